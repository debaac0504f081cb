using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;

namespace Foxblade.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus of the interface system. Each frame it gathers the widgets a
/// player could reach (navigable, interactable, drawn with some opacity, not scrolled out of a
/// mask and not covered where the pointer would press them), keeps only those of the topmost
/// group (the last canvas that has any, and in it the topmost <see cref="FocusScope"/>), and
/// then reads the menu controls: the arrows, the stick and the d-pad move the focus to the nearest
/// widget that way (again after <see cref="RepeatDelay"/> while held, then every
/// <see cref="RepeatInterval"/>, in real time); Submit, Enter or gamepad A clicks a focused
/// button; Escape, gamepad B or Cancel clicks the topmost group's <see cref="UiBackAction"/>.
/// The arrows, Enter, Escape, A, B and the d-pad work whatever the player bound, so a rebinding
/// can never lock the menus. The focus is shown from the start, so the first Enter presses the
/// widget it is on; a pointer press hides it and moves it to what was pressed, and after that the
/// first menu key only shows it again.
/// </summary>
internal sealed class FocusNavigator
{
    /// <summary>Real seconds a held direction waits before it repeats.</summary>
    public const float RepeatDelay = 0.4f;
    /// <summary>Real seconds between repeats once a held direction repeats.</summary>
    public const float RepeatInterval = 0.11f;
    /// <summary>Stick travel (after the dead zone) that counts as a direction.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>Widgets fainter than this (faded by their canvas groups) cannot take the focus.</summary>
    public const float MinVisibleAlpha = 0.02f;
    /// <summary>How much being off to the side counts against a neighbour, against being far ahead.</summary>
    public const float SideWeight = 2f;
    /// <summary>Focused widgets remembered under a panel, to return to when it closes.</summary>
    public const int MaxRemembered = 8;

    private enum Direction { None, Left, Right, Up, Down }

    private struct Candidate
    {
        public PointerTarget Target;
        public Canvas Canvas;
        public FocusScope Scope;
        public UiRect Screen;
        public int CanvasIndex;
        public bool IsBack;
    }

    private readonly UiSystem ui;
    private readonly List<Candidate> candidates = new(64);
    private readonly List<PointerTarget> remembered = new(MaxRemembered);
    private int stamp;
    private PointerTarget focused;
    private Canvas focusedCanvas;
    private PointerTarget preferred;
    private Direction held;
    private float repeatTimer;
    private bool blocked;
    private object captureOwner;
    private int captureEndedFrame = -1;

    public FocusNavigator(UiSystem ui) => this.ui = ui;

    public PointerTarget Focused => focused;
    public Canvas FocusedCanvas => focused != null ? focusedCanvas : null;
    public bool Visible { get; private set; } = true;
    public bool BackAvailable { get; private set; }
    public bool Capturing => captureOwner != null;
    /// <summary>The frame in which the last capture ended.</summary>
    public int CaptureEndedFrame => captureEndedFrame;

    // ---- from the game and the pointer ---------------------------------------------------------
    public void SetFocus(PointerTarget target, bool show)
    {
        focused = target;
        focusedCanvas = target != null ? CanvasOf(target) : null;
        Visible = show && target != null;
    }

    public void BeginCapture(object owner)
    {
        captureOwner = owner ?? throw new ArgumentNullException(nameof(owner));
        held = Direction.None;
        blocked = true;
    }

    public void EndCapture(object owner, int frame)
    {
        if (captureOwner == null || !ReferenceEquals(owner, captureOwner)) return;
        captureOwner = null;
        // The key that ended the capture was pressed this frame: it must not act on the menu too.
        captureEndedFrame = frame;
        blocked = true;
    }

    public void PanelOpened(SceneObject panel, PointerTarget mainAction)
    {
        if (panel == null) return;
        for (int i = remembered.Count - 1; i >= 0; i--)
            if (remembered[i].IsDestroyed || IsUnder(remembered[i].SceneObject, panel)) remembered.RemoveAt(i);
        preferred = mainAction;
    }

