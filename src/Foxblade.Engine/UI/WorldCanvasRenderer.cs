using Foxblade.Engine.Core;
using System.Numerics;
using Foxblade.Engine.Rendering;

namespace Foxblade.Engine.UI;

/// <summary>
/// Puts a world-space canvas (an enemy's health bar) into the scene's draw order, so it is sorted
/// among the sprites by its sorting layer and order. Sits on the canvas's own object.
/// </summary>
public sealed class WorldCanvasRenderer : CustomRenderer
{
    private Canvas canvas;

    public Canvas Canvas => canvas ??= GetComponent<Canvas>();

    public override Bounds2D Bounds
    {
        get
        {
            var c = Canvas;
            var p = Transform.Position;
            if (c == null) return Bounds2D.FromCenterSize(new Vector2(p.X, p.Y), Vector2.Zero);
            var size = (c.Size == Vector2.Zero ? c.ReferenceResolution : c.Size) * c.WorldUnitsPerPixel;
            return Bounds2D.FromCenterSize(new Vector2(p.X, p.Y), size);
        }
    }
}
