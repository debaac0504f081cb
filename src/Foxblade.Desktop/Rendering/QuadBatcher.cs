using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.Rendering;

/// <summary>
/// Records a frame of textured, coloured quads, ribbons and triangle meshes (screen pixels, premultiplied alpha)
/// as runs of the same texture and blend, then submits them with the built-in BasicEffect.
/// Recording is plain array work, so the CPU cost of building a frame is measured apart from the
/// GPU submission. Buffers grow to the largest frame and are reused: no allocation per frame.
/// </summary>
public sealed class QuadBatcher
{
    /// <summary>Quads per draw call; 16-bit indices reach 65535 vertices.</summary>
    public const int MaxQuadsPerCall = 16383;

    /// <summary>Adds light: colour one-to-one, keeps the target's alpha.</summary>
    public static readonly BlendState AdditivePremultiplied = new()
    {
        Name = "AdditivePremultiplied",
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    private enum RunKind : byte { Quads, Strip, Triangles, Callback }

    private struct Run
    {
        public RunKind Kind;
        public Texture2D Texture;
        public BlendState Blend;
        public int Start, Count;
        public int Tag;
    }

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly short[] indices = new short[MaxQuadsPerCall * 6];
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4096 * 4];
    private VertexPositionColorTexture[] strips = new VertexPositionColorTexture[1024];
    private VertexPositionColorTexture[] triangles = new VertexPositionColorTexture[4096];
    private Run[] runs = new Run[256];
    private int quadCount, stripCount, triangleCount, runCount;

