using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured quads and ribbons in screen pixels and draws them with the
/// built-in BasicEffect, one draw call per run of the same texture and blend. Premultiplied
/// alpha throughout. Its buffers are made once; drawing a frame allocates nothing.
/// </summary>
public sealed class QuadBatcher
{
    public const int MaxQuads = 4096;

    /// <summary>Adds light: colour one-to-one, keeps the target's alpha.</summary>
    public static readonly BlendState AdditivePremultiplied = new()
    {
        Name = "AdditivePremultiplied",
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private VertexPositionColorTexture[] stripVertices = new VertexPositionColorTexture[512];
    private int quadCount;
    private Texture2D texture;
    private BlendState blend;

    public QuadBatcher(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int i = 0; i < MaxQuads; i++)
        {
            indices[i * 6] = (short)(i * 4); indices[i * 6 + 1] = (short)(i * 4 + 1); indices[i * 6 + 2] = (short)(i * 4 + 2);
            indices[i * 6 + 3] = (short)(i * 4 + 1); indices[i * 6 + 4] = (short)(i * 4 + 3); indices[i * 6 + 5] = (short)(i * 4 + 2);
        }
    }

    public int DrawCalls { get; private set; }
    public int QuadsDrawn { get; private set; }

    public void Begin(int width, int height)
    {
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        quadCount = 0;
        texture = null;
        blend = null;
        DrawCalls = 0;
        QuadsDrawn = 0;
    }

    private void Use(Texture2D tex, BlendState state)
    {
        if (tex == texture && state == blend) return;
        Flush();
        texture = tex;
        blend = state;
    }

    /// <param name="tl">Top-left of the picture; then top-right, bottom-left, bottom-right.</param>
    public void AddQuad(Texture2D tex, BlendState state, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br,
        float u0, float v0, float u1, float v1, Color color)
    {
        Use(tex, state);
        if (quadCount == MaxQuads) Flush();
        int v = quadCount * 4;
        vertices[v] = new VertexPositionColorTexture(new Vector3(tl, 0), color, new Vector2(u0, v0));
        vertices[v + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(u1, v0));
        vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(u0, v1));
        vertices[v + 3] = new VertexPositionColorTexture(new Vector3(br, 0), color, new Vector2(u1, v1));
        quadCount++;
    }

    /// <summary>A ready-made quad (text glyphs).</summary>
    public void AddQuad(Texture2D tex, BlendState state, ref VertexPositionColorTexture tl, ref VertexPositionColorTexture tr,
        ref VertexPositionColorTexture bl, ref VertexPositionColorTexture br)
    {
        Use(tex, state);
        if (quadCount == MaxQuads) Flush();
        int v = quadCount * 4;
        vertices[v] = tl; vertices[v + 1] = tr; vertices[v + 2] = bl; vertices[v + 3] = br;
        quadCount++;
    }

    /// <summary>Room for a ribbon of <paramref name="count"/> vertices, drawn by <see cref="DrawStrip"/>.</summary>
    public VertexPositionColorTexture[] StripBuffer(int count)
    {
        if (stripVertices.Length < count) stripVertices = new VertexPositionColorTexture[Math.Max(count, stripVertices.Length * 2)];
        return stripVertices;
    }

    public void DrawStrip(Texture2D tex, BlendState state, int count)
    {
        if (count < 3) return;
        Flush();
        texture = tex;
        blend = state;
        Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, stripVertices, 0, count - 2);
        DrawCalls++;
    }

    private void Apply()
    {
        device.BlendState = blend ?? BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
    }

    public void Flush()
    {
        if (quadCount == 0) return;
        Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quadCount * 4, indices, 0, quadCount * 2);
        DrawCalls++;
        QuadsDrawn += quadCount;
        quadCount = 0;
    }
}
