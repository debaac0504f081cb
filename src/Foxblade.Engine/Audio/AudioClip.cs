using Foxblade.Engine.Core;

namespace Foxblade.Engine.Audio;

/// <summary>
/// A sound held in memory as float samples (-1 to 1, channels interleaved). Shared content:
/// copies of a template play the same clip.
/// </summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': the sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': only mono and stereo clips are played.");
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        Name = name ?? "clip";
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate, int channels = 1)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32768f;
        return new AudioClip(name, f, sampleRate, channels);
    }

    /// <summary>Little-endian signed 16-bit bytes, clipped to the range, as sound devices take them.</summary>
    public byte[] ToPcm16Bytes()
    {
        var bytes = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++)
        {
            float v = Samples[i];
            if (float.IsNaN(v)) v = 0f;
            int s = (int)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
            bytes[2 * i] = (byte)(s & 0xFF);
            bytes[2 * i + 1] = (byte)((s >> 8) & 0xFF);
        }
        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