    public QuadBatcher(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int i = 0; i < MaxQuadsPerCall; i++)
        {
            indices[i * 6] = (short)(i * 4); indices[i * 6 + 1] = (short)(i * 4 + 1); indices[i * 6 + 2] = (short)(i * 4 + 2);
            indices[i * 6 + 3] = (short)(i * 4 + 1); indices[i * 6 + 4] = (short)(i * 4 + 3); indices[i * 6 + 5] = (short)(i * 4 + 2);
        }
    }

    public int DrawCalls { get; private set; }
    /// <summary>When set, the next <see cref="Submit"/> also writes its calls down here.</summary>
    public FrameRecorder Recorder { get; set; }
    public int QuadCount => quadCount;

    /// <summary>Starts recording a frame for a target of this size.</summary>
    public void Begin(int width, int height)
    {
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        quadCount = 0; stripCount = 0; triangleCount = 0; runCount = 0;
    }

    private ref Run NewRun(RunKind kind)
    {
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        ref var r = ref runs[runCount++];
        r = default;
        r.Kind = kind;
        return ref r;
    }

    private void QuadRun(Texture2D tex, BlendState state)
    {
        if (runCount > 0)
        {
            ref var last = ref runs[runCount - 1];
            if (last.Kind == RunKind.Quads && last.Texture == tex && last.Blend == state && last.Count < MaxQuadsPerCall) { last.Count++; return; }
        }
        ref var r = ref NewRun(RunKind.Quads);
        r.Texture = tex; r.Blend = state; r.Start = quadCount; r.Count = 1;
    }

    private int NextQuad()
    {
        if ((quadCount + 1) * 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        return quadCount++ * 4;
    }

    /// <param name="tl">Top-left of the picture; then top-right, bottom-left, bottom-right.</param>
    public void AddQuad(Texture2D tex, BlendState state, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br,
        float u0, float v0, float u1, float v1, Color color)
    {
        QuadRun(tex, state);
        int v = NextQuad();
        vertices[v] = new VertexPositionColorTexture(new Vector3(tl, 0), color, new Vector2(u0, v0));
        vertices[v + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(u1, v0));
        vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(u0, v1));
        vertices[v + 3] = new VertexPositionColorTexture(new Vector3(br, 0), color, new Vector2(u1, v1));
    }

    /// <summary>A ready-made quad (text glyphs).</summary>
    public void AddQuad(Texture2D tex, BlendState state, ref VertexPositionColorTexture tl, ref VertexPositionColorTexture tr,
        ref VertexPositionColorTexture bl, ref VertexPositionColorTexture br)
    {
        QuadRun(tex, state);
        int v = NextQuad();
        vertices[v] = tl; vertices[v + 1] = tr; vertices[v + 2] = bl; vertices[v + 3] = br;
    }

    /// <summary>Room for a ribbon of <paramref name="count"/> vertices; fill them from the returned index, then call <see cref="AddStrip"/>.</summary>
    public VertexPositionColorTexture[] ReserveStrip(int count, out int start)
    {
        if (stripCount + count > strips.Length) Array.Resize(ref strips, Math.Max(strips.Length * 2, stripCount + count));
        start = stripCount;
        stripCount += count;
        return strips;
    }

    public void AddStrip(Texture2D tex, BlendState state, int start, int count)
    {
        if (count < 3) return;
        ref var r = ref NewRun(RunKind.Strip);
        r.Texture = tex; r.Blend = state; r.Start = start; r.Count = count;
    }

    /// <summary>
    /// Room for <paramref name="count"/> triangle-list vertices; fill them from the returned index,
    /// then call <see cref="AddTriangles"/>. Triangles of one texture and blend that follow each
    /// other go to the GPU in one call.
    /// </summary>
    public VertexPositionColorTexture[] ReserveTriangles(int count, out int start)
    {
        if (triangleCount + count > triangles.Length) Array.Resize(ref triangles, Math.Max(triangles.Length * 2, triangleCount + count));
        start = triangleCount;
        triangleCount += count;
        return triangles;
    }

    public void AddTriangles(Texture2D tex, BlendState state, int start, int count)
    {
        if (count < 3) return;
        if (runCount > 0)
        {
            ref var last = ref runs[runCount - 1];
            if (last.Kind == RunKind.Triangles && last.Texture == tex && last.Blend == state && last.Start + last.Count == start) { last.Count += count; return; }
        }
        ref var r = ref NewRun(RunKind.Triangles);
        r.Texture = tex; r.Blend = state; r.Start = start; r.Count = count;
    }

    /// <summary>A point in the frame where <see cref="Submit"/> hands over to someone else's drawing.</summary>
    public void AddCallback(int tag)
    {
        ref var r = ref NewRun(RunKind.Callback);
        r.Tag = tag;
    }

    /// <summary>Draws everything recorded since <see cref="Begin"/>; callbacks run in their place.</summary>
    public void Submit(Action<int> callback)
    {
        DrawCalls = 0;
        for (int i = 0; i < runCount; i++)
        {
            ref var r = ref runs[i];
            switch (r.Kind)
            {
                case RunKind.Quads:
                    Apply(r.Texture, r.Blend);
                    device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, r.Start * 4, r.Count * 4, indices, 0, r.Count * 2);
                    Recorder?.Quads(r.Texture, r.Blend, vertices.AsSpan(r.Start * 4, r.Count * 4));
                    DrawCalls++;
                    break;
                case RunKind.Strip:
                    Apply(r.Texture, r.Blend);
                    device.DrawUserPrimitives(PrimitiveType.TriangleStrip, strips, r.Start, r.Count - 2);
                    Recorder?.Strip(r.Texture, r.Blend, strips.AsSpan(r.Start, r.Count));
                    DrawCalls++;
                    break;
                case RunKind.Triangles:
                    Apply(r.Texture, r.Blend);
                    device.DrawUserPrimitives(PrimitiveType.TriangleList, triangles, r.Start, r.Count / 3);
                    Recorder?.Triangles(r.Texture, r.Blend, triangles.AsSpan(r.Start, r.Count));
                    DrawCalls++;
                    break;
                case RunKind.Callback:
                    callback?.Invoke(r.Tag);
                    break;
            }
        }
    }

    private void Apply(Texture2D texture, BlendState blend)
    {
        device.BlendState = blend ?? BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
    }
}
