using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Game.Hero;

/// <summary>
/// What the fox template is dressed with: the rig art with its normal and damage-flash textures,
/// effect sprites and the synthesized sounds. Every part is optional; a fox built without art or
/// sounds still plays (the body is an empty sprite and the sources are silent).
/// </summary>
public sealed class HeroContent
{
    public static readonly Color DamageFlashColor = new(1f, 0.25f, 0.2f, 1f);

    public ArtLibrary Art;
    public RigDefinition Rig;
    public TextureAtlas NormalTexture;
    public TextureAtlas DamageTexture;
    public SoundLibrary Sounds;

    public Sprite Sprite(string path) => Art?.GetSprite(path);
    public AudioClip Sound(string name) => Sounds?.Get(name);

    /// <summary>Loads the fox rig and its textures from <paramref name="art"/> (either may be null).</summary>
    public static HeroContent Load(ArtLibrary art, SoundLibrary sounds)
    {
        var content = new HeroContent { Art = art, Sounds = sounds };
        if (art == null) return content;
        string rigFile = Path.Combine(art.ArtRoot, "fox", "rig.json");
        if (File.Exists(rigFile))
        {
            content.Rig = RigDefinition.Load(rigFile);
            content.NormalTexture = art.Load(content.Rig.Atlas);
            content.DamageTexture = art.Derive(content.NormalTexture, content.Rig.Atlas + "-damage", new PixelTint(DamageFlashColor, 0.65f));
        }
        return content;
    }
}
