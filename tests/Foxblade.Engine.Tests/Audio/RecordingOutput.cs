/*
 * Stands in for a sound device in tests: it records each accepted Play and the last volume, while
 * a SilentAudioOutput hands out the voice numbers and keeps track of how long they last. IsPlaying
 * therefore moves on only as Update is called.
 */
using Foxblade.Engine.Audio;

namespace Foxblade.Engine.Tests.Audio;

/// <summary>An output that plays nothing and remembers what it was told.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    private readonly SilentAudioOutput timing = new();
    public readonly List<(string clip, float volume, float pitch, bool loop)> Plays = new();
    /// <summary>
    /// Stays at -1 until a volume arrives through Play or SetVolume.
    /// </summary>
    public float LastVolume = -1f;
    public bool ThrowOnPlay;

    public bool IsSilent => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Thrown before anything is recorded, so a failed Play leaves Plays and LastVolume as they
        // were.
        if (ThrowOnPlay) throw new InvalidOperationException("the device went away");
        Plays.Add((clip.Name, volume, pitch, loop));
        LastVolume = volume;
        return timing.Play(clip, volume, pitch, loop);
    }

    public void Stop(int voice) => timing.Stop(voice);
    public bool IsPlaying(int voice) => timing.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => LastVolume = volume;
    public void SetPitch(int voice, float pitch) => timing.SetPitch(voice, pitch);
    public void SetLoop(int voice, bool loop) => timing.SetLoop(voice, loop);
    public void Update(float dt) => timing.Update(dt);
}
