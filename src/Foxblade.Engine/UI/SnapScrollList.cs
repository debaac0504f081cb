using System.Numerics;

namespace Foxblade.Engine.UI;

/// <summary>
/// A horizontal list that rests on whole items (the level cards). <see cref="Content"/> is the
/// row that moves; its active children are the items, <see cref="ItemSpacing"/> canvas units
/// apart (0: the list's own width). Dragging moves the row; letting go glides to the nearest item,
/// or on to the next one after a quick flick. <see cref="JumpTo"/> moves at once,
/// <see cref="GlideTo"/> and <see cref="Next"/> glide over <see cref="GlideDuration"/> real seconds,
/// so the list moves while the game is paused.
/// </summary>
public sealed class SnapScrollList : PointerTarget
{
    /// <summary>Real seconds of a glide to an item.</summary>
    public float GlideDuration = 0.35f;
    /// <summary>Items per second of drag speed that count as a flick.</summary>
    public const float FlickSpeed = 2.5f;
    /// <summary>How far, in items, the row may be pulled past either end.</summary>
    public const float Overscroll = 0.3f;

    public LayoutRect Content;
    public float ItemSpacing;

    private float position;
    private int target;
    private bool gliding;
    private float glideFrom, glideTime;
    private bool dragging;
    private float dragStartPosition, dragStartX, lastX, velocity;
    private double lastDragTime;

    public event Action<int> IndexChanged;

    /// <summary>The item the list rests on or is gliding to.</summary>
    public int CurrentIndex => target;
    /// <summary>Where the row is, in items (fractional while moving).</summary>
    public float Position => position;
    public bool IsGliding => gliding;
    public bool IsDragging => dragging;

    public int ItemCount
    {
        get
        {
            if (Content == null) return 0;
            var t = Content.Transform;
            int n = 0;
            for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    public float EffectiveSpacing
    {
        get
        {
            if (ItemSpacing > 0) return ItemSpacing;
            var own = GetComponent<LayoutRect>();
            float w = own != null ? own.LocalRect.Width : 0f;
            return w > 0 ? w : 1f;
        }
    }

    protected internal override bool KeepsDrags => true;

    public void JumpTo(int index)
    {
        target = ClampIndex(index);
        gliding = false;
        dragging = false;
        SetPosition(target);
        IndexChanged?.Invoke(target);
    }

    public void GlideTo(int index)
    {
        target = ClampIndex(index);
        glideFrom = position;
        glideTime = 0f;
        gliding = glideFrom != target;
        if (!gliding) SetPosition(target);
        IndexChanged?.Invoke(target);
    }

    public void Next() => GlideTo(target + 1);
    public void Previous() => GlideTo(target - 1);

    protected internal override bool OnNavigateStep(int direction)
    {
        if (dragging) return true;
        // At either end the press passes on, so the focus can leave the list sideways.
        int next = ClampIndex(target + direction);
        if (next == target) return false;
        GlideTo(next);
        return true;
    }

    private int ClampIndex(int index) => Math.Clamp(index, 0, Math.Max(0, ItemCount - 1));

    private void SetPosition(float p)
    {
        position = p;
        if (Content != null) Content.AnchoredPosition = new Vector2(-p * EffectiveSpacing, Content.AnchoredPosition.Y);
    }

    /// <summary>Advances a glide by real time; the interface system calls it once a frame.</summary>
    internal void Advance(float unscaledDt)
    {
        if (!gliding || dragging) return;
        float duration = MathF.Max(GlideDuration, 1e-4f);
        glideTime += unscaledDt;
        float t = MathF.Min(1f, glideTime / duration);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        SetPosition(glideFrom + (target - glideFrom) * eased);
        if (t >= 1f) { gliding = false; SetPosition(target); }
    }

    protected internal override void OnPointerPress(Vector2 p)
    {
        dragging = true;
        gliding = false;
        dragStartPosition = position;
        dragStartX = lastX = p.X;
        velocity = 0f;
        lastDragTime = Engine.Time.RealTime;
    }

    protected internal override void OnPointerDrag(Vector2 p)
    {
        if (!dragging) return;
        float spacing = EffectiveSpacing;
        double now = Engine.Time.RealTime;
        float dt = (float)(now - lastDragTime);
        if (dt > 0f)
        {
            float v = -(p.X - lastX) / spacing / dt;
            velocity = velocity * 0.5f + v * 0.5f;
            lastDragTime = now;
            lastX = p.X;
        }
        float max = Math.Max(0, ItemCount - 1);
        SetPosition(Math.Clamp(dragStartPosition - (p.X - dragStartX) / spacing, -Overscroll, max + Overscroll));
    }

    protected internal override void OnPointerRelease(Vector2 p, bool over) => EndDrag();
    protected internal override void OnPointerCancel() => EndDrag();

    private void EndDrag()
    {
        if (!dragging) return;
        dragging = false;
        int nearest = (int)MathF.Round(position);
        if (velocity > FlickSpeed && nearest <= position) nearest++;
        else if (velocity < -FlickSpeed && nearest >= position) nearest--;
        GlideTo(nearest);
    }

    protected internal override void OnEnabled() => UiSystem.For(Engine).RegisterList(this);
    protected internal override void OnDisabled() { dragging = false; Engine.GetService<UiSystem>()?.UnregisterList(this); }
}
