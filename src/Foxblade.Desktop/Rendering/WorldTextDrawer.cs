using FontStashSharp;
using FontStashSharp.Interfaces;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Foxblade.Desktop.Rendering;

/// <summary>
/// Draws text meshes with FontStashSharp, feeding its glyph quads into the scene's batch so text
/// sorts with everything else. Glyphs are rasterised on demand for the pixel size on screen.
/// </summary>
public sealed class WorldTextDrawer : IFontStashRenderer2
{
    public const string DefaultFontFile = "DejaVuSans.ttf";
    public const int MinPixelSize = 6, MaxPixelSize = 160;
    /// <summary>Sizes are rounded to this many pixels so a zooming camera does not make a glyph set per frame.</summary>
    public const int SizeStep = 2;
    public const int OutlinePixels = 2;

    private readonly QuadBatcher batcher;
    private readonly FontSystem fonts;
    private BlendState blend = BlendState.AlphaBlend;

    public WorldTextDrawer(GraphicsDevice device, QuadBatcher batcher, string fontsFolder, Log log)
        : this(device, batcher, LoadFonts(fontsFolder, log)) { }

    /// <param name="fonts">The fonts read ahead (<see cref="LoadFonts"/>, on any thread); null draws no world text.</param>
    public WorldTextDrawer(GraphicsDevice device, QuadBatcher batcher, FontSystem fonts)
    {
        GraphicsDevice = device;
        this.batcher = batcher;
        this.fonts = fonts ?? new FontSystem(Settings);
        Available = fonts != null;
    }

    private static FontSystemSettings Settings => new() { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 };

    /// <summary>Reads the world text's font (no graphics device needed); null, with the problem logged, when it cannot be read.</summary>
    public static FontSystem LoadFonts(string fontsFolder, Log log)
    {
        var path = Path.Combine(fontsFolder, DefaultFontFile);
        var fonts = new FontSystem(Settings);
        try
        {
            fonts.AddFont(File.ReadAllBytes(path));
            return fonts;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Font '{path}' could not be loaded ({e.Message}); world text is not drawn.");
            fonts.Dispose();
            return null;
        }
    }

    public GraphicsDevice GraphicsDevice { get; }
    public bool Available { get; }
    public FontSystem Fonts => fonts;

    /// <summary>Adds a second font that fills in characters the first lacks.</summary>
    public void AddFallbackFont(byte[] data) => fonts.AddFont(data);

    public void Draw(in DrawCommand c, in ScreenMapping map)
    {
        if (!Available || c.Source is not TextMesh mesh) return;
        int px = (int)MathF.Round(c.Size * map.PixelsPerUnit / SizeStep) * SizeStep;
        if (px < MinPixelSize) return;
        px = Math.Min(px, MaxPixelSize);
        var font = fonts.GetFont(px);
        string text = mesh.Text;
        var size = font.MeasureString(text);
        float ppu = map.PixelsPerUnit;
        // The mesh learns its real size (in world units at scale 1) for bounds and layout.
        if (mesh.MeasuredSize == null && c.Size > 0f)
            mesh.MeasuredSize = new System.Numerics.Vector2(size.X / ppu * (mesh.CharacterSize / c.Size), size.Y / ppu * (mesh.CharacterSize / c.Size));
        var f = TextMesh.AnchorFraction(mesh.Anchor);
        var origin = new XnaVector2(f.X * size.X, f.Y * size.Y);
        var pos = map.ToScreen(c.Position);
        float rotation = -c.Rotation;
        blend = BlendState.AlphaBlend;
        // The outline is baked into the glyphs (a dark stroke), so outlined text costs one pass.
        if (mesh.Outline)
            font.DrawText(this, text, pos, Premultiply(c.Color), rotation, origin, null, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.Stroked, OutlinePixels);
        else
            font.DrawText(this, text, pos, Premultiply(c.Color), rotation, origin);
    }

    private static XnaColor Premultiply(Engine.Rendering.Color c)
    {
        uint packed = c.ToPremultipliedRgba();
        return new XnaColor(packed);
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        => batcher.AddQuad(texture, blend, ref topLeft, ref topRight, ref bottomLeft, ref bottomRight);
}
