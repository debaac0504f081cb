namespace Foxblade.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the game in screen space; takes pointer input.</summary>
    ScreenSpace,
    /// <summary>Placed in the world by its transform (bars over enemies); drawn with the camera, takes no pointer input.</summary>
    WorldSpace,
}
