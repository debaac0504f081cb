using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Rendering.Art;

/// <summary>
/// Loads the game's vector art: each folder under the art root becomes one atlas whose sprites
/// are named after the files ("fox/head.svg" is sprite "head" of atlas "fox"). Loaded once and
/// shared; a broken file is logged by name and drawn as a magenta box, never a crash.
/// </summary>
public sealed class ArtLibrary
{
    /// <summary>
    /// Pixels per world unit. The level camera shows about 11 to 14 units of height, so at 1080p a
    /// unit covers 80 to 100 pixels; rasterising at 125 keeps edges crisp with room for zoom-ins.
    /// </summary>
    public const float DefaultPixelsPerUnit = 125f;

    private readonly Dictionary<string, TextureAtlas> atlases = new(StringComparer.Ordinal);
    // Folders being rasterised now: a second caller (the game thread catching up with a preload on
    // a worker) waits for that work instead of doing it again.
    private readonly Dictionary<string, Lazy<TextureAtlas>> loading = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly Log log;

    /// <param name="cache">Rasterised pictures kept on disk between starts (<see cref="SvgRasterCache"/>); null rasterises every time.</param>
    public ArtLibrary(string artRoot, Log log, float pixelsPerUnit = DefaultPixelsPerUnit, SvgRasterCache cache = null)
    {
        ArtRoot = artRoot;
        this.log = log;
        PixelsPerUnit = pixelsPerUnit;
        Cache = cache;
    }

    /// <summary>The disk cache of rasterised pictures, or null.</summary>
    public SvgRasterCache Cache { get; }

    public string ArtRoot { get; }
    public float PixelsPerUnit { get; }
    public IEnumerable<TextureAtlas> Atlases
    {
        get { lock (gate) return atlases.Values.ToArray(); }
    }

    /// <summary>Finds the content/art folder next to the program, or in a parent folder (development runs).</summary>
    public static string FindArtRoot(string start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "art");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content", "art");
    }

    /// <summary>
    /// The atlas made of the folder's SVG files (loaded on first request). Safe to call from
    /// several threads: a scene's art can be rasterised on a worker while the loading screen runs.
    /// </summary>
    public TextureAtlas Load(string folder)
    {
        Lazy<TextureAtlas> work;
        lock (gate)
        {
            if (atlases.TryGetValue(folder, out var loaded)) return loaded;
            if (folder.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(folder))
                throw new ArgumentException($"Art folder '{folder}' must be a plain name under the art folder.");
            if (!loading.TryGetValue(folder, out work))
            {
                work = new Lazy<TextureAtlas>(() => Rasterise(folder), LazyThreadSafetyMode.ExecutionAndPublication);
                loading[folder] = work;
            }
        }
        var atlas = work.Value;
        lock (gate)
        {
            atlases[folder] = atlas;
            loading.Remove(folder);
        }
        return atlas;
    }

    /// <summary>The art folders under the art root (each one atlas), in name order.</summary>
    public IReadOnlyList<string> Folders()
    {
        if (!Directory.Exists(ArtRoot)) return Array.Empty<string>();
        var names = Directory.GetDirectories(ArtRoot).Select(Path.GetFileName).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>Whether the folder's atlas is made already.</summary>
    public bool IsLoaded(string folder)
    {
        lock (gate) return atlases.ContainsKey(folder);
    }

    private TextureAtlas Rasterise(string folder)
    {
        var dir = Path.Combine(ArtRoot, folder);
        var builder = new TextureAtlasBuilder(folder);
        string[] files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.svg") : Array.Empty<string>();
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            var msg = $"Art folder '{dir}' has no SVG files.";
            log?.Error(msg);
            builder.AddProblem(msg);
        }
        var results = new SvgRasterizer.Result[files.Length];
        Parallel.For(0, files.Length, i => results[i] = Cache != null ? Cache.Rasterize(files[i], PixelsPerUnit) : SvgRasterizer.Rasterize(files[i], PixelsPerUnit));
        for (int i = 0; i < files.Length; i++)
        {
            var r = results[i];
            if (r.Problem != null) { log?.Error(r.Problem); builder.AddProblem(r.Problem); }
            builder.Add(Path.GetFileNameWithoutExtension(files[i]), r.Image, r.Pivot, r.PixelsPerUnit, r.IsPlaceholder);
        }
        return builder.Build();
    }

    /// <summary>A sprite by "folder/name"; a missing one is reported and replaced by the placeholder.</summary>
    public Sprite GetSprite(string path)
    {
        int slash = path.IndexOf('/');
        if (slash <= 0) throw new ArgumentException($"Sprite path '{path}' must be 'folder/name'.");
        var atlas = Load(path[..slash]);
        var name = path[(slash + 1)..];
        if (atlas.TryGet(name, out var s)) return s;
        log?.Error($"Art '{path}.svg' does not exist; showing a magenta placeholder.");
        return MissingSprite;
    }

    private Sprite missing;

    /// <summary>One shared placeholder sprite for names that have no file.</summary>
    public Sprite MissingSprite
    {
        get
        {
            if (missing != null) return missing;
            var atlas = new TextureAtlasBuilder("missing").Add("missing", Placeholder.Create(), new System.Numerics.Vector2(0.5f, 0.5f), Placeholder.Size, placeholder: true).Build();
            return missing = atlas.Get("missing");
        }
    }

    /// <summary>
    /// A second look of an atlas with the same sprite names and layout, made by changing every
    /// pixel (the red damage flash of a character). Premultiplied RGBA in and out.
    /// </summary>
    public TextureAtlas Derive(TextureAtlas source, string name, PixelTint tint)
    {
        lock (gate)
        {
            if (atlases.TryGetValue(name, out var done)) return done;
        }
        var derived = AtlasVariants.Tinted(source, name, tint);
        lock (gate)
        {
            if (atlases.TryGetValue(name, out var other)) return other;
            atlases[name] = derived;
        }
        return derived;
    }
}
