using Foxblade.Engine.Core;

namespace Foxblade.Engine.Rendering.Art;

/// <summary>
/// The root of a character built from parts. Every part's sprite renderer shares this rig's
/// <see cref="Material"/>, so one change (the damage texture, the slow-down glow, a fade) reaches
/// the whole character; each copy of a character template gets its own material.
/// </summary>
public sealed class CharacterRig : Component
{
    private List<SpriteRenderer> parts = new();

    public string RigName { get; set; }
    public Material Material { get; private set; } = new("rig");
    public IReadOnlyList<SpriteRenderer> Parts => parts;

    internal void Attach(Material material, List<SpriteRenderer> partRenderers)
    {
        Material = material;
        parts = partRenderers;
        foreach (var r in parts) r.SharedMaterial = material;
    }

    /// <summary>The scene object of a part by name (for clips and game code), or null.</summary>
    public SceneObject Part(string name)
    {
        foreach (var r in parts) if (r.SceneObject.Name == name) return r.SceneObject;
        return null;
    }

    /// <summary>Turns a part in the picture plane: degrees counter-clockwise when facing right.</summary>
    public void SetPartAngle(string part, float degrees)
    {
        var o = Part(part);
        if (o != null) o.Transform.LocalEulerAngles = SpriteProjection.CharacterAngle(degrees);
    }

    /// <summary>Shows the rig in another look; null goes back to the parts' own sprites.</summary>
    public void SetMainTexture(TextureAtlas texture) => Material.MainTexture = texture;

    protected internal override void OnCopied(Component source)
    {
        Material = Material.Clone();
        foreach (var r in parts) r.SharedMaterial = Material;
    }
}
