namespace Foxblade.Engine.Audio.Synth;

/// <summary>How a track plays the notes of a chord.</summary>
public enum Arpeggio
{
    /// <summary>All together.</summary>
    Off,
    /// <summary>Lowest to highest, over and over.</summary>
    Up,
    /// <summary>Highest to lowest.</summary>
    Down,
    /// <summary>Up and back down without repeating the top and bottom notes.</summary>
    UpDown,
}
