using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Game.Hero;

/// <summary>
/// The material of the fox's rendered body ("PlayerObject"): the one the whole rig shares when
/// the body is a rig of parts, else the body's own renderer material. The damage flash swaps its
/// main texture and the slow-down glow sets its emission.
/// </summary>
public sealed class HeroLook
{
    public HeroLook(Material material) { Material = material; }

    public Material Material { get; }

    public TextureAtlas MainTexture
    {
        get => Material.MainTexture;
        set => Material.MainTexture = value;
    }

    public void SetColor(string property, Color value) => Material.SetColor(property, value);

    public static HeroLook Find(SceneObject body)
    {
        if (body == null) return null;
        var rig = body.GetComponent<CharacterRig>();
        if (rig != null) return new HeroLook(rig.Material);
        var renderer = body.GetComponent<Renderer>();
        return renderer != null ? new HeroLook(renderer.Material) : null;
    }
}
