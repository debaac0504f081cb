using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// One frame's draw commands, sorted back to front. Its arrays grow to the largest frame seen and
/// are then reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private const int IndexBits = 24;
    private const long IndexMask = (1L << IndexBits) - 1;
    public const int MaxCommands = 1 << IndexBits;

    private DrawCommand[] commands = new DrawCommand[1024];
    private long[] keys = new long[1024];
    private StripVertex[] strip = new StripVertex[1024];
    private int count, stripCount;
    private long currentKeyBase;

    public int Count => count;
    public int StripVertexCount => stripCount;
    public StripVertex[] StripVertices => strip;

    /// <summary>The i-th command in draw order (after <see cref="Sort"/>).</summary>
    public ref DrawCommand this[int i] => ref commands[(int)(keys[i] & IndexMask)];

    public void Clear() { count = 0; stripCount = 0; }

    /// <summary>Sets the sort position for the commands that follow.</summary>
    public void BeginRenderer(int layerIndex, int sortingOrder, float depth)
    {
        long layer = Math.Clamp(layerIndex, 0, 31);
        long order = Math.Clamp(sortingOrder, short.MinValue, short.MaxValue) + 32768L;
        // Farther (larger z) first; 1/16 unit steps over -1000..1000.
        long z = Math.Clamp((long)((1000f - depth) * 16f), 0L, 65535L);
        currentKeyBase = (layer << 56) | (order << 40) | (z << IndexBits);
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (count == commands.Length)
        {
            if (count >= MaxCommands) throw new InvalidOperationException($"More than {MaxCommands} draw commands in one frame.");
            Array.Resize(ref commands, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        keys[count] = currentKeyBase | (uint)count;
        ref var c = ref commands[count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void AddQuad(AtlasPage page, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, float u0, float v0, float u1, float v1, Color color, BlendMode blend, bool silhouette = false)
    {
        ref var c = ref Add(DrawKind.Quad);
        c.Page = page; c.P0 = tl; c.P1 = tr; c.P2 = bl; c.P3 = br;
        c.U0 = u0; c.V0 = v0; c.U1 = u1; c.V1 = v1;
        c.Color = color; c.Blend = blend; c.Silhouette = silhouette;
    }

    /// <summary>Room for <paramref name="n"/> strip vertices; returns the first index.</summary>
    public int ReserveStrip(int n)
    {
        if (stripCount + n > strip.Length) Array.Resize(ref strip, Math.Max(strip.Length * 2, stripCount + n));
        int start = stripCount;
        stripCount += n;
        return start;
    }

    public void Sort() => Array.Sort(keys, 0, count);
}
