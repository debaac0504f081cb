using Foxblade.Engine.Core;
using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// Text placed in the world (floating damage numbers, pick-up texts). Drawn upright and never
/// mirrored, so a number over an enemy facing left still reads. The window lays out the glyphs;
/// <see cref="Bounds"/> is an estimate until it has measured the text.
/// </summary>
public sealed class TextMesh : Renderer
{
    /// <summary>Average glyph width as a share of the line height, for bounds before measuring.</summary>
    public const float EstimatedAdvance = 0.55f;

    private string text = "";

    public string Text
    {
        get => text;
        set { if (!string.Equals(text, value, StringComparison.Ordinal)) { text = value ?? ""; MeasuredSize = null; } }
    }

    /// <summary>Height of one line in world units at scale 1.</summary>
    public float CharacterSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>The font family; the window knows which files make it.</summary>
    public string FontName { get; set; } = "DejaVuSans";
    /// <summary>A dark outline keeps numbers readable over bright effects.</summary>
    public bool Outline { get; set; } = true;

    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    /// <summary>Size of the text block in world units at scale 1, once the window has measured it.</summary>
    public Vector2? MeasuredSize { get; set; }

    public Vector2 EstimatedSize
    {
        get
        {
            if (MeasuredSize is Vector2 m) return m;
            int lines = 1, longest = 0, current = 0;
            foreach (char ch in text)
            {
                if (ch == '\n') { lines++; current = 0; continue; }
                current++;
                if (current > longest) longest = current;
            }
            return new Vector2(longest * CharacterSize * EstimatedAdvance, lines * CharacterSize);
        }
    }

    /// <summary>Offset of the block's top-left corner from the anchor point, in block units (0..1).</summary>
    public static Vector2 AnchorFraction(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => new(0f, 0f), TextAnchor.UpperCenter => new(0.5f, 0f), TextAnchor.UpperRight => new(1f, 0f),
        TextAnchor.MiddleLeft => new(0f, 0.5f), TextAnchor.MiddleCenter => new(0.5f, 0.5f), TextAnchor.MiddleRight => new(1f, 0.5f),
        TextAnchor.LowerLeft => new(0f, 1f), TextAnchor.LowerCenter => new(0.5f, 1f), _ => new(1f, 1f),
    };

    private Placement2D UprightPlacement
    {
        get
        {
            var p = SpriteProjection.Project(Transform, characterArt: false);
            if (!p.Visible) return p;
            return new Placement2D(p.Position, p.Rotation, new Vector2(MathF.Abs(p.Scale.X), MathF.Abs(p.Scale.Y)), p.Depth);
        }
    }

    public override Bounds2D Bounds
    {
        get
        {
            var p = UprightPlacement;
            var pos = Transform.Position;
            if (!p.Visible || text.Length == 0) return new Bounds2D(new(pos.X, pos.Y), new(pos.X, pos.Y));
            var size = EstimatedSize * p.Scale.Y;
            var f = AnchorFraction(Anchor);
            var topLeft = new Vector2(p.Position.X - f.X * size.X, p.Position.Y + f.Y * size.Y);
            float r = MathF.Max(size.X, size.Y);
            // Rotation is rare for text; a box covering any rotation keeps culling safe.
            return MathF.Abs(p.Rotation) < 1e-3f
                ? new Bounds2D(new Vector2(topLeft.X, topLeft.Y - size.Y), new Vector2(topLeft.X + size.X, topLeft.Y))
                : Bounds2D.FromCenterSize(p.Position, new Vector2(2f * r, 2f * r));
        }
    }

    public override void AppendDraws(DrawList list, in DrawContext context)
    {
        if (text.Length == 0) return;
        var color = Combine(Color, ActiveMaterial);
        if (color.A <= 0.001f) return;
        var p = UprightPlacement;
        if (!p.Visible) return;
        if (!context.View.Intersects(Bounds)) return;
        ref var c = ref list.Add(DrawKind.Text);
        c.Source = this;
        c.Position = p.Position;
        c.Rotation = p.Rotation;
        c.Size = CharacterSize * p.Scale.Y;
        c.Color = color;
        c.Blend = BlendMode.Alpha;
    }
}
