namespace Foxblade.Engine.Rendering;

/// <summary>
/// Named sorting layers, drawn back to front in the order listed. Level data names its layers
/// "Forground" and "Obsticle"; those exact spellings are the layer names, so do not "fix" them.
/// </summary>
public sealed class SortingLayers
{
    public const int MaxLayers = 32;

    /// <summary>The layers every scene has, back to front.</summary>
    public static readonly string[] StandardNames =
    {
        "FarBackground", "Background", "Default", "Obsticle", "Characters", "Effects", "Forground", "WorldUI",
    };

    private readonly List<string> names = new();

    public SortingLayers() : this(StandardNames) { }

    public SortingLayers(IEnumerable<string> backToFront)
    {
        foreach (var n in backToFront) Add(n);
    }

    public int Count => names.Count;
    public IReadOnlyList<string> Names => names;

    /// <summary>Adds a layer in front of the existing ones.</summary>
    public int Add(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A sorting layer needs a name.");
        if (names.Contains(name)) throw new ArgumentException($"Sorting layer '{name}' already exists.");
        if (names.Count >= MaxLayers) throw new InvalidOperationException($"At most {MaxLayers} sorting layers can exist.");
        names.Add(name);
        return names.Count - 1;
    }

    /// <summary>The draw position of the layer, or -1 for an unknown name.</summary>
    public int IndexOf(string name) => name == null ? -1 : names.IndexOf(name);

    public string NameOf(int index) => (uint)index < (uint)names.Count ? names[index] : "Default";
}
