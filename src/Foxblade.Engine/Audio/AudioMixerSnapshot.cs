using Foxblade.Engine.Core;

namespace Foxblade.Engine.Audio;

/// <summary>A stored mixer state: the level of each group in decibels (0 = as mixed, -80 = silent).</summary>
public sealed class AudioMixerSnapshot : IAsset
{
    public AudioMixerSnapshot(string name, float masterDb = 0f, float musicDb = 0f, float effectsDb = 0f)
    {
        Name = name ?? "snapshot";
        MasterDb = masterDb;
        MusicDb = musicDb;
        EffectsDb = effectsDb;
    }

    public string Name { get; }
    public float MasterDb { get; }
    public float MusicDb { get; }
    public float EffectsDb { get; }

    public override string ToString() => $"{Name} (master {MasterDb} dB, music {MusicDb} dB, effects {EffectsDb} dB)";
}
