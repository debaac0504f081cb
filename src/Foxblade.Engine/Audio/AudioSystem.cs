using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Audio;

/// <summary>
/// The engine's audio: the output (silent until the desktop host installs a device), the mixer,
/// the synthesized sound library the game gives it, and the sources. Every frame, in real time, the mixer moves
/// toward its target state and the playing sources get their new volumes.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<SoundSource> sources = new();
    private IAudioOutput output;

    /// <param name="sounds">The sound library to use; without one it has none until one is given (<see cref="Sounds"/>).</param>
    public AudioSystem(IAudioOutput output = null, SoundLibrary sounds = null)
    {
        this.output = output ?? new SilentAudioOutput();
        library = sounds;
        given = sounds != null;
    }

    /// <summary>The engine's audio system, added (silent) the first time it is asked for.</summary>
    public static AudioSystem For(GameEngine engine) => engine.GetService<AudioSystem>() ?? engine.AddSystem(new AudioSystem());

    private AudioMixer mixer;
    /// <summary>The mixer (made on first use, so that it logs to the engine's log).</summary>
    public AudioMixer Mixer => mixer ??= new AudioMixer(Engine?.Log);

    private SoundLibrary library;
    private bool scoresReported;

    /// <summary>Whether a sound library was given (in the constructor or through <see cref="Sounds"/>).</summary>
    public bool HasSounds => given;
    private bool given;

    /// <summary>
    /// The synthesized sounds and music (an empty library if none was given before the first ask).
    /// The first time it is asked for on an engine, every broken score of its catalogue is logged
    /// (one line each: file, line and what is wrong).
    /// </summary>
    public SoundLibrary Sounds
    {
        set
        {
            if (ReferenceEquals(value, library)) return;
            library = value;
            given = value != null;
            scoresReported = false;
        }
        get
        {
            library ??= new SoundLibrary();
            if (!scoresReported && Engine != null)
            {
                scoresReported = true;
                foreach (var problem in library.Catalogue.Problems)
                    Engine.Log.Error($"Music: {problem}");
            }
            return library;
        }
    }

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
