using Foxblade.Engine.Rendering;

using Foxblade.Desktop.Rendering;

namespace Foxblade.Desktop;

/// <summary>
/// The user-interface drawer the scene renderer calls: world-space canvases (enemy health bars)
/// are custom renderers sorted among the scene and drawn when their turn comes; screen-space
/// canvases are drawn after the whole scene, on top.
/// </summary>
public interface IUiLayer
{
    /// <summary>Whether this layer draws the given world-space custom renderer.</summary>
    bool DrawsWorldCanvas(CustomRenderer renderer);
    void DrawWorldCanvas(CustomRenderer renderer, SceneDrawTarget target);
    void DrawScreenCanvases(SceneDrawTarget target);
    /// <summary>
    /// Starts making ahead, off the calling thread, what the text the screen canvases show now will
    /// need when first drawn (called once the first scene is built, by the thread that built it).
    /// </summary>
    void PrepareText();
}
