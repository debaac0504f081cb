/*
 * Draws one frame by clearing the target, having the render world fill a reused draw list, and
 * translating each command into runs in the quad batcher, which then go to the device in list
 * order. Textures are fetched during translation, so the pixels a run needs are sent before it is
 * submitted. World-space canvases are recorded as callbacks holding a list index, and the
 * interface draws them in the middle of submission. Screen canvases are drawn after the batcher
 * has finished, or straight after the clear when there is no render world.
 */
using System.Diagnostics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Foxblade.Desktop.Rendering;

/// <summary>
/// Draws the scene as the main camera sees it: the engine builds and sorts the draw list, this
/// turns it into batched quads, ribbons and text. Screen-space canvases come last. Nothing here
/// allocates once the first frames have grown the buffers.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly DrawList drawList = new();
    private readonly SceneDrawTarget target = new();
    private readonly Stopwatch buildWatch = new();
    /// <summary>
    /// Kept as a field because converting the method to a delegate at each submit would allocate
    /// every frame.
    /// </summary>
    private readonly Action<int> customCallback;
    /// <summary>
    /// Set just before submission, since the callback receives only an index and needs these to
    /// fill the target.
    /// </summary>
    private Camera frameCamera;
    private int frameWidth, frameHeight;

    public SceneRenderer(GraphicsDevice device, string fontsFolder, Log log)
        : this(device, WorldTextDrawer.LoadFonts(fontsFolder, log)) { }

    /// <param name="worldFonts">The world text's fonts, read ahead (<see cref="WorldTextDrawer.LoadFonts"/>); null draws none.</param>
    public SceneRenderer(GraphicsDevice device, FontStashSharp.FontSystem worldFonts)
    {
        this.device = device;
        Textures = new GpuTextures(device);
        Batcher = new QuadBatcher(device);
        Text = new WorldTextDrawer(device, Batcher, worldFonts);
        target.Device = device;
        target.Textures = Textures;
        target.SpriteBatch = new SpriteBatch(device);
        customCallback = DrawCustomAt;
    }

    public GpuTextures Textures { get; }
    public QuadBatcher Batcher { get; }
    public WorldTextDrawer Text { get; }
    public IUiLayer Ui { get; set; }
    /// <summary>
    /// The live list, not a copy: the next frame with a render world builds into it again.
    /// </summary>
    public DrawList LastDrawList => drawList;
    /// <summary>When set, the next frame's draw calls are written down here as they are drawn
    /// (a development dump; it changes nothing that is drawn). Cleared after that frame.</summary>
    public FrameRecorder Recorder { get; set; }
    /// <summary>CPU time of the last frame's draw building (list, sort, vertices), in milliseconds.</summary>
    public double LastBuildMilliseconds { get; private set; }
    /// <summary>CPU time of handing the last frame to the GPU, in milliseconds.</summary>
    public double LastSubmitMilliseconds { get; private set; }

    /// <summary>Draws the engine's scene into the current render target of the given size.</summary>
    public void Draw(GameEngine engine, int width, int height)
    {
        var world = engine.GetService<RenderWorld>();
        var camera = world?.MainCamera;
        var bg = camera?.BackgroundColor ?? new Engine.Rendering.Color(0.05f, 0.05f, 0.08f);
        // Alpha is forced to 1, so the background's own alpha has no effect.
        var clear = new XnaColor(bg.R, bg.G, bg.B, 1f);
        device.Clear(clear);
        var recorder = Recorder;
        if (recorder != null)
        {
            recorder.Target(width, height, clear);
            Batcher.Recorder = recorder;
            target.Recorder = recorder;
        }
        try { DrawWorld(world, camera, width, height); }
        finally
        {
            // Runs even when drawing throws, so a recorder covers one frame at most and must be
            // set again for another.
            Recorder = null;
            Batcher.Recorder = null;
            target.Recorder = null;
        }
    }

    private void DrawWorld(RenderWorld world, Camera camera, int width, int height)
    {
        // Without a world the batcher is not touched and both timings keep their previous values.
        if (world == null) { DrawScreenUi(camera, width, height); return; }

        buildWatch.Restart();
        world.BuildDrawList(camera, drawList);
        var map = new ScreenMapping(camera, width, height);
        Batcher.Begin(width, height);
        int n = drawList.Count;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref drawList[i];
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    // Sends the quad's rectangle now if its page is not complete, so that upload
                    // counts as build time. Neighbouring quads share a draw call only if this
                    // returns the same texture and the blend matches.
                    Batcher.AddQuad(Textures.For(c.Page, c.Silhouette, c.U0, c.V0, c.U1, c.V1), BlendOf(c.Blend),
                        map.ToScreen(c.P0), map.ToScreen(c.P1), map.ToScreen(c.P2), map.ToScreen(c.P3),
                        c.U0, c.V0, c.U1, c.V1, new XnaColor(c.Color.ToPremultipliedRgba()));
                    break;
                case DrawKind.Text:
                    Text.Draw(c, map);
                    break;
                case DrawKind.Strip:
                    DrawStrip(c, map);
                    break;
                case DrawKind.Triangles:
                    DrawTriangles(c, map);
                    break;
                case DrawKind.Custom:
                    // The list index is the callback's tag. The callback also breaks the run, so
                    // quads before and after the canvas stay in order around it.
                    if (Ui != null && c.Source is CustomRenderer custom && Ui.DrawsWorldCanvas(custom)) Batcher.AddCallback(i);
                    break;
            }
        }
        buildWatch.Stop();
        LastBuildMilliseconds = buildWatch.Elapsed.TotalMilliseconds;
        buildWatch.Restart();
        frameCamera = camera; frameWidth = width; frameHeight = height;
        // World canvases are drawn inside this call and count in the submit time; screen canvases
        // do not.
        Batcher.Submit(customCallback);
        buildWatch.Stop();
        LastSubmitMilliseconds = buildWatch.Elapsed.TotalMilliseconds;
        DrawScreenUi(camera, width, height);
    }

    private void DrawStrip(in DrawCommand c, in ScreenMapping map)
    {
        var src = drawList.StripVertices;
        // Reserving may replace the batcher's array, so use the one returned and don't keep it
        // past another reservation. With 1000 of 1024 vertices taken, a ribbon of 40 grows the
        // array to 2048 and starts at 1000.
        var dst = Batcher.ReserveStrip(c.StripCount, out int start);
        for (int i = 0; i < c.StripCount; i++)
        {
            ref var v = ref src[c.StripStart + i];
            var p = map.ToScreen(v.Position);
            dst[start + i] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p, 0f), new XnaColor(v.Color.ToPremultipliedRgba()),
                new Microsoft.Xna.Framework.Vector2(v.U, v.V));
        }
        // No texture coordinates are passed, so the whole page is sent if it is incomplete. Each
        // ribbon is its own draw call, and one under three vertices is dropped.
        Batcher.AddStrip(Textures.For(c.Page, false), BlendOf(c.Blend), start, c.StripCount);
    }

    private void DrawTriangles(in DrawCommand c, in ScreenMapping map)
    {
        // Meshes share the ribbons' vertex list and the same start and count fields; only the way
        // vertices form triangles differs.
        var src = drawList.StripVertices;
        var dst = Batcher.ReserveTriangles(c.StripCount, out int start);
        for (int i = 0; i < c.StripCount; i++)
        {
            ref var v = ref src[c.StripStart + i];
            var p = map.ToScreen(v.Position);
            dst[start + i] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p, 0f), new XnaColor(v.Color.ToPremultipliedRgba()),
                new Microsoft.Xna.Framework.Vector2(v.U, v.V));
        }
        // Adjacent meshes merge when texture and blend match and their vertices touch: 6 vertices
        // from 0, then 9 from 6, become one run of 15, or five triangles.
        Batcher.AddTriangles(Textures.For(c.Page, false), BlendOf(c.Blend), start, c.StripCount);
    }

    /// <summary>
    /// Called from within the batcher's submit, so the draw list must stay as it was built until
    /// that returns. The cast and the use of the interface rely on the checks made when the
    /// callback was recorded.
    /// </summary>
    private void DrawCustomAt(int index)
    {
        ref var c = ref drawList[index];
        Fill(frameCamera, frameWidth, frameHeight);
        target.Command = c;
        Ui.DrawWorldCanvas((CustomRenderer)c.Source, target);
    }

    private void DrawScreenUi(Camera camera, int width, int height)
    {
        if (Ui == null) return;
        Fill(camera, width, height);
        Ui.DrawScreenCanvases(target);
    }

    private void Fill(Camera camera, int width, int height)
    {
        target.Camera = camera;
        target.Width = width;
        target.Height = height;
    }

    /// <summary>
    /// Returns shared instances on purpose: the batcher compares blends by reference to join runs,
    /// and the frame recorder throws on a blend state it does not recognise. Modes not listed fall
    /// back to alpha blending.
    /// </summary>
    private static BlendState BlendOf(BlendMode m) => m switch
    {
        BlendMode.Additive => QuadBatcher.AdditivePremultiplied,
        BlendMode.Opaque => BlendState.Opaque,
        _ => BlendState.AlphaBlend,
    };

    public void Dispose()
    {
        Textures.Dispose();
        target.SpriteBatch.Dispose();
    }
}
