namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The plain full-screen cover that darkens the screen. The screen-fade component registers
/// itself as an engine service. Fades run in real time and call <paramref name="completed"/> at
/// the end (never earlier).
/// </summary>
public interface IScreenCover
{
    void Fade(float toAlpha, float seconds, Action completed = null);
    /// <summary>Fades the cover of <paramref name="type"/> (the plain one or a gradient) to <paramref name="toAlpha"/>.</summary>
    void Fade(CoverType type, float toAlpha, float seconds, Action completed);
}
