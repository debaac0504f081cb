/*
 * Turns a rig's JSON into a checked list of parts that RigBuilder can build in one pass. Load
 * reads the text and hands it to Parse, which deserialises it and runs Validate before returning.
 * Unreadable files, bad JSON and broken rules all surface as FormatException. Parts stay in file
 * order, and RigBuilder depends on that order to find each parent already built.
 */
using System.Text.Json;

namespace Foxblade.Engine.Rendering.Art;

/// <summary>
/// A character made of parts (body, head, limbs, tail, weapon), read from a small JSON file
/// beside the character's SVG files. Every mistake is reported with the file, the part and the
/// field, and nothing half-valid is returned.
/// </summary>
public sealed class RigDefinition
{
    public string Name { get; set; }
    /// <summary>The art folder whose atlas holds the parts.</summary>
    public string Atlas { get; set; }
    public string SortingLayer { get; set; } = "Characters";
    /// <summary>
    /// RigBuilder adds this to each part's Order: base 10 and order 3 draw at 13.
    /// </summary>
    public int BaseOrder { get; set; }
    public List<RigPart> Parts { get; set; } = new();

    public static RigDefinition Load(string file)
    {
        string name = Path.GetFileName(file);
        string text;
        // Only I/O and access errors are translated; others, such as an ArgumentException for an
        // empty path, pass through unchanged.
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FormatException($"Rig '{name}': cannot be read ({e.Message})."); }
        return Parse(text, name);
    }

    public static RigDefinition Parse(string json, string fileName)
    {
        RigDefinition def;
        try
        {
            // Disallowing unmapped members makes a misspelt field an error instead of leaving its
            // default silently in place.
            def = JsonSerializer.Deserialize<RigDefinition>(json, new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
            });
        }
        catch (JsonException e) { throw new FormatException($"Rig '{fileName}': {e.Message}"); }
        // The JSON literal null deserialises to null without throwing, whereas zero-length text
        // has already failed as a JsonException.
        if (def == null) throw new FormatException($"Rig '{fileName}': the file is empty.");
        def.Validate(fileName);
        return def;
    }

    private void Validate(string file)
    {
        if (string.IsNullOrWhiteSpace(Name)) throw new FormatException($"Rig '{file}': field 'name' is missing.");
        if (string.IsNullOrWhiteSpace(Atlas)) throw new FormatException($"Rig '{file}': field 'atlas' is missing.");
        // An explicit null in the JSON replaces the default empty list, hence the null test.
        if (Parts == null || Parts.Count == 0) throw new FormatException($"Rig '{file}': field 'parts' lists no parts.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int roots = 0;
        for (int i = 0; i < Parts.Count; i++)
        {
            var p = Parts[i];
            if (p == null || string.IsNullOrWhiteSpace(p.Name)) throw new FormatException($"Rig '{file}': part {i}: field 'name' is missing.");
            if (!seen.Add(p.Name)) throw new FormatException($"Rig '{file}': part '{p.Name}': field 'name' is used twice.");
            // A literal too large for float, such as 1e999, can parse as infinity and would
            // otherwise reach the transforms.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Rotation) || !float.IsFinite(p.Scale))
                throw new FormatException($"Rig '{file}': part '{p.Name}': a number is not finite.");
            if (string.IsNullOrEmpty(p.Parent)) roots++;
        }
        if (roots != 1) throw new FormatException($"Rig '{file}': exactly one part must have no 'parent' (found {roots}).");
        // Parents must exist and come earlier, which also rules out cycles.
        var earlier = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Parts)
        {
            // A name joins the set only after its own check, so a part naming itself as parent
            // fails too. If head (parent body) is listed before body, seen holds body but earlier
            // does not, giving the "listed before" message. The single root must therefore come
            // first.
            if (!string.IsNullOrEmpty(p.Parent) && !earlier.Contains(p.Parent))
                throw new FormatException(seen.Contains(p.Parent)
                    ? $"Rig '{file}': part '{p.Name}': field 'parent' names '{p.Parent}', which must be listed before it."
                    : $"Rig '{file}': part '{p.Name}': field 'parent' names '{p.Parent}', which is not a part of this rig.");
            earlier.Add(p.Name);
        }
    }
}
