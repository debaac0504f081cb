using Foxblade.Engine.Core;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// A texture in the game's sense: a set of named sprites packed on one or more pages. A material's
/// main texture is an atlas, so swapping it (normal look to damage look) redraws every part of a
/// character rig whose sprite name the new atlas also has.
/// </summary>
public sealed class TextureAtlas : IAsset
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<AtlasPage> pages = new();

    public TextureAtlas(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AtlasPage> Pages => pages;
    public IEnumerable<Sprite> Sprites => sprites.Values;
    public int SpriteCount => sprites.Count;
    /// <summary>Files that failed to load and were replaced by placeholders.</summary>
    public List<string> Problems { get; } = new();

    internal void AddPage(AtlasPage page) => pages.Add(page);

    internal void AddSprite(Sprite sprite)
    {
        if (sprites.ContainsKey(sprite.Name)) throw new ArgumentException($"Atlas '{Name}' already has a sprite named '{sprite.Name}'.");
        sprite.Atlas = this;
        sprites[sprite.Name] = sprite;
    }

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name ?? "", out sprite);

    public Sprite Get(string name)
    {
        if (sprites.TryGetValue(name ?? "", out var s)) return s;
        throw new KeyNotFoundException($"Atlas '{Name}' has no sprite '{name}' (it has: {string.Join(", ", sprites.Keys.OrderBy(k => k, StringComparer.Ordinal))}).");
    }

    public bool Contains(string name) => sprites.ContainsKey(name ?? "");

    public override string ToString() => $"{Name} ({sprites.Count} sprites, {pages.Count} pages)";
}
