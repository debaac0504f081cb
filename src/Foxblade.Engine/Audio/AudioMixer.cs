using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Audio;

/// <summary>
/// The game's mixer: a music group and a sound-effects group under a master. Stored states
/// (snapshots) set the group levels, and the mixer moves from its present levels to another state
/// over a given time in real seconds (so music fades while the game is paused). The exposed
/// parameters "musicVol" and "sfxVol" are the player's volume settings in decibels, added on top of
/// the state's levels. Levels at or below <see cref="SilentDb"/> are silence.
/// </summary>
public sealed class AudioMixer
{
    public const string MusicVolume = "musicVol";
    public const string EffectsVolume = "sfxVol";
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;

    /// <summary>Everything at full level.</summary>
    public static readonly AudioMixerSnapshot VolumeUp = new("VolumeUp");
    /// <summary>The music silenced, effects untouched.</summary>
    public static readonly AudioMixerSnapshot VolumeDown = new("VolumeDown", 0f, SilentDb, 0f);

    private readonly Log log;
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    private float musicParam, effectsParam;
    private float masterDb, musicDb, effectsDb;
    private float fromMaster, fromMusic, fromEffects;
    private AudioMixerSnapshot target;
    private float transitionTime;
    private double transitionElapsed;

    public AudioMixer(Log log = null, AudioMixerSnapshot initial = null)
    {
        this.log = log;
        var s = initial ?? VolumeUp;
        masterDb = s.MasterDb; musicDb = s.MusicDb; effectsDb = s.EffectsDb;
        CurrentSnapshot = s;
    }

    /// <summary>The state the mixer is at or moving to.</summary>
    public AudioMixerSnapshot CurrentSnapshot { get; private set; }
    public bool InTransition => target != null;
    public float MasterLevelDb => masterDb;
    public float MusicLevelDb => musicDb;
    public float EffectsLevelDb => effectsDb;

    /// <summary>Moves to a stored state over <paramref name="seconds"/> of real time (0: at once).</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot == null) return;
        CurrentSnapshot = snapshot;
        if (!(seconds > 0f))
        {
            target = null;
            masterDb = snapshot.MasterDb; musicDb = snapshot.MusicDb; effectsDb = snapshot.EffectsDb;
            return;
        }
        fromMaster = masterDb; fromMusic = musicDb; fromEffects = effectsDb;
        target = snapshot;
        transitionTime = seconds;
        transitionElapsed = 0f;
    }

    /// <summary>Advances a transition; the audio system calls it every frame with real seconds.</summary>
    public void Update(float unscaledDt)
    {
        if (target == null || !(unscaledDt > 0f)) return;
        transitionElapsed += unscaledDt;
        float t = (float)Math.Min(1.0, transitionElapsed / transitionTime);
        masterDb = Lerp(fromMaster, target.MasterDb, t);
        musicDb = Lerp(fromMusic, target.MusicDb, t);
        effectsDb = Lerp(fromEffects, target.EffectsDb, t);
        if (t >= 1f) target = null;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public bool SetFloat(string name, float value)
    {
        if (float.IsNaN(value)) value = SilentDb;
        value = Math.Clamp(value, SilentDb, MaxDb);
        switch (name)
        {
            case MusicVolume: musicParam = value; return true;
            case EffectsVolume: effectsParam = value; return true;
        }
        ReportUnknown(name);
        return false;
    }

    public bool GetFloat(string name, out float value)
    {
        switch (name)
        {
            case MusicVolume: value = musicParam; return true;
            case EffectsVolume: value = effectsParam; return true;
        }
        value = 0f;
        ReportUnknown(name);
        return false;
    }

    private void ReportUnknown(string name)
    {
        if (reportedUnknown.Add(name ?? "")) log?.Error($"The audio mixer has no parameter '{name}'; it has '{MusicVolume}' and '{EffectsVolume}'.");
    }

    /// <summary>The linear gain a group's sounds get now.</summary>
    public float GroupGain(AudioGroup group) => group == AudioGroup.Music
        ? DbToGain(masterDb + musicDb + musicParam)
        : DbToGain(masterDb + effectsDb + effectsParam);

    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);
    public static float GainToDb(float gain) => gain <= 1e-4f ? SilentDb : MathF.Max(SilentDb, 20f * MathF.Log10(gain));
}
