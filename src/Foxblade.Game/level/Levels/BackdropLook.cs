using System.Text.Json;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Level.Levels;

/// <summary>
/// What a parallax art folder says about its own backdrop, in an optional backdrop.json beside
/// the pictures: the colour of the far layer's solid base (the darkest colour of its "forest"
/// picture, reaching below every view) and the pictures strewn in front of the fox. A folder
/// without the file gets the forest's look, so level 1's folder needs none. A broken file is
/// refused with the file and the field named.
/// </summary>
public sealed class BackdropLook
{
    public const string FileName = "backdrop.json";
    public const long MaxFileBytes = 16 * 1024;
    public const int MaxFront = 8;

    public static readonly Color DefaultBase = Color.FromBytes(29, 58, 60);
    private static readonly string[] DefaultFront = { "fern", "tuft" };

    /// <summary>The colour under the far layer's picture.</summary>
    public Color Base { get; private set; } = DefaultBase;
    /// <summary>Names of the pictures in front of the fox, taken in turn along the layer (at least one).</summary>
    public IReadOnlyList<string> Front { get; private set; } = DefaultFront;

    /// <summary>The forest's look, for folders without a file.</summary>
    public static BackdropLook Default { get; } = new();

    /// <summary>The look of a parallax folder: its backdrop.json read, or the default without one.</summary>
    public static BackdropLook ForFolder(string folder)
    {
        string path = Path.Combine(folder, FileName);
        return File.Exists(path) ? Load(path) : Default;
    }

    /// <summary>Reads a backdrop file; a broken one is an <see cref="InvalidDataException"/> naming the file and the field.</summary>
    public static BackdropLook Load(string path)
    {
        string file = Path.GetFileName(Path.GetDirectoryName(path)) + "/" + Path.GetFileName(path);
        string text;
        try { text = BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"backdrop '{file}': {e.Message}", e);
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new InvalidDataException($"backdrop '{file}': is not valid JSON (line {e.LineNumber + 1})", e); }
        using (doc) return Read(doc.RootElement, file);
    }

    private static BackdropLook Read(JsonElement root, string file)
    {
        Exception Bad(string field, string problem) => new InvalidDataException($"backdrop '{file}', field '{field}': {problem}");
        if (root.ValueKind != JsonValueKind.Object) throw Bad("", "the file must hold one object");
        var look = new BackdropLook();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Bad(p.Name, "is given twice");
            switch (p.Name)
            {
                case "base":
                    string s = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    if (s == null || s.Length != 7 || !Color.TryParseHex(s, out var colour))
                        throw Bad(p.Name, $"expects a colour as \"#rrggbb\", got '{p.Value}'");
                    look.Base = colour;
                    break;
                case "front":
                    if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() is 0 or > MaxFront)
                        throw Bad(p.Name, $"expects a list of 1 to {MaxFront} picture names");
                    var names = new List<string>();
                    int i = 0;
                    foreach (var v in p.Value.EnumerateArray())
                    {
                        string name = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                        if (string.IsNullOrEmpty(name) || name.IndexOfAny(new[] { '/', '\\', '.' }) >= 0)
                            throw Bad($"{p.Name}[{i}]", $"expects the name of a picture in the folder (no path, no extension), got '{v}'");
                        names.Add(name);
                        i++;
                    }
                    look.Front = names;
                    break;
                default: throw Bad(p.Name, "is not a field of a backdrop (base, front)");
            }
        }
        return look;
    }
}
