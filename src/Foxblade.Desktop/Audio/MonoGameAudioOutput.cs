using Foxblade.Engine.Audio;
using Foxblade.Engine.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Foxblade.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's sound effects (OpenAL). Each clip becomes one sound effect,
/// made on its first play and kept; each play is an instance, and a stopped instance is kept for
/// the next play of the same clip (a fight plays the same few sounds over and over, and a new
/// instance each time was garbage every swing). At
/// most <see cref="MaxVoices"/> play at once: the oldest one-shot gives way. Use <see cref="Create"/>:
/// it opens the device behind a guard, so a machine without sound hardware (MonoGame throws
/// <see cref="NoAudioHardwareException"/> there) runs silent after one log line.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    public const int MaxVoices = 32;

    private readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, SoundEffectInstance> voices = new();
    private readonly Dictionary<int, SoundEffect> voiceEffects = new();
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> spare = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> order = new();
    private readonly List<int> finished = new();
    private int nextId = 1;

    /// <summary>Opens the device; throws (NoAudioHardwareException and others) when there is none.</summary>
    public MonoGameAudioOutput()
    {
        // Making a tiny effect is the cheapest way to learn whether there is a device at all.
        using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
    }

    /// <summary>The device output for the game, or silence (with one log line) when it cannot be had.</summary>
    public static GuardedAudioOutput Create(Log log) => new(() =>
    {
        // Probing a machine that has no sound at all makes the sound library print a page of its
        // own complaints first; where it is plain that there is nothing to open, say so at once.
        if (!MayHaveSoundDevice()) throw new NoAudioHardwareException("no sound card or sound server found");
        return new MonoGameAudioOutput();
    }, log);

    /// <summary>
    /// False only on Linux when there is plainly nothing to play through: no sound card device,
    /// no sound server socket, and no sound-library driver chosen by hand.
    /// </summary>
    public static bool MayHaveSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_CONF"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        return false;
    }

    public bool IsSilent => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip == null || clip.FrameCount == 0) return 0;
        if (!effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(clip.ToPcm16Bytes(), clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            effects[clip] = effect;
            spare[effect] = new Stack<SoundEffectInstance>();
        }
        if (voices.Count >= MaxVoices) MakeRoom();
        var kept = spare[effect];
        var instance = kept.Count > 0 ? kept.Pop() : effect.CreateInstance();
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Pitch = ToOctaves(pitch);
        instance.IsLooped = loop;
        instance.Play();
        int id = nextId++;
        voices[id] = instance;
        voiceEffects[id] = effect;
        order.Add(id);
        return id;
    }

    /// <summary>MonoGame's pitch is in octaves, -1 to 1; ours is a speed factor.</summary>
    private static float ToOctaves(float pitch) => float.IsNaN(pitch) || pitch <= 0 ? 0f : Math.Clamp(MathF.Log2(pitch), -1f, 1f);

    private void MakeRoom()
    {
        for (int i = 0; i < order.Count; i++)
        {
            if (voices.TryGetValue(order[i], out var inst) && !inst.IsLooped) { Stop(order[i]); return; }
        }
        if (order.Count > 0) Stop(order[0]);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var inst)) return;
        inst.Stop();
        voices.Remove(voice);
        if (voiceEffects.Remove(voice, out var effect)) spare[effect].Push(inst);
        else inst.Dispose();
        order.Remove(voice);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var inst) && inst.State == SoundState.Playing;

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var inst)) inst.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var inst)) inst.Pitch = ToOctaves(pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        // OpenAL cannot change looping of a playing instance; it takes effect at the next play.
        if (voices.TryGetValue(voice, out var inst) && inst.State != SoundState.Playing) inst.IsLooped = loop;
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var kv in voices)
            if (kv.Value.State == SoundState.Stopped) finished.Add(kv.Key);
        for (int i = 0; i < finished.Count; i++) Stop(finished[i]);
        finished.Clear();
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) v.Dispose();
        voices.Clear();
        voiceEffects.Clear();
        foreach (var kept in spare.Values) while (kept.Count > 0) kept.Pop().Dispose();
        spare.Clear();
        order.Clear();
        foreach (var e in effects.Values) e.Dispose();
        effects.Clear();
    }
}
