/*
 * Parses the arguments, reads the dump and hands it to a game window whose Run blocks until Draw
 * calls Exit or the window is closed. LoadContent turns the recorded textures, indices and blends
 * into device-ready arrays once, and DrawFrame then walks the recorded calls using the same
 * positions in those arrays. Draw goes one of two ways: with a screenshot path it saves one
 * picture and leaves, otherwise it counts frames through warm-up and timing and fills Report. The
 * top level prints Report and takes the exit code from it.
 */
using System.Diagnostics;
using System.Globalization;
using Foxblade.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The bare program a level's drawing is set against: it loads a frame the game dumped
// (foxblade --scene N --dump-frame FILE) and draws exactly that frame, every frame, with the plainest
// MonoGame calls: one DrawUserIndexedPrimitives (16-bit indices where they reach) with the
// built-in BasicEffect per recorded call, its texture and blend set before it. Window settings are the bare start-up window's
// (bench/Foxblade.BareWindow) with no depth buffer, as the game's window; like the game's
// --bench-render it draws without vertical sync or a fixed step, warms up 120 frames and times
// the next 900.
//   bare-frame DUMP [--frames N] [--screenshot FILE.png]
string dumpPath = null, shot = null;
int frames = 900;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A count that is missing, unreadable or below 1 fails this guard and falls to the default
        // case, where the leading dashes get it refused with exit code 2.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames > 0: i++; break;
        case "--screenshot" when i + 1 < args.Length: shot = args[++i]; break;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal) || dumpPath != null)
            {
                Console.Error.WriteLine($"bare-frame: unexpected '{args[i]}' (usage: bare-frame DUMP [--frames N] [--screenshot FILE.png])");
                return 2;
            }
            dumpPath = args[i];
            break;
    }
}
if (dumpPath == null) { Console.Error.WriteLine("usage: bare-frame DUMP [--frames N] [--screenshot FILE.png]"); return 2; }
FrameDumpFile frame;
// Only failures of reading or of the file's format become a message and exit code 2; other
// exceptions go through with their stack trace.
try { frame = FrameDumpFile.Read(dumpPath); }
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"bare-frame: {e.Message}");
    return 2;
}
using var game = new BareFrame(frame, frames, shot);
game.Run();
if (game.Report != null) Console.WriteLine(game.Report);
// A screenshot run leaves Report null, so it is judged by the path having been given. A timing run
// whose window is closed early also has no Report, and ends with 1.
return game.Report != null || shot != null ? 0 : 1;

internal sealed class BareFrame : Game
{
    private const int WarmupFrames = 120;

    private readonly FrameDumpFile frame;
    private readonly int measuredFrames;
    private readonly string screenshot;
    private readonly Stopwatch watch = new();
    private BasicEffect effect;
    private Texture2D[] textures;
    private BlendState[] blends;
    // 16-bit indices where a call's vertices allow them, as the game's batch has.
    private short[][] shortIndices;
    private int framesDrawn;

    public BareFrame(FrameDumpFile frame, int measuredFrames, string screenshot)
    {
        this.frame = frame;
        this.measuredFrames = measuredFrames;
        this.screenshot = screenshot;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = frame.Width,
            PreferredBackBufferHeight = frame.Height,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // With a fixed step MonoGame would hold frames to its target interval, and the frame rate
        // would show that interval instead of the cost of drawing.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "bare frame";
    }

    /// <summary>
    /// Null until the last timed frame has been drawn.
    /// </summary>
    public string Report { get; private set; }

