using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>
/// Where a widget sits inside its parent. Anchors are fractions of the parent rectangle
/// ((0,0) its top-left corner, (1,1) its bottom-right); when the two anchors differ on an axis the
/// widget stretches with the parent on that axis. <see cref="SizeDelta"/> is added to the anchored
/// span (so it is the plain size when both anchors are equal); <see cref="Pivot"/> is the point of
/// the widget, as a fraction of its size, that sits at the anchor plus <see cref="AnchoredPosition"/>;
/// the object's local scale shrinks or grows the widget (and its children) about the pivot, so a
/// scale of 0 hides it.
/// </summary>
public sealed class LayoutRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 AnchoredPosition;

    /// <summary>The rectangle in canvas units from the last layout (parents' scales applied).</summary>
    public UiRect CanvasRect { get; internal set; }
    /// <summary>The rectangle in the parent's own units from the last layout (no scale applied).</summary>
    public UiRect LocalRect { get; internal set; }
    internal UiRect parentRectAtLayout;

    /// <summary>The widget's width: the size delta when it does not stretch, else the span plus the delta from the last layout.</summary>
    public float Width
    {
        get => AnchorMin.X == AnchorMax.X ? SizeDelta.X : (AnchorMax.X - AnchorMin.X) * parentRectAtLayout.Width + SizeDelta.X;
        set
        {
            float span = (AnchorMax.X - AnchorMin.X) * parentRectAtLayout.Width;
            SizeDelta = new Vector2(value - span, SizeDelta.Y);
        }
    }

    public float Height
    {
        get => AnchorMin.Y == AnchorMax.Y ? SizeDelta.Y : (AnchorMax.Y - AnchorMin.Y) * parentRectAtLayout.Height + SizeDelta.Y;
        set
        {
            float span = (AnchorMax.Y - AnchorMin.Y) * parentRectAtLayout.Height;
            SizeDelta = new Vector2(SizeDelta.X, value - span);
        }
    }

    /// <summary>Fixed size, anchored at one point of the parent.</summary>
    public LayoutRect Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor; Pivot = pivot; AnchoredPosition = position; SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margin on every side.</summary>
    public LayoutRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero; SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle (both in the parent's units), before scaling.</summary>
    public UiRect Compute(UiRect parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, MathF.Max(0, w), MathF.Max(0, h));
    }

    /// <summary>The pivot point of a computed rectangle.</summary>
    internal Vector2 PivotPoint(UiRect r) => new(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
}
