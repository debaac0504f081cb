namespace Foxblade.Engine.Audio;

/// <summary>
/// Where sounds are played. Voices are numbered; a number that has finished or was stopped is
/// simply not playing any more. Volumes are linear gains (0 to 1), pitch a speed factor (1 =
/// as recorded).
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when nothing can be heard (headless, or no sound device).</summary>
    bool IsSilent { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    /// <summary>Called once a frame with real seconds.</summary>
    void Update(float unscaledDeltaTime);
}
