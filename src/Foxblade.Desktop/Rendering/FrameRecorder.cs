using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.Rendering;

/// <summary>
/// Writes down the draw calls of one frame as they go to the GPU (the scene's batches, ribbons and
/// meshes, the interface's sprite batches and fans) into a <see cref="FrameDumpFile"/>. It only
/// looks: the drawing code hands it what it draws and draws it all the same. Textures are kept as
/// the objects the frame used and read back once at the end through the given reader.
/// </summary>
public sealed class FrameRecorder
{
    private readonly Dictionary<object, int> textureIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> textures = new();
    private readonly FrameDumpFile frame = new();
    // The interface's sprite batch draws a run of quads of one texture as one call.
    private bool spriteCallOpen;
    private readonly List<VertexPositionColorTexture> spriteVertices = new();

    public void Target(int width, int height, Color clear)
    {
        frame.Width = width;
        frame.Height = height;
        frame.Clear = clear;
    }

    public int CallCount => frame.Calls.Count + (spriteCallOpen ? 1 : 0);

    /// <summary>Quads as four vertices each (top-left, top-right, bottom-left, bottom-right), one call.</summary>
    public void Quads(object texture, BlendState blend, ReadOnlySpan<VertexPositionColorTexture> vertices)
    {
        EndSprites();
        int quads = vertices.Length / 4;
        var idx = new int[quads * 6];
        for (int q = 0; q < quads; q++) QuadIndices(idx, q);
        Add(texture, blend, vertices.ToArray(), idx);
    }

    /// <summary>A triangle strip, one call; it is written down as the triangle list it draws.</summary>
    public void Strip(object texture, BlendState blend, ReadOnlySpan<VertexPositionColorTexture> vertices)
    {
        EndSprites();
        if (vertices.Length < 3) return;
        var idx = new int[(vertices.Length - 2) * 3];
        for (int i = 0; i < vertices.Length - 2; i++) { idx[i * 3] = i; idx[i * 3 + 1] = i + 1; idx[i * 3 + 2] = i + 2; }
        Add(texture, blend, vertices.ToArray(), idx);
    }

    /// <summary>A triangle list, one call.</summary>
    public void Triangles(object texture, BlendState blend, ReadOnlySpan<VertexPositionColorTexture> vertices)
    {
        EndSprites();
        int n = vertices.Length / 3 * 3;
        if (n < 3) return;
        var idx = new int[n];
        for (int i = 0; i < n; i++) idx[i] = i;
        Add(texture, blend, vertices[..n].ToArray(), idx);
    }

    /// <summary>
    /// A sprite batch's quad: it joins the open call when the texture and blend are the same (as
    /// the batch itself joins them), else starts one.
    /// </summary>
    public void Sprite(object texture, BlendState blend, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br,
        float u0, float v0, float u1, float v1, Color color)
    {
        if (spriteCallOpen)
        {
            var last = frame.Calls[^1];
            if (!ReferenceEquals(textures[last.Texture], texture) || last.Blend != BlendName(blend)) EndSprites();
        }
        if (!spriteCallOpen)
        {
            frame.Calls.Add(new FrameDumpFile.Call { Texture = IdOf(texture), Blend = BlendName(blend) });
            spriteCallOpen = true;
        }
        spriteVertices.Add(new VertexPositionColorTexture(new Vector3(tl, 0), color, new Vector2(u0, v0)));
        spriteVertices.Add(new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(u1, v0)));
        spriteVertices.Add(new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(u0, v1)));
        spriteVertices.Add(new VertexPositionColorTexture(new Vector3(br, 0), color, new Vector2(u1, v1)));
    }

    /// <summary>The sprite batch ended (or was flushed): the open call is complete.</summary>
    public void EndSprites()
    {
        if (!spriteCallOpen) return;
        spriteCallOpen = false;
        var call = frame.Calls[^1];
        call.Vertices = spriteVertices.ToArray();
        call.Indices = new int[call.Vertices.Length / 4 * 6];
        for (int q = 0; q < call.Vertices.Length / 4; q++) QuadIndices(call.Indices, q);
        spriteVertices.Clear();
    }

    /// <summary>The frame as a dump; <paramref name="readPixels"/> gives a texture's size and RGBA bytes.</summary>
    public FrameDumpFile Finish(Func<object, FrameDumpFile.Texture> readPixels)
    {
        EndSprites();
        frame.Textures.Clear();
        foreach (var t in textures) frame.Textures.Add(readPixels(t));
        return frame;
    }

    public static string BlendName(BlendState blend)
    {
        if (blend == null || blend == BlendState.AlphaBlend) return FrameDumpFile.AlphaBlend;
        if (blend == BlendState.Opaque) return FrameDumpFile.Opaque;
        if (blend == QuadBatcher.AdditivePremultiplied) return FrameDumpFile.Additive;
        throw new ArgumentException($"blend state '{blend.Name}' has no name in a frame dump");
    }

    private void Add(object texture, BlendState blend, VertexPositionColorTexture[] vertices, int[] indices)
    {
        if (indices.Length == 0) return;
        frame.Calls.Add(new FrameDumpFile.Call { Texture = IdOf(texture), Blend = BlendName(blend), Vertices = vertices, Indices = indices });
    }

    private int IdOf(object texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!textureIds.TryGetValue(texture, out int id))
        {
            id = textures.Count;
            textures.Add(texture);
            textureIds[texture] = id;
        }
        return id;
    }

    private static void QuadIndices(int[] idx, int q)
    {
        // The same two triangles the scene's batch draws.
        idx[q * 6] = q * 4; idx[q * 6 + 1] = q * 4 + 1; idx[q * 6 + 2] = q * 4 + 2;
        idx[q * 6 + 3] = q * 4 + 1; idx[q * 6 + 4] = q * 4 + 3; idx[q * 6 + 5] = q * 4 + 2;
    }
}
