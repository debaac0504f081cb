namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// A music loop: tracks at a tempo; the loop lasts as long as its longest pattern (whole beats),
/// and what still sounds at its end carries on over its start, so the loop joins without a seam.
/// </summary>
public sealed class MusicRecipe
{
    public MusicRecipe(string name, float bpm, float gain, params MusicTrack[] tracks)
    {
        if (!(bpm > 0)) throw new ArgumentException($"Music '{name}' needs a positive tempo.");
        if (tracks == null || tracks.Length == 0) throw new ArgumentException($"Music '{name}' has no tracks.");
        Name = name; Bpm = bpm; Gain = gain; Tracks = tracks;
    }

    public string Name { get; }
    public float Bpm { get; }
    /// <summary>Gain of the mix, used when <see cref="LoudnessDb"/> is not set.</summary>
    public float Gain { get; }
    public IReadOnlyList<MusicTrack> Tracks { get; }

    /// <summary>The key, for people reading the piece ("D major").</summary>
    public string Key { get; init; } = "";
    public int BeatsPerBar { get; init; } = 4;
    /// <summary>0: the synthesizer's rate. Music is often made at half rate to keep long clips small.</summary>
    public int SampleRate { get; init; }
    /// <summary>1 (mono) or 2 (stereo: tracks are panned, chorus voices spread).</summary>
    public int Channels { get; init; } = 1;
    /// <summary>When below 0: the whole loop is brought to this RMS level (dB of full scale) before the limiter, so pieces sit at the same loudness.</summary>
    public float LoudnessDb { get; init; }
    /// <summary>Echo time in beats (0.75: a dotted eighth) and how much of each repeat comes back.</summary>
    public float EchoBeats { get; init; } = 0.75f;
    public float EchoFeedback { get; init; } = 0.3f;
    /// <summary>The room: 0 small to 1 long tail; damping 0 bright to 1 dark.</summary>
    public float RoomSize { get; init; } = 0.7f;
    public float RoomDamping { get; init; } = 0.4f;
    /// <summary>Named stretches of the loop in beats, in order (for reading levels per section).</summary>
    public IReadOnlyList<MusicSection> Sections { get; init; } = Array.Empty<MusicSection>();
}
