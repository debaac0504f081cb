using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Maps;

/// <summary>
/// The shared content templates draw from: the hero's art and sounds (which also hold the props
/// and effects) and, when present, the level's own atlas. Without an art library (plain logic
/// tests) sprites are null and templates are built without looks.
/// </summary>
public sealed class LevelContent
{
    public LevelContent(HeroContent hero, ArtLibrary art, SoundLibrary sounds)
    {
        Hero = hero; Art = art; Sounds = sounds;
    }

    public HeroContent Hero { get; }
    public ArtLibrary Art { get; }
    public SoundLibrary Sounds { get; }

    /// <summary>A sprite by its art path ("props/chest", "level1/ground"); null without art.</summary>
    public Sprite Sprite(string path) => Art == null || path == null ? null : Art.GetSprite(path);

    public static LevelContent Headless() => new(HeroContent.Load(null, null), null, null);
}
