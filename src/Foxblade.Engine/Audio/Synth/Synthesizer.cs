namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// Turns recipes into clips. The result depends only on the recipe and its name (the noise is
/// seeded from the name), so a sound is the same on every run and machine.
/// </summary>
public sealed class Synthesizer
{
    public const int DefaultSampleRate = 44100;
    /// <summary>Peaks above this are scaled down so that nothing clips.</summary>
    public const float PeakLimit = 0.9f;

    public Synthesizer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "At least 8000 samples a second.");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public AudioClip Render(SoundRecipe recipe)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(recipe.Length * SampleRate));
        var buffer = new float[frames];
        uint seed = Seed(recipe.Name);
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            AddLayer(buffer, layer, layer.Delay, layer.Held, layer.StartHz, layer.EndHz, seed + (uint)i * 7919u, recipe.Loops);
        }
        Finish(buffer, recipe.Gain);
        return new AudioClip(recipe.Name, buffer, SampleRate);
    }

    /// <summary>
    /// A music loop, at the recipe's own sample rate when it has one; stereo when it asks. See
    /// <see cref="MusicRenderer"/>: music has its own voices (band-limited, chorused, with echo and
    /// room), so that the effects above keep sounding exactly as they were made.
    /// </summary>
    public AudioClip Render(MusicRecipe recipe) => MusicRenderer.Render(recipe, SampleRate);

    private void AddLayer(float[] buffer, ToneLayer layer, float delay, float held, float startHz, float endHz, uint seed, bool wrap)
    {
        int sr = SampleRate;
        int start = (int)MathF.Round(delay * sr);
        int count = (int)MathF.Ceiling((held + layer.Envelope.Release) * sr);
        float phase = 0f, lowState = 0f, highState = 0f, noiseValue = 0f;
        uint rng = seed == 0 ? 0x9E3779B9u : seed;
        float lowA = layer.LowPassHz > 0 ? 1f - MathF.Exp(-2f * MathF.PI * layer.LowPassHz / sr) : 1f;
        float highA = layer.HighPassHz > 0 ? 1f - MathF.Exp(-2f * MathF.PI * layer.HighPassHz / sr) : 0f;
        float ratio = startHz > 0 && endHz > 0 ? endHz / startHz : 1f;
        float duty = Math.Clamp(layer.Duty, 0.05f, 0.95f);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            float env = layer.Envelope.LevelAt(t, held);
            float progress = held > 0 ? MathF.Min(1f, t / held) : 1f;
            float hz = startHz * (ratio == 1f ? 1f : MathF.Pow(ratio, progress));
            if (layer.VibratoDepth != 0f && layer.VibratoHz > 0f)
                hz *= MathF.Pow(2f, layer.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * layer.VibratoHz * t));
            phase += hz / sr;
            bool wrapped = phase >= 1f;
            phase -= MathF.Floor(phase);
            float v;
            switch (layer.Waveform)
            {
                case Waveform.Sine: v = MathF.Sin(2f * MathF.PI * phase); break;
                case Waveform.Square: v = phase < duty ? 1f : -1f; break;
                case Waveform.Triangle: v = 4f * MathF.Abs(phase - 0.5f) - 1f; break;
                case Waveform.Saw: v = 2f * phase - 1f; break;
                default:
                    if (hz <= 0f || wrapped || i == 0)
                    {
                        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                        noiseValue = (rng / (float)uint.MaxValue) * 2f - 1f;
                    }
                    v = noiseValue;
                    break;
            }
            lowState += lowA * (v - lowState);
            v = lowState;
            if (highA > 0f) { highState += highA * (v - highState); v -= highState; }
            int index = start + i;
            if (index >= buffer.Length)
            {
                if (!wrap) break;
                index %= buffer.Length;
            }
            buffer[index] += v * env * layer.Volume;
        }
    }

    private static void Finish(float[] buffer, float gain)
    {
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
            float a = MathF.Abs(buffer[i]);
            if (a > peak) peak = a;
        }
        if (peak > PeakLimit)
        {
            float k = PeakLimit / peak;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        }
    }

    /// <summary>FNV-1a of the name: stable across runs, unlike the runtime's string hash.</summary>
    public static uint Seed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name ?? "") { h ^= c; h *= 16777619u; }
        return h;
    }
}
