using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Physics;

/// <summary>Which physics layers collide with which. Symmetric; everything collides until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] masks = new int[LayerTable.Count];

    public LayerCollisionMatrix()
    {
        for (int i = 0; i < masks.Length; i++) masks[i] = -1;
    }

    /// <summary>Raised with the two layers whose pairing changed.</summary>
    internal event Action<int, int> Changed;

    public bool Collides(int a, int b)
    {
        Check(a); Check(b);
        return (masks[a] & (1 << b)) != 0;
    }

    public void Set(int a, int b, bool collide)
    {
        Check(a); Check(b);
        if (Collides(a, b) == collide) return;
        if (collide) { masks[a] |= 1 << b; masks[b] |= 1 << a; }
        else { masks[a] &= ~(1 << b); masks[b] &= ~(1 << a); }
        Changed?.Invoke(a, b);
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskFor(int layer)
    {
        Check(layer);
        return masks[layer];
    }

    private static void Check(int layer)
    {
        if ((uint)layer >= LayerTable.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is not between 0 and 31.");
    }
}
