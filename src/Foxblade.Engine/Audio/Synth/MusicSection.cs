namespace Foxblade.Engine.Audio.Synth;

/// <summary>A stretch of a piece as it is played: the section's name, its first beat and its length in beats.</summary>
public readonly struct MusicSection
{
    public readonly string Name;
    public readonly float StartBeat, Beats;
    public MusicSection(string name, float startBeat, float beats) { Name = name; StartBeat = startBeat; Beats = beats; }
    public override string ToString() => $"{Name} @{StartBeat} ({Beats} beats)";
}
