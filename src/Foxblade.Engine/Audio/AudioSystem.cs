using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Audio;

/// <summary>
/// The engine's audio: the output (silent until the desktop host installs a device), the mixer,
/// the synthesized sound library, and the sources. Every frame, in real time, the mixer moves
/// toward its target state and the playing sources get their new volumes.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<SoundSource> sources = new();
    private IAudioOutput output;

    public AudioSystem(IAudioOutput output = null)
    {
        this.output = output ?? new SilentAudioOutput();
    }

    /// <summary>The engine's audio system, added (silent) the first time it is asked for.</summary>
    public static AudioSystem For(GameEngine engine) => engine.GetService<AudioSystem>() ?? engine.AddSystem(new AudioSystem());

    private AudioMixer mixer;
    /// <summary>The mixer (made on first use, so that it logs to the engine's log).</summary>
    public AudioMixer Mixer => mixer ??= new AudioMixer(Engine?.Log);

    private SoundLibrary library;
    /// <summary>The game's synthesized sounds and music, made on first use.</summary>
    public SoundLibrary Sounds => library ??= new SoundLibrary();

    public IAudioOutput Output
    {
        get => output;
        set
        {
            var next = value ?? new SilentAudioOutput();
            if (ReferenceEquals(next, output)) return;
            for (int i = 0; i < sources.Count; i++) { sources[i].Stop(); sources[i].ForgetVoices(); }
            output = next;
        }
    }

    public int SourceCount => sources.Count;

    internal void Register(SoundSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Unregister(SoundSource s) => sources.Remove(s);

    public override void AfterFrameUpdate(float deltaTime)
    {
        float udt = Engine.Time.UnscaledDeltaTime;
        Mixer.Update(udt);
        output.Update(udt);
        for (int i = 0; i < sources.Count; i++) sources[i].RefreshVolume();
    }
}
