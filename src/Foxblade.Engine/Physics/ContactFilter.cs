namespace Foxblade.Engine.Physics;

/// <summary>
/// Which colliders a query accepts. The default filter takes every layer and leaves trigger
/// colliders out, which is what "touching something solid" checks want.
/// </summary>
public struct ContactFilter
{
    public bool UseLayerMask;
    public int LayerMask;
    public bool UseTriggers;

    /// <summary>Only the given layers; triggers left out unless asked for.</summary>
    public static ContactFilter ForLayers(int layerMask, bool useTriggers = false) =>
        new() { UseLayerMask = true, LayerMask = layerMask, UseTriggers = useTriggers };

    /// <summary>Every layer, triggers included.</summary>
    public static ContactFilter Everything => new() { UseTriggers = true };

    public readonly bool Accepts(Collider collider)
    {
        if (collider.IsTrigger && !UseTriggers) return false;
        return !UseLayerMask || (LayerMask & (1 << collider.Layer)) != 0;
    }
}
