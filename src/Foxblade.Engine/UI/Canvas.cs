using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>
/// The root of a widget tree. A screen canvas covers the whole screen and is scaled so that a
/// layout made for <see cref="ReferenceResolution"/> fits any window; canvases with a higher
/// <see cref="SortOrder"/> draw over lower ones and get the pointer first. A world canvas (health
/// bars over enemies) sits at its object's position in the world, <see cref="WorldSize"/> canvas
/// units big, each unit <see cref="WorldUnitsPerPixel"/> world units.
/// Disabling the component (or deactivating its object) hides the canvas and its widgets.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;
    public int SortOrder;
    public Vector2 ReferenceResolution = DefaultReferenceResolution;
    /// <summary>Scale the reference layout to fit the screen; off means one canvas unit per pixel.</summary>
    public bool ScaleWithScreen = true;
    public Vector2 WorldSize = new(100, 12);
    public float WorldUnitsPerPixel = 0.01f;
    /// <summary>
    /// Its widgets take the keyboard and gamepad focus. Off for play screens (the level's bars and
    /// item buttons, the touch controls), where the arrows and Enter belong to the fox.
    /// </summary>
    public bool KeyboardNavigation = true;

    internal readonly List<UiNode> nodes = new(32);
    internal int registrationOrder;

    /// <summary>Screen pixels per canvas unit (screen canvases), from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    /// <summary>The canvas size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; internal set; }
    /// <summary>What the canvas draws, back to front, from the last layout.</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;

    protected internal override void OnEnabled() => UiSystem.For(Engine).Register(this);
    // The system is looked up, not kept in a field: a copy of a live canvas must not copy the system.
    protected internal override void OnDisabled() => Engine.GetService<UiSystem>()?.Unregister(this);

    /// <summary>A screen position (pixels) in this canvas's units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / (ScaleFactor <= 0 ? 1f : ScaleFactor);

    /// <summary>A canvas point of a world canvas in world coordinates (y up).</summary>
    public Vector2 CanvasToWorld(Vector2 canvasPoint)
    {
        var p = Transform.Position;
        return new Vector2(p.X + (canvasPoint.X - Size.X * 0.5f) * WorldUnitsPerPixel, p.Y + (Size.Y * 0.5f - canvasPoint.Y) * WorldUnitsPerPixel);
    }
}
