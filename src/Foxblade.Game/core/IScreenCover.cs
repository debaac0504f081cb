namespace Foxblade.Game.Core;

/// <summary>
/// The plain full-screen cover that darkens the screen. The screen-fade component registers
/// itself as an engine service. Fades run in real time and call <paramref name="completed"/> at
/// the end (never earlier).
/// </summary>
public interface IScreenCover
{
    void Fade(float toAlpha, float seconds, Action completed = null);
}
