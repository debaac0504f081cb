using System.Diagnostics;

namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// The sounds of a catalogue, synthesized on first use and kept. Asking for a name the catalogue
/// does not have gives null (the caller plays nothing). Without a catalogue the library is empty.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public SoundLibrary(Synthesizer synthesizer = null, SoundCatalogue catalogue = null)
    {
        Synthesizer = synthesizer ?? new Synthesizer();
        Catalogue = catalogue ?? new SoundCatalogue();
    }

    public Synthesizer Synthesizer { get; }
    public SoundCatalogue Catalogue { get; }

    public AudioClip Get(string name)
    {
        if (name == null) return null;
        Lazy<AudioClip> entry;
        lock (gate)
        {
            if (!clips.TryGetValue(name, out entry))
            {
                if (!Catalogue.TryGetEffect(name, out _) && !Catalogue.TryGetMusic(name, out _)) return null;
                entry = new Lazy<AudioClip>(() => Make(name), LazyThreadSafetyMode.ExecutionAndPublication);
                clips[name] = entry;
            }
        }
        // Made outside the lock, so a piece of music being made in the background does not hold up
        // an effect asked for meanwhile; a second caller of the same piece waits for that one
        // making instead of making it again.
        return entry.Value;
    }

    /// <summary>The clip if it is made already (never waits, never starts making it).</summary>
    public bool TryGetReady(string name, out AudioClip clip)
    {
        clip = null;
        if (name == null) return false;
        Lazy<AudioClip> entry;
        lock (gate)
        {
            if (!clips.TryGetValue(name, out entry)) return false;
        }
        if (!entry.IsValueCreated) return false;
        clip = entry.Value;
        return clip != null;
    }

    private AudioClip Make(string name)
    {
        if (Catalogue.TryGetEffect(name, out var effect)) return Synthesizer.Render(effect);
        Catalogue.TryGetMusic(name, out var music);
        return Synthesizer.Render(music);
    }

    /// <summary>
    /// Makes the music on a worker thread (a few hundred milliseconds a piece, on a few cores), the
    /// piece named first before the others (the one heard first), so that starting music later does not stall a frame.
    /// </summary>
    public Task PrepareMusicInBackground(string first = null) => Task.Run(() =>
    {
        Get(first);
        foreach (var name in Catalogue.MusicNames) Get(name);
    });

    /// <summary>
    /// Makes the pieces named, in that order, on a worker thread: the ones a game needs from its
    /// start, leaving the others to be made when they are first wanted.
    /// </summary>
    public Task PrepareMusicInBackground(IEnumerable<string> names) => Task.Run(() =>
    {
        foreach (var name in names) Get(name);
    });

    /// <summary>
    /// Starts making one sound on a worker thread unless it is made already; a name the catalogue
    /// does not have does nothing. <see cref="TryGetReady"/> says when it is there.
    /// </summary>
    public void PrepareInBackground(string name)
    {
        if (name == null || TryGetReady(name, out _)) return;
        if (!Catalogue.TryGetMusic(name, out _) && !Catalogue.TryGetEffect(name, out _)) return;
        _ = Task.Run(() => Get(name));
    }

    /// <summary>Makes every sound effect now (at start-up) and returns how long it took.</summary>
    public TimeSpan PrepareEffects()
    {
        var sw = Stopwatch.StartNew();
        foreach (var name in Catalogue.EffectNames) Get(name);
        return sw.Elapsed;
    }
}
