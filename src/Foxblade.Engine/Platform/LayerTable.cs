namespace Foxblade.Engine.Platform;

/// <summary>The 32 physics layers by number and name. Layer 0 is "Default"; the game names the rest.</summary>
public sealed class LayerTable
{
    public const int Count = 32;
    private readonly string[] names = new string[Count];

    public LayerTable() { names[0] = "Default"; }

    public void Name(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is not between 0 and 31.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.");
        for (int i = 0; i < Count; i++)
            if (i != layer && names[i] == name) throw new ArgumentException($"Layer name '{name}' is already used by layer {i}.");
        names[layer] = name;
    }

    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] ?? "" : "";

    /// <summary>The layer number for a name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (name == null) return -1;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>A bit mask of the named layers; an unknown name is an error naming it.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"Unknown layer '{n}'.");
            mask |= 1 << l;
        }
        return mask;
    }
}
