namespace Foxblade.Engine.Audio.Synth;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>Random values held for one period of the layer's frequency (white noise at 0 Hz).</summary>
    Noise,
}
