using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Physics;

/// <summary>A set of physics layers (bit n = layer n), convertible to and from its integer value.</summary>
public readonly struct LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;

    public LayerMask(int value) { Value = value; }

    public int Value { get; }

    public bool Contains(int layer) => (uint)layer < LayerTable.Count && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayer(int layer) =>
        (uint)layer < LayerTable.Count ? new LayerMask(1 << layer) : throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is not between 0 and 31.");

    /// <summary>The mask of the named layers; an unknown name is an error that names it.</summary>
    public static LayerMask FromNames(LayerTable layers, params string[] names) => new(layers.GetMask(names));

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public override string ToString() => $"0x{Value:X8}";
}
