using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>Something a canvas draws. A ray-cast target also catches the pointer, so widgets under it get nothing.</summary>
public abstract class Graphic : Component
{
    public UiColor Color = UiColor.White;
    public bool RaycastTarget = true;

    /// <summary>The rectangle in canvas units from the last layout.</summary>
    public UiRect CanvasRect { get; internal set; }
    /// <summary>The canvas that drew it in the last layout.</summary>
    public Canvas Canvas { get; internal set; }
}
