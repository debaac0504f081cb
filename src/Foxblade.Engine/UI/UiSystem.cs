using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>
/// Lays out the canvases and delivers the pointer to widgets, in real time so that menus work
/// while the game is paused. The pointer is handled after the frame's components (widgets act on
/// what was on screen: the previous frame's layout); the layout runs again at the end of the frame
/// for drawing. Pointer 0 is the engine's pointer (mouse or first touch); the desktop host feeds
/// further touches with <see cref="SetExtraPointer"/>, so a thumb on "move" and one on "jump" work
/// together. The keyboard and gamepad move a focus among the widgets of the topmost panel
/// (<see cref="Focused"/>; see <see cref="FocusNavigator"/> for the rules).
/// </summary>
public sealed class UiSystem : EngineSystem
{
    public const int MaxPointers = 5;
    /// <summary>Canvas units a pressed pointer must travel before a scroll list above takes the drag.</summary>
    public const float DragThreshold = 12f;

    private sealed class PointerSlot
    {
        public bool held, wasHeld, nextHeld;
        public Vector2 position, nextPosition, pressPosition;
        public PointerTarget target;
        public Canvas canvas;
        public bool swallowed;
    }

    private readonly List<Canvas> canvases = new();
    private readonly List<SnapScrollList> lists = new();
    private readonly PointerSlot[] slots = new PointerSlot[MaxPointers];
    private int registrations;
    private bool laidOut;
    private readonly FocusNavigator navigator;

    public UiSystem()
    {
        for (int i = 0; i < slots.Length; i++) slots[i] = new PointerSlot();
        navigator = new FocusNavigator(this);
    }

    /// <summary>The engine's interface system, added the first time it is asked for.</summary>
    public static UiSystem For(GameEngine engine) => engine.GetService<UiSystem>() ?? engine.AddSystem(new UiSystem());

    /// <summary>The screen size in pixels; 0 means the application's screen size.</summary>
    public Vector2 ScreenSize { get; set; }

    public Vector2 EffectiveScreenSize => ScreenSize.X > 0 && ScreenSize.Y > 0 ? ScreenSize
        : new Vector2(Engine?.Application.ScreenWidth ?? 1280, Engine?.Application.ScreenHeight ?? 720);

    /// <summary>Enabled canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The widget under the pointer last frame (pointer 0), or null.</summary>
    public Graphic HoveredGraphic { get; private set; }

    // ---- the keyboard and gamepad focus --------------------------------------------------------
    /// <summary>The widget the keyboard and gamepad act on, or null.</summary>
    public PointerTarget Focused => navigator.Focused;
    /// <summary>The canvas of the focused widget.</summary>
    public Canvas FocusedCanvas => navigator.FocusedCanvas;
    /// <summary>The focus is to be drawn: no pointer press since the start or since the last menu key.</summary>
    public bool FocusVisible => navigator.Visible && navigator.Focused != null;
    /// <summary>The topmost panel has a back button, so Cancel goes back in the menus (the pause logic leaves it alone).</summary>
    public bool BackAvailable => navigator.BackAvailable;
    /// <summary>
    /// Someone listens for the next key (a rebinding): the menus ignore every key until it ends.
    /// Still true for the rest of the frame in which it ended, so the key that ended it acts nowhere else.
    /// </summary>
    public bool IsCapturingInput => navigator.Capturing || (Engine != null && navigator.CaptureEndedFrame == Engine.Time.FrameCount);

    /// <summary>Puts the focus on a widget (a panel that knows best where to start).</summary>
    public void SetFocus(PointerTarget target, bool show = true) => navigator.SetFocus(target, show);

    /// <summary>
    /// A panel has just opened (it was not showing): the focus it had the last time it was up is
    /// forgotten, so when the panel comes to the top the focus goes to <paramref name="mainAction"/>
    /// (its main action), or else to its <see cref="DefaultFocus"/> or first button. Going back
    /// to a panel that stayed open under another still returns to the widget it had.
    /// </summary>
    public void PanelOpened(SceneObject panel, PointerTarget mainAction = null) => navigator.PanelOpened(panel, mainAction);

