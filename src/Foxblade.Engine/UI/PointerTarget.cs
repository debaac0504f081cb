using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>
/// A widget that reacts to the pointer. The pointer lands on the topmost ray-cast graphic; the
/// nearest pointer target on that graphic's object or above it gets the press, the drags and the
/// release. Positions are in canvas units.
/// </summary>
public abstract class PointerTarget : Component
{
    public bool Interactable = true;
    /// <summary>Can take the keyboard and gamepad focus (off for decoration that only the pointer uses).</summary>
    public bool Navigable = true;

    internal bool groupsAllow = true;
    internal int navStamp;

    /// <summary>Interactable itself, enabled and not locked by a canvas group above it.</summary>
    public bool IsInteractable => Interactable && groupsAllow && IsActiveAndEnabled;

    /// <summary>Targets that a drag may move (scroll lists, sliders) keep a drag instead of passing it on.</summary>
    protected internal virtual bool KeepsDrags => false;

    protected internal virtual void OnPointerPress(Vector2 position) { }
    protected internal virtual void OnPointerDrag(Vector2 position) { }
    /// <summary><paramref name="over"/>: the pointer was let go over this target (a click).</summary>
    protected internal virtual void OnPointerRelease(Vector2 position, bool over) { }
    /// <summary>The press was taken over by a drag or the target went away: no click follows.</summary>
    protected internal virtual void OnPointerCancel() { }

    /// <summary>
    /// Left (-1) or right (+1) while this widget has the focus. True when the widget used it (a
    /// slider steps, a list moves one item); false lets the focus move to the neighbour instead.
    /// </summary>
    protected internal virtual bool OnNavigateStep(int direction) => false;
}
