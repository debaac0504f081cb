using Foxblade.Engine.Core;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. A renderer draws while it is enabled on an active
/// object; it sorts by sorting layer, then sorting order, then depth (farther first), then by when
/// it was first shown. Reading <see cref="Material"/> gives this renderer its own copy of the
/// shared material the first time, so changing it (a damage flash) never touches other objects.
/// </summary>
public abstract class Renderer : Component
{
    private Material sharedMaterial;
    private bool ownsMaterial;
    private string sortingLayerName = "Default";
    internal int sortingLayerIndex = -1;
    internal int worldSlot = -1;
    internal int serial;

    public int SortingOrder { get; set; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
            sortingLayerIndex = -1; // resolved against the scene's table on the next draw
        }
    }

    /// <summary>The material shared with template copies; setting it drops this renderer's own copy.</summary>
    public Material SharedMaterial
    {
        get => sharedMaterial;
        set { sharedMaterial = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = sharedMaterial?.Clone() ?? new Material(Name + " material");
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set { sharedMaterial = value; ownsMaterial = value != null; }
    }

    /// <summary>The material drawing uses, without making a copy.</summary>
    public Material ActiveMaterial => sharedMaterial;

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds2D Bounds { get; }

    /// <summary>Adds this renderer's draw commands for the frame.</summary>
    public abstract void AppendDraws(DrawList list, in DrawContext context);

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);

    protected internal override void OnCopied(Component source)
    {
        // A copy of a renderer that had its own material gets its own too, not a shared one.
        if (ownsMaterial && sharedMaterial != null) sharedMaterial = sharedMaterial.Clone();
        worldSlot = -1;
        serial = 0;
        sortingLayerIndex = -1;
    }

    /// <summary>Tint of renderer colour and material colour, with the material's transparency.</summary>
    protected static Color Combine(Color own, Material m)
    {
        if (m == null) return own;
        var c = m.Color;
        return new Color(own.R * c.R, own.G * c.G, own.B * c.B, own.A * m.EffectiveAlpha);
    }
}
