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

    public void PrepareText()
    {
        var ui = engine.GetService<UiSystem>();
        if (ui == null || fonts == null) return;
        var texts = new List<(string, float)>();
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            foreach (var text in canvas.SceneObject.GetComponentsInChildren<Engine.UI.Text>())
                if (!string.IsNullOrEmpty(text.Value) && Shown(text)) texts.Add((text.Value, text.FontSize));
        }
        fonts.PrepareGlyphs(texts);
    }

    // Not faded out by its colour or by a group it is in.
    private static bool Shown(Engine.UI.Text text)
    {
        if (text.Color.A <= 0.001f) return false;
        for (var t = text.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } group && group.Alpha <= 0.001f) return false;
        return true;
    }

    private UiRenderer Renderer(SceneDrawTarget target)
    {
        var r = renderer ?? MakeRenderer(target.Device, target.Textures);
        r.Recorder = target.Recorder;
        return r;
    }

    // Kept apart from Renderer(): the lookup's captured state would otherwise be allocated on
    // every call, that is every frame.
    private UiRenderer MakeRenderer(GraphicsDevice device, GpuTextures textures)
    {
        // Interface images draw from the same atlases as the scene, through the scene's textures:
        // a page is sent once, and a picture not yet sent goes on its own.
        var sprites = new AtlasSprites(engine.GetService<ArtLibrary>(), engine.Log);
        renderer = new UiRenderer(device, engine, fonts);
        renderer.Sprites = (object key, out Texture2D texture, out XnaRectangle source) =>
        {
            if (!sprites.TryResolve(key, out var s)) { texture = null; source = default; return false; }
            source = new XnaRectangle(s.X, s.Y, s.Width, s.Height);
            texture = textures.For(s.Page, source);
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
