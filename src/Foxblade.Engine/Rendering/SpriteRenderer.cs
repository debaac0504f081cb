using Foxblade.Engine.Core;
using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// Draws one sprite at its object's placement (see <see cref="SpriteProjection"/>). The sprite
/// drawn is the one of the same name in the material's main texture when that atlas has it, so a
/// texture swap restyles every part of a rig at once. <see cref="Frames"/> and
/// <see cref="FrameIndex"/> let animation clips flip through sprite frames.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>How much of the emission colour the glow pass adds over the silhouette.</summary>
    public const float EmissionStrength = 0.32f;
    /// <summary>The soft halo around a glowing sprite is this much larger than the sprite.</summary>
    public const float GlowHaloScale = 1.1f;
    public const float GlowHaloAlpha = 2.2f;

    private Sprite cachedFor;
    private TextureAtlas cachedAtlas;
    private Sprite cachedResolved;

    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Art drawn facing right along the object's forward axis (characters and their parts).</summary>
    public bool CharacterArt { get; set; }
    /// <summary>Optional frames that <see cref="FrameIndex"/> picks from.</summary>
    public Sprite[] Frames { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Picks a frame of <see cref="Frames"/> (clamped); animation clips write it as a float.</summary>
    public int FrameIndex
    {
        get => frameIndex;
        set
        {
            frameIndex = value;
            if (Frames != null && Frames.Length > 0) Sprite = Frames[Math.Clamp(value, 0, Frames.Length - 1)];
        }
    }
    private int frameIndex;

    /// <summary>The sprite drawn now: the main texture's sprite of the same name, else our own.</summary>
    public Sprite DrawnSprite
    {
        get
        {
            var own = Sprite;
            var atlas = ActiveMaterial?.MainTexture;
            if (own == null || atlas == null || atlas == own.Atlas) return own;
            if (cachedFor == own && cachedAtlas == atlas) return cachedResolved;
            cachedFor = own; cachedAtlas = atlas;
            cachedResolved = atlas.TryGet(own.Name, out var swapped) ? swapped : own;
            return cachedResolved;
        }
    }

    public Placement2D Placement
    {
        get
        {
            var p = SpriteProjection.Project(Transform, CharacterArt);
            if (!p.Visible || (!FlipX && !FlipY)) return p;
            return new Placement2D(p.Position, p.Rotation, new Vector2(FlipX ? -p.Scale.X : p.Scale.X, FlipY ? -p.Scale.Y : p.Scale.Y), p.Depth);
        }
    }

    public override Bounds2D Bounds
    {
        get
        {
            var s = DrawnSprite;
            var p = Placement;
            if (s == null || !p.Visible) { var pos = Transform.Position; return new Bounds2D(new Vector2(pos.X, pos.Y), new Vector2(pos.X, pos.Y)); }
            Corners(s, p, out var tl, out var tr, out var bl, out var br);
            return new Bounds2D(Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(bl, br)), Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(bl, br)));
        }
    }

    private static void Corners(Sprite s, in Placement2D p, out Vector2 tl, out Vector2 tr, out Vector2 bl, out Vector2 br)
    {
        var size = s.WorldSize;
        float left = -s.Pivot.X * size.X, right = (1f - s.Pivot.X) * size.X;
        float bottom = -s.Pivot.Y * size.Y, top = (1f - s.Pivot.Y) * size.Y;
        tl = p.Apply(new Vector2(left, top));
        tr = p.Apply(new Vector2(right, top));
        bl = p.Apply(new Vector2(left, bottom));
        br = p.Apply(new Vector2(right, bottom));
    }

    public override void AppendDraws(DrawList list, in DrawContext context)
    {
        var s = DrawnSprite;
        if (s == null) return;
        var m = ActiveMaterial;
        var color = Combine(Color, m);
        if (color.A <= 0.001f && (m == null || !m.HasEmission)) return;
        var p = Placement;
        if (!p.Visible) return;
        Corners(s, p, out var tl, out var tr, out var bl, out var br);
        var min = Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(bl, br));
        var max = Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(bl, br));
        if (!context.View.Intersects(new Bounds2D(min, max))) return;

        var blend = m?.Blend ?? BlendMode.Alpha;
        float u0 = s.U0, v0 = s.V0, u1 = s.U1, v1 = s.V1;
        bool glows = m != null && m.HasEmission;
        Color glow = default;
        if (glows)
        {
            // The glow: a soft halo just outside the silhouette (drawn first, so the sprite covers
            // its inner part), then light added over the silhouette itself.
            var e = m.EmissionColor;
            float a = Math.Clamp(color.A, 0f, 1f);
            glow = new Color(e.R * EmissionStrength * a, e.G * EmissionStrength * a, e.B * EmissionStrength * a, 1f);
            var c = (tl + br) * 0.5f;
            var halo = new Color(glow.R * GlowHaloAlpha, glow.G * GlowHaloAlpha, glow.B * GlowHaloAlpha, 1f);
            list.AddQuad(s.Page, c + (tl - c) * GlowHaloScale, c + (tr - c) * GlowHaloScale, c + (bl - c) * GlowHaloScale, c + (br - c) * GlowHaloScale,
                u0, v0, u1, v1, halo, BlendMode.Additive, silhouette: true);
        }
        if (color.A > 0.001f) list.AddQuad(s.Page, tl, tr, bl, br, u0, v0, u1, v1, color, blend);
        if (glows) list.AddQuad(s.Page, tl, tr, bl, br, u0, v0, u1, v1, glow, BlendMode.Additive, silhouette: true);
    }
}
