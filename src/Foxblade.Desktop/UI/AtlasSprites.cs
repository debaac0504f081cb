using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Desktop.UI;

/// <summary>
/// Finds the atlas sprite for an interface image's sprite key: a <see cref="Sprite"/> is used as
/// it is; a text key "atlas/name" is the sprite "name" of the atlas made of content/art/atlas/
/// (any atlas: "ui/medallion", "menu/button", "props/crystal"). Each key is looked up once and
/// remembered, so a steady frame costs one dictionary lookup per image. A key that names no
/// picture is reported once, by key, and then drawn as the art library's magenta placeholder
/// (missing art must be seen); a key that is not of the form "atlas/name" or whose atlas part
/// reaches outside the art folder is refused (reported once, the image keeps its plain colour).
/// </summary>
public sealed class AtlasSprites
{
    private readonly ArtLibrary art;
    private readonly Log log;
    private readonly Dictionary<string, Sprite> found = new(StringComparer.Ordinal);

    public AtlasSprites(ArtLibrary art, Log log)
    {
        this.art = art;
        this.log = log;
    }

    /// <summary>Keys looked up so far (each is looked up once).</summary>
    public int KnownKeys => found.Count;

    public bool TryResolve(object key, out Sprite sprite)
    {
        switch (key)
        {
            case Sprite s: sprite = s; return true;
            case string text:
                if (!found.TryGetValue(text, out sprite)) found[text] = sprite = Find(text);
                return sprite != null;
            default: sprite = null; return false;
        }
    }

    private Sprite Find(string key)
    {
        if (art == null) return null;
        int slash = key.IndexOf('/');
        if (slash <= 0 || slash == key.Length - 1 || key.IndexOf('/', slash + 1) >= 0)
            return Refuse(key, "is not of the form 'atlas/name'");
        var folder = key[..slash];
        if (folder.Contains("..", StringComparison.Ordinal) || folder.Contains('\\') || Path.IsPathRooted(folder) || folder.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return Refuse(key, "names an atlas outside the art folder");
        TextureAtlas atlas;
        try { atlas = art.Load(folder); }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            return Refuse(key, "could not be loaded: " + e.Message);
        }
        if (atlas.TryGet(key[(slash + 1)..], out var sprite)) return sprite;
        log?.Error($"Interface image '{key}': there is no '{key}.svg' under the art folder; showing a magenta placeholder.");
        return art.MissingSprite;
    }

    private Sprite Refuse(string key, string why)
    {
        log?.Error($"Interface image sprite '{key}' {why}; it is drawn in its plain colour.");
        return null;
    }
}