    protected override void LoadContent()
    {
        effect = new BasicEffect(GraphicsDevice) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        // Bottom is the frame's height and top is 0, so vertices are read as pixels with (0, 0) at
        // the top left and y growing downwards.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, frame.Width, frame.Height, 0, 0, 1);
        textures = new Texture2D[frame.Textures.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            var t = frame.Textures[i];
            textures[i] = new Texture2D(GraphicsDevice, t.Width, t.Height, false, SurfaceFormat.Color);
            textures[i].SetData(t.Pixels);
        }
        // Colour is summed and the target's alpha kept: red 100 over red 50 gives 150, while an
        // alpha of 255 stays 255 whatever the source's is.
        var additive = new BlendState
        {
            ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
            AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
        };
        shortIndices = new short[frame.Calls.Count][];
        for (int i = 0; i < shortIndices.Length; i++)
        {
            var c = frame.Calls[i];
            // 32768 vertices have 32767 as their highest index, which still fits a short; one
            // vertex more could need 32768, which the cast would wrap to a negative number. A call
            // over the limit keeps a null entry, and DrawFrame takes that as the sign to use the
            // recorded indices.
            if (c.Vertices.Length > short.MaxValue + 1) continue;
            shortIndices[i] = new short[c.Indices.Length];
            for (int k = 0; k < c.Indices.Length; k++) shortIndices[i][k] = (short)c.Indices[k];
        }
        blends = new BlendState[frame.Calls.Count];
        for (int i = 0; i < blends.Length; i++)
            blends[i] = frame.Calls[i].Blend switch
            {
                FrameDumpFile.Opaque => BlendState.Opaque,
                FrameDumpFile.Additive => additive,
                _ => BlendState.AlphaBlend,
            };
    }

    private void DrawFrame()
    {
        GraphicsDevice.Clear(frame.Clear);
        var device = GraphicsDevice;
        for (int i = 0; i < frame.Calls.Count; i++)
        {
            var c = frame.Calls[i];
            device.BlendState = blends[i];
            device.DepthStencilState = DepthStencilState.None;
            device.RasterizerState = RasterizerState.CullNone;
            device.SamplerStates[0] = SamplerState.LinearClamp;
            // The texture has to be set before Apply, which is what passes the effect's values to
            // the device for the draw that follows.
            effect.Texture = textures[c.Texture];
            effect.CurrentTechnique.Passes[0].Apply();
            if (shortIndices[i] != null)
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, c.Vertices, 0, c.Vertices.Length, shortIndices[i], 0, c.Triangles);
            else
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, c.Vertices, 0, c.Vertices.Length, c.Indices, 0, c.Triangles);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        // Returns before any counting, so a screenshot run has no warm-up and no timing.
        if (screenshot != null) { SaveScreenshot(); Exit(); return; }
        DrawFrame();
        base.Draw(gameTime);
        framesDrawn++;
        // The count goes up after drawing, so the clocks start once frame 120 is drawn. With 900
        // measured frames, 121 to 1020 are timed, including what the game loop does between them.
        if (framesDrawn == WarmupFrames) { cpuStart = ProcessorTime(); watch.Restart(); }
        if (framesDrawn == WarmupFrames + measuredFrames)
        {
            watch.Stop();
            // Processor time is summed over threads, so this can exceed the wall time of a frame:
            // 9 s of it over 900 frames is 10 ms a frame, even if they took only 4.5 s (200 fps).
            double cpuMs = (ProcessorTime() - cpuStart).TotalMilliseconds / measuredFrames;
            Report = string.Create(CultureInfo.InvariantCulture,
                $"bare_frame size={frame.Width}x{frame.Height} frames={measuredFrames} fps={measuredFrames / watch.Elapsed.TotalSeconds:0.0} draw_calls={frame.Calls.Count} triangles={frame.TriangleCount} textures={frame.Textures.Count} cpu_ms_per_frame={cpuMs:0.00}");
            Exit();
        }
    }

    private TimeSpan cpuStart;

    // Every thread's time, the software rasteriser's among them, as the game's --bench-render counts it.
    private static TimeSpan ProcessorTime()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    private void SaveScreenshot()
    {
        using var target = new RenderTarget2D(GraphicsDevice, frame.Width, frame.Height, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        DrawFrame();
        // The target must be unbound before its pixels can be read back.
        GraphicsDevice.SetRenderTarget(null);
        // Opaque, as the game saves its screenshots.
        var pixels = new Color[frame.Width * frame.Height];
        target.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        // SaveAsPng reads the texture and not the array, so the changed alpha has to be written
        // back first.
        target.SetData(pixels);
        using var file = File.Create(screenshot);
        target.SaveAsPng(file, frame.Width, frame.Height);
    }
}
