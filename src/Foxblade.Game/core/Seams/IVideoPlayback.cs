namespace Foxblade.Game.Core.Seams;

/// <summary>
/// A full-screen cutscene as the scene loader and the pause logic see it: it can be started, it
/// says whether it is running, and it tells when it has ended or was skipped. The cutscene
/// component implements it; the scene loader's intro is one of these.
/// </summary>
public interface IVideoPlayback
{
    bool IsPlaying { get; }
    void Play();
    /// <summary>Raised once each time the clip stops, whether it ran to its end or was skipped.</summary>
    event Action Completed;
}
