namespace Foxblade.Engine.Audio.Synth;

/// <summary>A named sound effect: layers mixed together, then scaled by <see cref="Gain"/>.</summary>
public sealed class SoundRecipe
{
    public SoundRecipe(string name, float gain, params ToneLayer[] layers)
    {
        if (layers == null || layers.Length == 0) throw new ArgumentException($"Sound '{name}' has no layers.");
        Name = name;
        Gain = gain;
        Layers = layers;
    }

    public string Name { get; }
    public float Gain { get; }
    public IReadOnlyList<ToneLayer> Layers { get; }
    /// <summary>A looping sound (the run steps, the laser hum) wraps its tail around to its start.</summary>
    public bool Loops { get; init; }
    /// <summary>Fixed length for loops; 0 means the end of the longest layer.</summary>
    public float LoopLength { get; init; }

    public float Length
    {
        get
        {
            if (Loops && LoopLength > 0) return LoopLength;
            float l = 0;
            foreach (var layer in Layers) l = MathF.Max(l, layer.Length);
            return l;
        }
    }
}