    public void Prefer(PointerTarget target) => preferred = target;

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    public void PointerPressed(PointerTarget target, Canvas canvas)
    {
        Visible = false;
        preferred = null;
        if (target != null && target.Navigable && canvas != null && canvas.KeyboardNavigation && canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            focused = target;
            focusedCanvas = canvas;
        }
    }

    public void Forget(SceneObject obj)
    {
        if (focused != null && focused.SceneObject == obj) { focused = null; focusedCanvas = null; }
        for (int i = remembered.Count - 1; i >= 0; i--)
            if (remembered[i].SceneObject == obj) remembered.RemoveAt(i);
    }

    // ---- the frame ---------------------------------------------------------------------------
    public void Update(GameEngine engine, float unscaledDt)
    {
        var input = engine.Input;
        if (input.PointerDown) Visible = false;
        Gather();
        KeepFocusValid();

        var dir = ReadDirection(input);
        bool locked = captureOwner != null || captureEndedFrame == engine.Time.FrameCount;
        if (locked) { blocked = true; held = Direction.None; return; }

        if (dir == Direction.None) { held = Direction.None; blocked = false; }
        else if (!blocked)
        {
            if (dir != held)
            {
                held = dir;
                repeatTimer = RepeatDelay;
                Move(dir);
            }
            else
            {
                repeatTimer -= unscaledDt;
                if (repeatTimer <= 0f)
                {
                    repeatTimer += RepeatInterval;
                    if (repeatTimer < 0f) repeatTimer = RepeatInterval;
                    Move(dir);
                }
            }
        }

        bool submit = input.GetButtonDown("Submit") || input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.A);
        bool back = input.GetButtonDown("Cancel") || input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B);
        if (submit) Submit();
        if (back) Back();
    }

    private static Direction ReadDirection(VirtualInput input)
    {
        float h = input.GetAxisRaw("Horizontal"), v = input.GetAxisRaw("Vertical");
        bool left = h <= -StickThreshold || input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DPadLeft);
        bool right = h >= StickThreshold || input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DPadRight);
        bool up = v >= StickThreshold || input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp);
        bool down = v <= -StickThreshold || input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown);
        if (left == right) left = right = false;
        if (up == down) up = down = false;
        if (up) return Direction.Up;
        if (down) return Direction.Down;
        if (left) return Direction.Left;
        if (right) return Direction.Right;
        return Direction.None;
    }

    // ---- who can be reached -------------------------------------------------------------------
    private void Gather()
    {
        candidates.Clear();
        BackAvailable = false;
        stamp++;
        var canvases = ui.Canvases;
        int topIndex = -1;
        for (int c = 0; c < canvases.Count; c++)
        {
            var cv = canvases[c];
            if (!cv.KeyboardNavigation || cv.RenderMode != CanvasRenderMode.ScreenSpace || !cv.IsActiveAndEnabled) continue;
            var nodes = cv.nodes;
            float scale = cv.ScaleFactor <= 0 ? 1f : cv.ScaleFactor;
            for (int i = 0; i < nodes.Count; i++)
            {
                var n = nodes[i];
                var g = n.Graphic;
                if (g.IsDestroyed || !g.RaycastTarget || !g.IsActiveAndEnabled || !n.BlocksPointer) continue;
                var target = UiSystem.FindTarget(g, cv);
                if (target == null || target.navStamp == stamp || !target.Navigable || !target.IsInteractable) continue;
                target.navStamp = stamp;
                var rect = target.GetComponent<LayoutRect>()?.CanvasRect ?? n.Rect;
                if (rect.Width <= 0 || rect.Height <= 0) continue;
                var centre = rect.Center;
                if (n.Clipped && !n.Clip.Contains(centre)) continue;
                if (GroupAlpha(target.SceneObject, cv) < MinVisibleAlpha) continue;
                if (Covered(target, centre * scale)) continue;
                candidates.Add(new Candidate
                {
                    Target = target, Canvas = cv, Scope = ScopeOf(target, cv), CanvasIndex = c,
                    Screen = new UiRect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale),
                    IsBack = target.GetComponent<UiBackAction>() is { Enabled: true },
                });
                topIndex = candidates.Count - 1;
            }
        }
        if (topIndex < 0) return;
        // The group of the widget drawn last: its canvas, and its panel there.
        var top = candidates[topIndex];
        int w = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var k = candidates[i];
            if (k.CanvasIndex != top.CanvasIndex || k.Scope != top.Scope) continue;
            candidates[w++] = k;
            if (k.IsBack) BackAvailable = true;
        }
        candidates.RemoveRange(w, candidates.Count - w);
    }

    private bool Covered(PointerTarget target, Vector2 screenCentre)
    {
        var hit = ui.HitTest(screenCentre, out var over, out _);
        if (hit == null || over == target) return false;
        // A picture inside the widget (an icon with its own ray-cast) is still the widget.
        for (var o = hit.SceneObject; o != null; o = o.Parent)
            if (o == target.SceneObject) return false;
        return true;
    }

    private static float GroupAlpha(SceneObject obj, Canvas canvas)
    {
        float a = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled) a *= g.Alpha;
            if (o == canvas.SceneObject) break;
        }
        return a;
    }

    private static FocusScope ScopeOf(PointerTarget target, Canvas canvas)
    {
        for (var o = target.SceneObject; o != null; o = o.Parent)
        {
            var s = o.GetComponent<FocusScope>();
            if (s != null && s.Enabled) return s;
            if (o == canvas.SceneObject) break;
        }
        return null;
    }

    private static Canvas CanvasOf(PointerTarget target)
    {
        for (var o = target.SceneObject; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    private int IndexOf(PointerTarget t)
    {
        if (t == null) return -1;
        for (int i = 0; i < candidates.Count; i++) if (candidates[i].Target == t) return i;
        return -1;
    }

    // ---- keeping a sensible focus -------------------------------------------------------------
    private void KeepFocusValid()
    {
        if (focused != null && (focused.IsDestroyed || focused.SceneObject.IsDestroyed)) { focused = null; focusedCanvas = null; }
        if (preferred != null && preferred.IsDestroyed) preferred = null;
        int wanted = IndexOf(preferred);
        if (wanted >= 0)
        {
            // A panel that just opened starts on its main action as soon as it can be reached.
            if (focused != null && focused != preferred && focused.IsActiveAndEnabled && IndexOf(focused) < 0) Remember(focused);
            focused = preferred;
            focusedCanvas = candidates[wanted].Canvas;
            preferred = null;
            return;
        }
        int index = IndexOf(focused);
        if (index >= 0) { focusedCanvas = candidates[index].Canvas; return; }
        // An item of a list on its way to the middle is out of view for a moment: let it be.
        if (focused != null && focused.IsInteractable && InGlidingList(focused)) return;

        var old = focused;
        var next = Recall() ?? DefaultOf();
        if (old != null && old.IsActiveAndEnabled && next != null && old != next) Remember(old);
        focused = next;
        focusedCanvas = next != null ? candidates[IndexOf(next)].Canvas : null;
    }

    private PointerTarget Recall()
    {
        for (int i = remembered.Count - 1; i >= 0; i--)
        {
            var r = remembered[i];
            if (r.IsDestroyed) { remembered.RemoveAt(i); continue; }
            if (IndexOf(r) < 0) continue;
            remembered.RemoveAt(i);
            return r;
        }
        return null;
    }

    private void Remember(PointerTarget t)
    {
        remembered.Remove(t);
        if (remembered.Count == MaxRemembered) remembered.RemoveAt(0);
        remembered.Add(t);
    }

    private PointerTarget DefaultOf()
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Target.GetComponent<DefaultFocus>() is { Enabled: true }) return candidates[i].Target;
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Target is Button) return candidates[i].Target;
        return candidates.Count > 0 ? candidates[0].Target : null;
    }

    private static bool InGlidingList(PointerTarget t)
    {
        for (var o = t.SceneObject.Parent; o != null; o = o.Parent)
        {
            var list = o.GetComponent<SnapScrollList>();
            if (list != null && list.IsActiveAndEnabled) return list.IsGliding;
        }
        return false;
    }

    // ---- acting -----------------------------------------------------------------------------
    /// <summary>The first key press shows where the focus is; later ones act.</summary>
    private bool Reveal()
    {
        if (Visible && focused != null) return false;
        if (focused == null) focused = DefaultOf();
        int index = IndexOf(focused);
        if (index >= 0) focusedCanvas = candidates[index].Canvas;
        Visible = focused != null;
        return true;
    }

    private void Move(Direction dir)
    {
        if (Reveal()) return;
        if (dir is Direction.Left or Direction.Right)
        {
            int step = dir == Direction.Left ? -1 : 1;
            if (focused.OnNavigateStep(step)) return;
            var stepper = focused.GetComponent<UiStepper>();
            if (stepper != null && stepper.Enabled) { stepper.Step(step); return; }
            if (StepListAbove(focused, step)) return;
        }
        int from = IndexOf(focused);
        if (from < 0) return;
        var f = candidates[from].Screen;
        var fc = f.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            var r = candidates[i].Screen;
            var c = r.Center;
            float ahead, gap, offset;
            switch (dir)
            {
                case Direction.Right: ahead = c.X - fc.X; gap = Gap(r.Y, r.Bottom, f.Y, f.Bottom); offset = c.Y - fc.Y; break;
                case Direction.Left: ahead = fc.X - c.X; gap = Gap(r.Y, r.Bottom, f.Y, f.Bottom); offset = c.Y - fc.Y; break;
                case Direction.Down: ahead = c.Y - fc.Y; gap = Gap(r.X, r.Right, f.X, f.Right); offset = c.X - fc.X; break;
                default: ahead = fc.Y - c.Y; gap = Gap(r.X, r.Right, f.X, f.Right); offset = c.X - fc.X; break;
            }
            if (ahead <= 0.5f) continue;
            float score = ahead + SideWeight * gap + 0.25f * MathF.Abs(offset);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best < 0) return;
        focused = candidates[best].Target;
        focusedCanvas = candidates[best].Canvas;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0 - b1, b0 - a1));

    /// <summary>Left or right on an item inside a scroll list moves the list and the focus with it.</summary>
    private bool StepListAbove(PointerTarget t, int step)
    {
        for (var o = t.SceneObject.Parent; o != null; o = o.Parent)
        {
            var list = o.GetComponent<SnapScrollList>();
            if (list == null || !list.IsActiveAndEnabled) continue;
            if (list.Content == null || !list.OnNavigateStep(step)) return false;
            var item = ItemAt(list.Content.Transform, list.CurrentIndex);
            var inside = item != null ? FirstNavigable(item) : null;
            if (inside != null) { focused = inside; focusedCanvas = CanvasOf(inside); }
            return true;
        }
        return false;
    }

    private static SceneObject ItemAt(Transform content, int index)
    {
        int n = 0;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            if (n++ == index) return child;
        }
        return null;
    }

    private static PointerTarget FirstNavigable(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is PointerTarget p && p.Navigable && p.IsInteractable) return p;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FirstNavigable(t.GetChild(i).SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    private void Submit()
    {
        if (Reveal()) return;
        if (focused is Button b) b.Click();
    }

    private void Back()
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!candidates[i].IsBack || candidates[i].Target is not Button b) continue;
            b.Click();
            return;
        }
    }
}
