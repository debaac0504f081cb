namespace Foxblade.Game.Core.Seams;

/// <summary>The music player as a boss sees it: it switches to the boss theme when the boss spots the fox, and back when the fight is over. Registered as an engine service.</summary>
public interface IBossMusicPlayer
{
    void PlayBossMusic();
    void PlayBackgroundMusic();
}