    /// <summary>The widget to take the focus once it can be reached, in place of the default (a panel's main action chosen late).</summary>
    public void PreferFocus(PointerTarget target) => navigator.Prefer(target);

    /// <summary>The menus stop reading keys until <see cref="EndInputCapture"/> with the same owner.</summary>
    public void BeginInputCapture(object owner) => navigator.BeginCapture(owner);

    /// <summary>
    /// Gives the keys back to the menus. The key that ended the capture does nothing more in the
    /// menus, and a direction held through the capture moves the focus only once let go and pressed again.
    /// </summary>
    public void EndInputCapture(object owner) => navigator.EndCapture(owner, Engine?.Time.FrameCount ?? 0);

    /// <summary>The focused widget's rectangle in its canvas's units, from the last layout.</summary>
    public bool TryGetFocusRect(out UiRect rect, out Canvas canvas)
    {
        var f = navigator.Focused;
        canvas = navigator.FocusedCanvas;
        rect = default;
        if (f == null || canvas == null || f.IsDestroyed) return false;
        var layout = f.GetComponent<LayoutRect>();
        if (layout == null) return false;
        rect = layout.CanvasRect;
        return rect.Width > 0 && rect.Height > 0;
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationOrder = registrations++;
        canvases.Add(c);
        SortCanvases();
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].canvas == c) CancelSlot(slots[i]);
    }

    internal void RegisterList(SnapScrollList list) { if (!lists.Contains(list)) lists.Add(list); }
    internal void UnregisterList(SnapScrollList list) => lists.Remove(list);

    /// <summary>An extra touch (slots 1 to <see cref="MaxPointers"/> - 1) for the next frame, in screen pixels.</summary>
    public void SetExtraPointer(int slot, Vector2 screenPosition, bool held)
    {
        if (slot < 1 || slot >= MaxPointers) throw new ArgumentOutOfRangeException(nameof(slot), $"Extra pointers use slots 1 to {MaxPointers - 1}.");
        slots[slot].nextHeld = held;
        slots[slot].nextPosition = screenPosition;
    }

    /// <summary>
    /// Lays the canvases out again before this frame's touches are delivered, so that a canvas
    /// group changed during this frame's updates already counts for them (a press that shows
    /// controls which were hidden reaches the button under it).
    /// </summary>
    public void RequestLayout() => laidOut = false;

    // ---- the frame -----------------------------------------------------------------------------
    public override void AfterFrameUpdate(float deltaTime)
    {
        float udt = Engine.Time.UnscaledDeltaTime;
        if (!laidOut) LayoutAll();
        var input = Engine.Input;
        slots[0].nextHeld = input.PointerHeld;
        slots[0].nextPosition = input.PointerPosition;
        for (int i = 0; i < slots.Length; i++) ProcessSlot(slots[i]);
        HoveredGraphic = HitTest(input.PointerPosition, out _, out _);
        navigator.Update(Engine, udt);
        for (int i = 0; i < lists.Count; i++) lists[i].Advance(udt);
    }

    public override void LateFrame(float deltaTime) => LayoutAll();

    public override void ObjectDestroyed(SceneObject obj)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var t = slots[i].target;
            if (t != null && t.SceneObject == obj) { slots[i].target = null; slots[i].canvas = null; }
        }
        navigator.Forget(obj);
    }

    private void ProcessSlot(PointerSlot s)
    {
        s.wasHeld = s.held;
        s.held = s.nextHeld;
        // A touch that ends has no position of its own: it ends where it was last held.
        if (s.held) s.position = s.nextPosition;
        if (s.held && !s.wasHeld)
        {
            s.pressPosition = s.position;
            s.swallowed = false;
            var graphic = HitTest(s.position, out var target, out var canvas);
            if (graphic != null && target != null && target.IsInteractable)
            {
                s.target = target;
                s.canvas = canvas;
                navigator.PointerPressed(target, canvas);
                target.OnPointerPress(canvas.ScreenToCanvas(s.position));
            }
            else
            {
                s.target = null;
                s.swallowed = graphic != null;
            }
            return;
        }
        if (s.target == null) return;
        if (!s.target.IsInteractable || s.canvas == null || !s.canvas.IsActiveAndEnabled) { CancelSlot(s); return; }
        var local = s.canvas.ScreenToCanvas(s.position);
        if (s.held)
        {
            if (!s.target.KeepsDrags && Vector2.Distance(s.canvas.ScreenToCanvas(s.pressPosition), local) > DragThreshold)
            {
                var list = FindDragTaker(s.target);
                if (list != null)
                {
                    s.target.OnPointerCancel();
                    s.target = list;
                    list.OnPointerPress(s.canvas.ScreenToCanvas(s.pressPosition));
                }
            }
            if (s.target is Button { SlideBetweenButtons: true } from)
            {
                HitTest(s.position, out var over, out var overCanvas);
                if (over != from && over is Button { SlideBetweenButtons: true } to && to.IsInteractable)
                {
                    from.OnPointerCancel();
                    s.target = to;
                    s.canvas = overCanvas;
                    s.pressPosition = s.position;
                    to.OnPointerPress(overCanvas.ScreenToCanvas(s.position));
                    return;
                }
            }
            s.target.OnPointerDrag(local);
            return;
        }
        // Let go: a click when it ends over the same target.
        var t = s.target;
        s.target = null;
        HitTest(s.position, out var under, out _);
        t.OnPointerRelease(local, under == t);
    }

    private static void CancelSlot(PointerSlot s)
    {
        var t = s.target;
        s.target = null;
        s.canvas = null;
        t?.OnPointerCancel();
    }

    private static PointerTarget FindDragTaker(PointerTarget from)
    {
        for (var o = from.SceneObject.Parent; o != null; o = o.Parent)
        {
            var list = o.GetComponent<SnapScrollList>();
            if (list != null && list.IsInteractable) return list;
        }
        return null;
    }

    // ---- hit testing ---------------------------------------------------------------------------
    /// <summary>
    /// The topmost graphic that catches the pointer at a screen position, and the pointer target
    /// that would get it (may be null: a cover catches touches without acting on them).
    /// </summary>
    public Graphic HitTest(Vector2 screenPosition, out PointerTarget target, out Canvas canvas)
    {
        target = null;
        canvas = null;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var cv = canvases[c];
            if (cv.RenderMode != CanvasRenderMode.ScreenSpace || !cv.IsActiveAndEnabled) continue;
            var p = cv.ScreenToCanvas(screenPosition);
            var nodes = cv.nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var n = nodes[i];
                if (!n.BlocksPointer || !n.Rect.Contains(p) || (n.Clipped && !n.Clip.Contains(p))) continue;
                // The graphic's own flag is read now: a cover switched off this frame lets the touch through at once.
                if (n.Graphic.IsDestroyed || !n.Graphic.RaycastTarget || !n.Graphic.IsActiveAndEnabled) continue;
                canvas = cv;
                target = FindTarget(n.Graphic, cv);
                return n.Graphic;
            }
        }
        return null;
    }

    internal static PointerTarget FindTarget(Graphic g, Canvas canvas)
    {
        for (var o = g.SceneObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PointerTarget t && t.IsActiveAndEnabled) return t;
            if (o == canvas.SceneObject) break;
        }
        return null;
    }

    // ---- layout ---------------------------------------------------------------------------------
    private void SortCanvases()
    {
        // Insertion sort: stable, no allocation, and the list is short.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.registrationOrder.CompareTo(b.registrationOrder);

    /// <summary>Lays out every canvas now at the effective screen size (it is done after every frame).</summary>
    public void LayoutAll()
    {
        laidOut = true;
        SortCanvases();
        var screen = EffectiveScreenSize;
        for (int i = 0; i < canvases.Count; i++) LayoutCanvas(canvases[i], screen);
    }

    private readonly struct Frame
    {
        public readonly Vector2 Offset;
        public readonly Vector2 Scale;
        public readonly float Alpha;
        public readonly bool Interactable, Blocks, Clipped;
        public readonly UiRect Clip;

        public Frame(Vector2 offset, Vector2 scale, float alpha, bool interactable, bool blocks, bool clipped, UiRect clip)
        {
            Offset = offset; Scale = scale; Alpha = alpha; Interactable = interactable; Blocks = blocks; Clipped = clipped; Clip = clip;
        }

        public UiRect ToCanvas(UiRect r) => new(Offset.X + Scale.X * r.X, Offset.Y + Scale.Y * r.Y, MathF.Abs(Scale.X) * r.Width, MathF.Abs(Scale.Y) * r.Height);
    }

    private static void LayoutCanvas(Canvas canvas, Vector2 screen)
    {
        canvas.nodes.Clear();
        Vector2 size;
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
        {
            canvas.ScaleFactor = 1f;
            size = canvas.WorldSize;
        }
        else
        {
            float scale = 1f;
            var reference = canvas.ReferenceResolution;
            if (canvas.ScaleWithScreen && reference.X > 0 && reference.Y > 0)
                scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
            if (scale <= 0 || float.IsNaN(scale)) scale = 1f;
            canvas.ScaleFactor = scale;
            size = screen / scale;
        }
        canvas.Size = size;
        var root = new UiRect(0, 0, size.X, size.Y);
        var frame = new Frame(Vector2.Zero, Vector2.One, 1f, true, true, false, default);
        Visit(canvas, canvas.SceneObject, root, frame, true);
    }

    private static void Visit(Canvas canvas, SceneObject obj, UiRect parentRect, Frame frame, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        var layout = obj.GetComponent<LayoutRect>();
        UiRect local;
        Vector2 pivot;
        if (isRoot) { local = parentRect; pivot = parentRect.Center; }
        else if (layout != null && layout.Enabled)
        {
            layout.parentRectAtLayout = parentRect;
            local = layout.Compute(parentRect);
            pivot = layout.PivotPoint(local);
        }
        else { local = parentRect; pivot = parentRect.Center; }

        if (!isRoot)
        {
            var s = obj.Transform.LocalScale;
            var k = new Vector2(s.X, s.Y);
            // Shrunk to nothing (a hidden panel, a button switched off by scale): nothing in it can
            // be seen, hit or reached, so the layout does not walk it at all.
            if (k.X == 0f || k.Y == 0f) return;
            if (k != Vector2.One)
                frame = new Frame(frame.Offset + frame.Scale * pivot * (Vector2.One - k), frame.Scale * k, frame.Alpha, frame.Interactable, frame.Blocks, frame.Clipped, frame.Clip);
        }
        var canvasRect = frame.ToCanvas(local);
        if (layout != null) { layout.LocalRect = local; layout.CanvasRect = canvasRect; }

        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
            frame = new Frame(frame.Offset, frame.Scale, frame.Alpha * group.Alpha, frame.Interactable && group.Interactable, frame.Blocks && group.BlocksRaycasts, frame.Clipped, frame.Clip);

        var comps = obj.Components;
        Graphic graphic = null;
        Button button = null;
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Graphic g && graphic == null) graphic = g;
            else if (c is PointerTarget t)
            {
                t.groupsAllow = frame.Interactable;
                if (t is Button b) button = b;
            }
            else if (c is RectMask) masks = true;
        }

        if (graphic != null)
        {
            graphic.CanvasRect = canvasRect;
            graphic.Canvas = canvas;
            var color = graphic.Color;
            if (button != null) color *= button.CurrentTint;
            color = color.WithAlpha(color.A * frame.Alpha);
            canvas.nodes.Add(new UiNode(graphic, canvasRect, color, frame.Clipped, frame.Clip, frame.Blocks));
        }

        if (masks)
        {
            var clip = frame.Clipped ? frame.Clip.Intersect(canvasRect) : canvasRect;
            frame = new Frame(frame.Offset, frame.Scale, frame.Alpha, frame.Interactable, frame.Blocks, true, clip);
        }

        var t2 = obj.Transform;
        for (int i = 0; i < t2.ChildCount; i++)
        {
            var child = t2.GetChild(i).SceneObject;
            var nested = child.GetComponent<Canvas>();
            // A nested canvas is a tree of its own: laid out by itself when enabled, hidden when not.
            if (nested != null) continue;
            Visit(canvas, child, local, frame, false);
        }
    }
}
