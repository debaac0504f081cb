/*
 * Turns the interface's laid-out nodes into sprite batch draws, one canvas at a time.
 * DrawScreenCanvases and DrawWorldCanvas each work out a matrix and hand over to DrawCanvas, which
 * stores the batch, matrix, rasterizer state and clip in fields that the drawing methods below it
 * read. It then walks the nodes in list order and sends each image or text to its own method. A
 * batch is open during that walk; a clip change or a radial fill closes it, works on the device
 * and opens it again. When a recorder is set, the same quads and triangles are passed to it in
 * screen positions.
 */
using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Foxblade.Desktop.Rendering;
using Foxblade.Desktop.Text;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Foxblade.Desktop.UI;

/// <summary>
/// Draws the interface: every screen canvas back to front over the game, and world canvases
/// (enemy bars) with the camera's matrix. It begins and ends its own sprite batches, so call it
/// with the batch not begun. Images are drawn from <see cref="Sprites"/> (or a built-in round
/// button for "ui/touch-button" and "ui/circle") or as plain colour; radial fills are drawn as
/// triangle fans; masks clip with the scissor rectangle.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Rays for a full turn. A partial fill takes a matching share of them, and the size of the
    /// shared vertex array is derived from this number.
    /// </summary>
    public const int RadialSegments = 64;
    public const int CircleTextureSize = 128;

    private readonly GraphicsDevice device;
    private readonly GameEngine engine;
    private readonly FontLibrary fonts;
    private readonly Texture2D white;
    private readonly Texture2D circle;
    private readonly BasicEffect effect;
    /// <summary>
    /// Screen canvases clip through this state. World canvases use the one below, whose scissor
    /// test is off, so a rectangle left on the device by an earlier canvas does not cut them.
    /// </summary>
    private readonly RasterizerState scissorState = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState worldState = new() { CullMode = CullMode.None };
    /// <summary>
    /// Keeps one wrapped layout per text component, so an unchanged label is not wrapped and
    /// measured again each frame. Entries stay until PruneCache finds their component destroyed.
    /// </summary>
    private readonly Dictionary<Engine.UI.Text, CachedText> textCache = new();
    /// <summary>
    /// Reused by every radial fill to avoid an allocation per draw. A fill below 1 needs at most 64
    /// triangles, or 192 vertices, and the array holds 198.
    /// </summary>
    private readonly VertexPositionColorTexture[] fan = new VertexPositionColorTexture[(RadialSegments + 2) * 3];
    /// <summary>
    /// This field and the next three describe the canvas being drawn. DrawCanvas sets them before
    /// its first Begin, and Begin reads the state and matrix again whenever the batch is reopened.
    /// </summary>
    private SpriteBatch batch;
    private XnaMatrix transform;
    private RasterizerState state;
    /// <summary>
    /// The clip now set on the device, compared by SetClip to avoid needless batch breaks; null
    /// while a world canvas is drawn.
    /// </summary>
    private XnaRectangle? scissor;

    /// <summary>
    /// A layout together with the inputs it was built from. LayoutFor compares those inputs with
    /// the component's present values, so any new property that affects wrapping must be added here
    /// and in that comparison.
    /// </summary>
    private sealed class CachedText
    {
        public string Value, Font; public float Size, Width, Spacing; public bool Wrap, Rtl;
        public string Prepared;
        public readonly TextLayout Layout = new();
    }

    public UiRenderer(GraphicsDevice device, GameEngine engine, FontLibrary fonts)
    {
        this.device = device;
        this.engine = engine;
        this.fonts = fonts;
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XnaColor.White });
        circle = MakeCircle(device, CircleTextureSize);
        // Vertex colour multiplied by texture, without lighting, gives radial fills the same
        // tinting as sprites drawn through the batch.
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        glyphs = new GlyphDrawer(this);
    }

    private readonly GlyphDrawer glyphs;

    // Text's glyphs go to the sprite batch as the font library's own sprite-batch drawer sends
    // them, and to the recorder when a frame is being written down.
    private sealed class GlyphDrawer : IFontStashRenderer
    {
        private readonly UiRenderer owner;
        public GlyphDrawer(UiRenderer owner) => this.owner = owner;
        public GraphicsDevice GraphicsDevice => owner.device;

        /// <summary>
        /// A null source means the whole texture, which the batch understands by itself; the
        /// recorder needs the actual rectangle to work out texture coordinates.
        /// </summary>
        public void Draw(Texture2D texture, XnaVector2 pos, XnaRectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth)
        {
            owner.batch.Draw(texture, pos, src, color, rotation, XnaVector2.Zero, scale, SpriteEffects.None, depth);
            owner.RecordSprite(texture, pos, src ?? texture.Bounds, color, rotation, scale);
        }
    }

    // The quad a sprite batch makes of a draw (origin at the top-left), through the batch's matrix.
    private void RecordSprite(Texture2D tex, XnaVector2 pos, XnaRectangle src, XnaColor color, float rotation, XnaVector2 scale)
    {
        if (Recorder == null) return;
        float w = src.Width * scale.X, h = src.Height * scale.Y, cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        // Turns the offset about the draw position, then applies the canvas matrix. With no
        // rotation, position (10, 20) and offset (30, 0) give (40, 20) before the matrix; a matrix
        // scaling by 2 makes that (80, 40).
        XnaVector2 Corner(float dx, float dy) => XnaVector2.Transform(new XnaVector2(pos.X + dx * cos - dy * sin, pos.Y + dx * sin + dy * cos), transform);
        float tw = tex.Width, th = tex.Height;
        Recorder.Sprite(tex, BlendState.AlphaBlend, Corner(0, 0), Corner(w, 0), Corner(0, h), Corner(w, h),
            src.X / tw, src.Y / th, src.Right / tw, src.Bottom / th, color);
    }

    /// <summary>
    /// May be left null: keys other than the built-in ones then fall back to the plain white
    /// texture.
    /// </summary>
    public SpriteLookup Sprites { get; set; }
    /// <summary>When set, what is drawn is also written down here (a frame dump).</summary>
    public FrameRecorder Recorder { get; set; }

    /// <summary>Labels drawn in the last frame (for the render benchmark).</summary>
    public int LabelsDrawn { get; private set; }

    /// <summary>
    /// Builds the round button in code. Alpha is the distance from a pixel's centre to the rim,
    /// held between 0 and 1, so the edge fades over one pixel: at size 128 the radius is 64, and a
    /// pixel 63.7 from the centre gets alpha 0.3.
    /// </summary>
    private static Texture2D MakeCircle(GraphicsDevice device, int size)
    {
        var data = new XnaColor[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                float a = Math.Clamp(r - d, 0f, 1f);
                data[y * size + x] = new XnaColor(a, a, a, a); // premultiplied white
            }
        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }

    // ---- entry points ------------------------------------------------------------------------------
    /// <summary>
    /// How much the interface is stretched to fill the window: it is laid out for the world's screen
    /// (the recorded one in a replay), so drawing never changes the layout; 1 by 1 when the window
    /// has the world's size, as it has outside a replay.
    /// </summary>
    public static Vector2 ViewScale(UiSystem ui, int viewportWidth, int viewportHeight)
    {
        // A layout 1280 wide in a window 1920 wide gives 1.5. A side of zero or less gives 1,
        // which avoids a division by zero.
        var laid = ui.EffectiveScreenSize;
        return new Vector2(laid.X > 0 ? viewportWidth / laid.X : 1f, laid.Y > 0 ? viewportHeight / laid.Y : 1f);
    }

    /// <summary>
    /// Draws in the order of the canvas list, so later canvases cover earlier ones. The label count
    /// restarts here; labels of world canvases drawn afterwards are added to it.
    /// </summary>
    public void DrawScreenCanvases(SpriteBatch spriteBatch, int viewportWidth, int viewportHeight)
    {
        var ui = engine.GetService<UiSystem>();
        if (ui == null) return;
        var view = ViewScale(ui, viewportWidth, viewportHeight);
        LabelsDrawn = 0;
        var canvases = ui.Canvases;
        var full = new XnaRectangle(0, 0, viewportWidth, viewportHeight);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.ScreenSpace || !c.IsActiveAndEnabled || c.Nodes.Count == 0) continue;
            // The same scale goes into the matrix and into DrawCanvas, because the scissor
            // rectangle is in window pixels and is not moved by the batch's matrix.
            var scale = view * c.ScaleFactor;
            var m = XnaMatrix.CreateScale(scale.X, scale.Y, 1f);
            DrawCanvas(spriteBatch, c, m, scissorState, full, scale);
        }
    }

    public void DrawWorldCanvas(SpriteBatch spriteBatch, Canvas canvas, XnaMatrix worldToScreen)
    {
        if (canvas == null || !canvas.IsActiveAndEnabled || canvas.Nodes.Count == 0) return;
        var p = canvas.Transform.Position;
        float k = canvas.WorldUnitsPerPixel;
        // Centres the canvas on its position and flips y, as canvas y runs down and world y runs
        // up. For a 100 by 20 canvas at (5, 3) with k 0.01, the top-left corner goes from (0, 0)
        // to (-50, -10), then (-0.5, 0.1), then (4.5, 3.1).
        var canvasToWorld = XnaMatrix.CreateTranslation(-canvas.Size.X * 0.5f, -canvas.Size.Y * 0.5f, 0f)
            * XnaMatrix.CreateScale(k, -k, 1f) * XnaMatrix.CreateTranslation(p.X, p.Y, 0f);
        DrawCanvas(spriteBatch, canvas, canvasToWorld * worldToScreen, worldState, null, Vector2.One);
    }

    // ---- drawing -----------------------------------------------------------------------------------
    private void DrawCanvas(SpriteBatch spriteBatch, Canvas canvas, XnaMatrix m, RasterizerState rs, XnaRectangle? full, Vector2 pixelScale)
    {
        batch = spriteBatch;
        transform = m;
        state = rs;
        scissor = full;
        // Resets the device to the full window, since the previous canvas may have ended on a
        // narrower clip.
        if (full.HasValue) device.ScissorRectangle = full.Value;
        Begin();
        var nodes = canvas.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            // Besides saving work, skipping empty rectangles keeps the divisions by width and
            // height in Vertex away from zero.
            if (n.Color.A <= 0.001f || n.Rect.Width <= 0 || n.Rect.Height <= 0) continue;
            if (full.HasValue) SetClip(n, full.Value, pixelScale);
            switch (n.Graphic)
            {
                case Image img: DrawImage(img, n); break;
                case Engine.UI.Text txt: DrawText(txt, n); break;
            }
        }
        EndBatch();
        batch = null;
    }

    private void EndBatch()
    {
        // A deferred batch sends its sprites to the device here, so device state they depend on
        // must stay unchanged until this call. The recorder is told of the same boundary.
        batch.End();
        Recorder?.EndSprites();
    }

    private void Begin() => batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, state, null, transform);

    /// <summary>
    /// Converts the node's clip from canvas units to window pixels and keeps it within the window.
    /// A node without a clip gets the whole window back, which undoes the clip of the node before
    /// it.
    /// </summary>
    private void SetClip(in UiNode n, XnaRectangle full, Vector2 s)
    {
        var want = full;
        if (n.Clipped)
        {
            var c = n.Clip;
            var r = new XnaRectangle((int)MathF.Floor(c.X * s.X), (int)MathF.Floor(c.Y * s.Y), (int)MathF.Ceiling(c.Width * s.X), (int)MathF.Ceiling(c.Height * s.Y));
            want = XnaRectangle.Intersect(r, full);
        }
        // Neighbouring nodes with equal clips share a batch. Otherwise the queued sprites must be
        // flushed before the rectangle changes, or they would be cut by the new one.
        if (scissor == want) return;
        EndBatch();
        scissor = want;
        device.ScissorRectangle = want;
        Begin();
    }

    /// <summary>
    /// AlphaBlend expects colour already multiplied by alpha: (1, 0.5, 0) at alpha 0.5 becomes
    /// (0.5, 0.25, 0) with alpha 0.5.
    /// </summary>
    private static XnaColor Premultiplied(UiColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    /// <summary>
    /// Tries a texture given directly, then the built-in keys, then the lookup, so the lookup is
    /// not asked for the two built-in names. The outputs are filled even when the result is false:
    /// a white texel, which the tint turns into plain colour.
    /// </summary>
    private bool Resolve(Image img, out Texture2D tex, out XnaRectangle src)
    {
        switch (img.Sprite)
        {
            case Texture2D t: tex = t; src = t.Bounds; return true;
            case "ui/touch-button" or "ui/circle": tex = circle; src = circle.Bounds; return true;
        }
        if (img.Sprite != null && Sprites != null && Sprites(img.Sprite, out tex, out src)) return true;
        tex = white; src = white.Bounds;
        return false;
    }

    private void DrawImage(Image img, in UiNode n)
    {
        Resolve(img, out var tex, out var src);
        var color = Premultiplied(n.Color);
        var r = n.Rect;
        float fill = img.FillAmount;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                if (fill <= 0) return;
                // Source and target shrink together, so the picture is cut rather than squeezed: a
                // fill of 0.25 on a source 200 wide shows its left 50 pixels. The minimum of one
                // pixel keeps Blit from dividing by zero.
                Blit(tex, new XnaRectangle(src.X, src.Y, Math.Max(1, (int)MathF.Round(src.Width * fill)), src.Height), r.X, r.Y, r.Width * fill, r.Height, color);
                return;
            case FillMethod.Vertical:
            {
                if (fill <= 0) return;
                int sh = Math.Max(1, (int)MathF.Round(src.Height * fill));
                // Fills upward from the bottom: at 0.25 the lowest quarter of the source is drawn
                // in the lowest quarter of the rectangle.
                Blit(tex, new XnaRectangle(src.X, src.Bottom - sh, src.Width, sh), r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill, color);
                return;
            }
            case FillMethod.Radial:
                if (fill <= 0) return;
                // A complete turn is the whole rectangle, so it takes the ordinary blit below and
                // needs no batch break.
                if (fill >= 1) break;
                DrawRadial(tex, src, r, fill, img.FillClockwise, color);
                return;
        }
        Blit(tex, src, r.X, r.Y, r.Width, r.Height, color);
    }

    private void Blit(Texture2D tex, XnaRectangle src, float x, float y, float w, float h, XnaColor color)
    {
        var scale = new XnaVector2(w / src.Width, h / src.Height);
        batch.Draw(tex, new XnaVector2(x, y), src, color, 0f, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
        RecordSprite(tex, new XnaVector2(x, y), src, color, 0f, scale);
    }

    private void DrawRadial(Texture2D tex, XnaRectangle src, UiRect r, float fill, bool clockwise, XnaColor color)
    {
        // A fan from the centre, from straight up round by the fill, each ray cut at the rectangle's edge.
        EndBatch();
        // A quarter fill uses 16 segments, which become 48 vertices. The minimum of two applies to
        // very small fills.
        int segments = Math.Max(2, (int)MathF.Ceiling(RadialSegments * fill));
        float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f, hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float u0 = (float)src.X / tex.Width, v0 = (float)src.Y / tex.Height, du = (float)src.Width / tex.Width, dv = (float)src.Height / tex.Height;
        var centre = Vertex(cx, cy, r, u0, v0, du, dv, color);
        int v = 0;
        var prev = Edge(0f, cx, cy, hw, hh, r, u0, v0, du, dv, color, clockwise);
        for (int i = 1; i <= segments; i++)
        {
            var next = Edge(MathF.Tau * fill * i / segments, cx, cy, hw, hh, r, u0, v0, du, dv, color, clockwise);
            fan[v++] = centre; fan[v++] = prev; fan[v++] = next;
            prev = next;
        }
        var vp = device.Viewport;
        // Vertices stay in canvas units; the canvas matrix takes them to viewport pixels, and the
        // projection below maps those with the origin at the top-left, as the sprite batch does.
        effect.World = transform;
        effect.View = XnaMatrix.Identity;
        effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        effect.Texture = tex;
        device.BlendState = BlendState.AlphaBlend;
        device.RasterizerState = state;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, fan, 0, v / 3);
        }
        if (Recorder != null) RecordFan(tex, v);
        // The batch must be open again on return, because DrawCanvas goes on with the next node
        // and ends it after the last.
        Begin();
    }

    private void RecordFan(Texture2D tex, int count)
    {
        // A fresh array is needed, since the shared one is overwritten by the next radial fill.
        // Positions are passed through the canvas matrix here, work that the effect does for the
        // drawn version.
        var placed = new VertexPositionColorTexture[count];
        for (int i = 0; i < count; i++)
        {
            placed[i] = fan[i];
            var p = XnaVector2.Transform(new XnaVector2(fan[i].Position.X, fan[i].Position.Y), transform);
            placed[i].Position = new XnaVector3(p, 0f);
        }
        Recorder.Triangles(tex, BlendState.AlphaBlend, placed);
    }

    /// <summary>
    /// Finds where a ray from the centre meets the rectangle; angle 0 points straight up. The
    /// nearer of the vertical and horizontal sides wins: with half sizes 50 and 20 at 45 degrees,
    /// the distances are about 70.7 and 28.3, so the point lies 20 across and 20 up. A ray parallel
    /// to a side gets a huge distance for it instead of a division by zero.
    /// </summary>
    private static VertexPositionColorTexture Edge(float angle, float cx, float cy, float hw, float hh, UiRect r, float u0, float v0, float du, float dv, XnaColor color, bool clockwise)
    {
        float dx = MathF.Sin(angle) * (clockwise ? 1f : -1f), dy = -MathF.Cos(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return Vertex(cx + dx * t, cy + dy * t, r, u0, v0, du, dv, color);
    }

    private static VertexPositionColorTexture Vertex(float x, float y, UiRect r, float u0, float v0, float du, float dv, XnaColor color)
    {
        // Texture coordinates follow the point's place in the rectangle, so the picture stays
        // still while the fill sweeps over it.
        float u = u0 + du * (x - r.X) / r.Width, v = v0 + dv * (y - r.Y) / r.Height;
        return new VertexPositionColorTexture(new XnaVector3(x, y, 0f), color, new XnaVector2(u, v));
    }

    private void DrawText(Engine.UI.Text txt, in UiNode n)
    {
        var value = txt.Value;
        if (string.IsNullOrEmpty(value)) return;
        LabelsDrawn++;
        var color = Premultiplied(n.Color);
        var font = fonts?.Get(txt.Font, txt.FontSize);
        if (font == null) { DrawBoxes(value, n.Rect, txt.FontSize, color); return; }
        var layout = LayoutFor(txt, font, n.Rect.Width);
        float total = layout.Lines.Count * layout.LineHeight;
        var r = n.Rect;
        // The number is read as row times three plus column: 5 gives row 1 and column 2, which is
        // middle height and right-aligned.
        int a = (int)txt.Alignment;
        float y = (a / 3) switch { 0 => r.Y, 1 => r.Y + (r.Height - total) * 0.5f, _ => r.Bottom - total };
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float w = layout.Widths[i];
            float x = (a % 3) switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.Right - w };
            // Rounding is applied to the drawn position and not to y itself, so a fractional line
            // height does not build up an error over many lines.
            font.DrawText(glyphs, layout.Lines[i], new XnaVector2(MathF.Round(x), MathF.Round(y)), color);
            y += layout.LineHeight;
        }
    }

    private TextLayout LayoutFor(Engine.UI.Text txt, SpriteFontBase font, float width)
    {
        if (!textCache.TryGetValue(txt, out var c)) textCache[txt] = c = new CachedText();
        // The text is compared by reference, which costs the same for any length; an equal string
        // in a new object just causes a rebuild. Width is part of the check because wrapping
        // depends on it.
        if (!ReferenceEquals(c.Value, txt.Value) || c.Font != txt.Font || c.Size != txt.FontSize || c.Width != width
            || c.Wrap != txt.Wrap || c.Rtl != txt.RightToLeft || c.Spacing != txt.LineSpacing)
        {
            c.Value = txt.Value; c.Font = txt.Font; c.Size = txt.FontSize; c.Width = width;
            c.Wrap = txt.Wrap; c.Rtl = txt.RightToLeft; c.Spacing = txt.LineSpacing;
            c.Prepared = fonts.Prepare(txt.Value);
            c.Layout.Build(font, c.Prepared, width, txt.Wrap, txt.RightToLeft, txt.LineSpacing);
        }
        if (textCache.Count > 4096) PruneCache();
        return c.Layout;
    }

    /// <summary>
    /// Dead keys are gathered first and removed after the walk, so the dictionary does not change
    /// while it is being enumerated. Layouts of living components are kept.
    /// </summary>
    private void PruneCache()
    {
        var dead = new List<Engine.UI.Text>();
        foreach (var kv in textCache) if (kv.Key.IsDestroyed) dead.Add(kv.Key);
        foreach (var d in dead) textCache.Remove(d);
    }

    /// <summary>No font could be loaded: every character is an outlined box, so the text's place still shows.</summary>
    private void DrawBoxes(string value, UiRect r, float size, XnaColor color)
    {
        // At size 20 each character takes a cell 12 wide, with a box 10 wide and 16 high, and
        // lines are 20 apart. Text starts at the top-left whatever its alignment, and wraps as
        // soon as another cell would pass the right edge.
        float w = size * 0.6f, h = size * 0.8f, x = r.X, y = r.Y;
        foreach (var ch in value)
        {
            if (ch == '\n') { x = r.X; y += size; continue; }
            if (!char.IsWhiteSpace(ch)) Outline(x + 1, y + size * 0.1f, w - 2, h, color);
            x += w;
            if (x + w > r.Right) { x = r.X; y += size; }
        }
    }

    /// <summary>
    /// Four strips one unit thick, laid inside the given rectangle.
    /// </summary>
    private void Outline(float x, float y, float w, float h, XnaColor c)
    {
        Blit(white, white.Bounds, x, y, w, 1, c);
        Blit(white, white.Bounds, x, y + h - 1, w, 1, c);
        Blit(white, white.Bounds, x, y, 1, h, c);
        Blit(white, white.Bounds, x + w - 1, y, 1, h, c);
    }

    /// <summary>
    /// Releases what the constructor and field initialisers created on the graphics side. The
    /// device and font library were passed in and are left to their owner.
    /// </summary>
    public void Dispose()
    {
        white.Dispose();
        circle.Dispose();
        effect.Dispose();
        scissorState.Dispose();
        worldState.Dispose();
    }
}
