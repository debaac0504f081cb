using Foxblade.Desktop.Rendering;
using Foxblade.Desktop.Text;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Microsoft.Xna.Framework.Graphics;
using Foxblade.Engine.UI;
using Foxblade.Desktop.UI;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;

namespace Foxblade.Desktop.Integration;

/// <summary>
/// Connects the interface drawer to the scene renderer: world-space canvases are drawn in their
/// place in the scene's order, screen-space canvases on top, the keyboard focus ring over them.
/// The drawers are made on first use, once the graphics device exists; images draw from the art
/// atlases by their sprite keys ("ui/medallion", "menu/button", see <see cref="AtlasSprites"/>).
/// </summary>
public sealed class UiLayer : IUiLayer
{
    private readonly GameEngine engine;
    private readonly FontLibrary fonts;
    private UiRenderer renderer;
    private FocusRingDrawer focusRing;

    public UiLayer(GameEngine engine, FontLibrary fonts)
    {
        this.engine = engine;
        this.fonts = fonts;
    }

    public bool DrawsWorldCanvas(CustomRenderer custom) => custom is WorldCanvasRenderer;

    public void DrawWorldCanvas(CustomRenderer custom, SceneDrawTarget target)
    {
        var canvas = ((WorldCanvasRenderer)custom).Canvas;
        if (canvas == null || target.Camera == null) return;
        Renderer(target).DrawWorldCanvas(target.SpriteBatch, canvas, WorldToScreen(target.Camera));
    }

    public void DrawScreenCanvases(SceneDrawTarget target)
    {
        Renderer(target).DrawScreenCanvases(target.SpriteBatch, target.Width, target.Height);
        // The keyboard focus goes over every canvas.
        var ui = engine.GetService<UiSystem>();
        var view = ui != null ? UiRenderer.ViewScale(ui, target.Width, target.Height) : System.Numerics.Vector2.One;
        (focusRing ??= new FocusRingDrawer(target.Device)).Draw(target.SpriteBatch, engine, view, target.Recorder);
    }

    private UiRenderer Renderer(SceneDrawTarget target)
    {
        var r = renderer ?? MakeRenderer(target.Device);
        r.Recorder = target.Recorder;
        return r;
    }

    // Kept apart from Renderer(): the lookup's captured state would otherwise be allocated on
    // every call, that is every frame.
    private UiRenderer MakeRenderer(GraphicsDevice device)
    {
        // Interface images draw from the same atlases as the scene; pages already sent to the GPU
        // by the scene renderer are shared, not sent again.
        var sprites = new AtlasSprites(engine.GetService<ArtLibrary>(), engine.Log);
        var textures = new GpuTextures(device);
        renderer = new UiRenderer(device, engine, fonts);
        renderer.Sprites = (object key, out Texture2D texture, out XnaRectangle source) =>
        {
            if (!sprites.TryResolve(key, out var s)) { texture = null; source = default; return false; }
            texture = textures.For(s.Page, false);
            source = new XnaRectangle(s.X, s.Y, s.Width, s.Height);
            return true;
        };
        return renderer;
    }

    // The camera's projection is affine in x and y, so three points give the whole matrix.
    private static XnaMatrix WorldToScreen(Camera camera)
    {
        var o = camera.WorldToScreen(System.Numerics.Vector2.Zero);
        var x = camera.WorldToScreen(System.Numerics.Vector2.UnitX) - o;
        var y = camera.WorldToScreen(System.Numerics.Vector2.UnitY) - o;
        var m = XnaMatrix.Identity;
        m.M11 = x.X; m.M12 = x.Y;
        m.M21 = y.X; m.M22 = y.Y;
        m.M41 = o.X; m.M42 = o.Y;
        return m;
    }
}
