namespace Foxblade.Engine.Audio.Synth;

/// <summary>A music loop: tracks at a tempo; the loop lasts as long as its longest pattern (whole beats).</summary>
public sealed class MusicRecipe
{
    public MusicRecipe(string name, float bpm, float gain, params MusicTrack[] tracks)
    {
        if (!(bpm > 0)) throw new ArgumentException($"Music '{name}' needs a positive tempo.");
        Name = name; Bpm = bpm; Gain = gain; Tracks = tracks;
    }

    public string Name { get; }
    public float Bpm { get; }
    public float Gain { get; }
    public IReadOnlyList<MusicTrack> Tracks { get; }
}
