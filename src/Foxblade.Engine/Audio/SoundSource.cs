using Foxblade.Engine.Core;

namespace Foxblade.Engine.Audio;

/// <summary>
/// Plays a clip on the engine's audio output through a mixer group. <see cref="Play"/> always
/// starts from the beginning (a playing clip restarts); a disabled source plays nothing and
/// disabling stops it. Volume follows the mixer every frame, so fades and the volume settings
/// reach a clip that is already playing.
/// </summary>
public sealed class SoundSource : Component
{
    public const int MaxOneShots = 8;

    private float volume = 1f, pitch = 1f;
    private bool loop;
    private int voice;
    private readonly int[] oneShots = new int[MaxOneShots];
    private readonly float[] oneShotScale = new float[MaxOneShots];
    private int nextOneShot;

    public AudioClip Clip;
    public AudioGroup Group = AudioGroup.SoundEffects;
    /// <summary>Start playing whenever the source is enabled.</summary>
    public bool PlayWhenEnabled;

    public float Volume
    {
        get => volume;
        set { volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); RefreshVolume(); }
    }

    /// <summary>Playback speed: 1 as recorded, 2 an octave up.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            if (voice != 0) Output?.SetPitch(voice, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; if (voice != 0) Output?.SetLoop(voice, value); }
    }

    public bool IsPlaying => voice != 0 && Output != null && Output.IsPlaying(voice);

    // Null while the source is not yet on an object of a live scene (a template, an object being built).
    private AudioSystem System
    {
        get
        {
            var engine = SceneObject?.Engine;
            return engine == null ? null : AudioSystem.For(engine);
        }
    }
    private IAudioOutput Output => System?.Output;

    public float EffectiveVolume => volume * (System?.Mixer.GroupGain(Group) ?? 1f);

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        var output = Output;
        if (voice != 0) output.Stop(voice);
        voice = output.Play(Clip, EffectiveVolume, pitch, loop);
    }

    /// <summary>Plays a clip over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null) return;
        var output = Output;
        int slot = nextOneShot;
        nextOneShot = (nextOneShot + 1) % MaxOneShots;
        if (oneShots[slot] != 0) output.Stop(oneShots[slot]);
        oneShotScale[slot] = Math.Clamp(volumeScale, 0f, 1f);
        oneShots[slot] = output.Play(clip, EffectiveVolume * oneShotScale[slot], pitch, false);
    }

    public void Stop()
    {
        var output = Output;
        if (voice != 0) { output?.Stop(voice); voice = 0; }
        for (int i = 0; i < MaxOneShots; i++)
            if (oneShots[i] != 0) { output?.Stop(oneShots[i]); oneShots[i] = 0; }
    }

    /// <summary>Pushes the present volume (mixer included) to what is playing.</summary>
    internal void RefreshVolume()
    {
        var output = Output;
        if (output == null) return;
        float v = EffectiveVolume;
        if (voice != 0)
        {
            if (output.IsPlaying(voice)) output.SetVolume(voice, v);
            else voice = 0;
        }
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (oneShots[i] == 0) continue;
            if (output.IsPlaying(oneShots[i])) output.SetVolume(oneShots[i], v * oneShotScale[i]);
            else oneShots[i] = 0;
        }
    }

    /// <summary>The output was swapped: what played on the old one is gone.</summary>
    internal void ForgetVoices()
    {
        voice = 0;
        Array.Clear(oneShots);
    }

    protected internal override void OnEnabled()
    {
        System.Register(this);
        if (PlayWhenEnabled) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Engine.GetService<AudioSystem>()?.Unregister(this);
    }
}
