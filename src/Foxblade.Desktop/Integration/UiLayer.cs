using Foxblade.Desktop.Rendering;
using Foxblade.Desktop.Text;
using Foxblade.Desktop.Ui;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.UI;
using Foxblade.Engine.Rendering.Art;
using Microsoft.Xna.Framework.Graphics;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Foxblade.Desktop.Integration;

/// <summary>
/// Connects the interface drawer to the scene renderer: world-space canvases are drawn in their
/// place in the scene's order, screen-space canvases on top, the keyboard focus ring over them.
/// The drawers are made on first use,
/// once the graphics device exists.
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
        (focusRing ??= new FocusRingDrawer(target.Device)).Draw(target.SpriteBatch, engine);
    }

    private UiRenderer Renderer(SceneDrawTarget target)
    {
        if (renderer != null) return renderer;
        renderer = new UiRenderer(target.Device, engine, fonts);
        textures = new GpuTextures(target.Device);
        renderer.Sprites = LookUpSprite;
        return renderer;
    }

    // Sprite keys "atlas/name" (the menus use "menu/<name>") resolve to the art library's atlas
    // entry; keys are remembered so a steady frame makes no strings. Pages already uploaded for
    // the scene are reused, since the texture is kept on the page.
    private GpuTextures textures;
    private readonly Dictionary<string, Sprite> spriteCache = new(StringComparer.Ordinal);

    private bool LookUpSprite(object key, out Texture2D texture, out XnaRectangle source)
    {
        texture = null;
        source = default;
        if (key is not string name) return false;
        if (!spriteCache.TryGetValue(name, out var sprite))
        {
            var art = engine.GetService<ArtLibrary>();
            sprite = name.IndexOf('/') > 0 && art != null ? art.GetSprite(name) : null;
            spriteCache[name] = sprite;
        }
        if (sprite == null) return false;
        texture = textures.For(sprite.Page, false);
        source = new XnaRectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        return true;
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
