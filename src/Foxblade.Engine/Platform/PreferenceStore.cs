using System.Globalization;
using System.Text.Json;

namespace Foxblade.Engine.Platform;

/// <summary>
/// Float (and string) settings by key, stored as a small JSON file in the config folder. A damaged
/// file is reported and replaced by defaults at the next save; it never stops the game.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool loaded;

    public PreferenceStore(string file, Log log)
    {
        File = file;
        this.log = log;
    }

    public string File { get; }

    public bool HasKey(string key) { EnsureLoaded(); return floats.ContainsKey(key) || strings.ContainsKey(key); }

    public float GetFloat(string key, float fallback = 0f)
    {
        EnsureLoaded();
        return floats.TryGetValue(key, out var v) ? v : fallback;
    }

    public void SetFloat(string key, float value)
    {
        EnsureLoaded();
        if (float.IsNaN(value) || float.IsInfinity(value)) value = 0f;
        floats[key] = value;
        strings.Remove(key);
    }

    public string GetString(string key, string fallback = null)
    {
        EnsureLoaded();
        return strings.TryGetValue(key, out var v) ? v : fallback;
    }

    public void SetString(string key, string value)
    {
        EnsureLoaded();
        if (value == null) strings.Remove(key); else { strings[key] = value; floats.Remove(key); }
    }

    public void DeleteKey(string key) { EnsureLoaded(); floats.Remove(key); strings.Remove(key); }

    public void Save()
    {
        EnsureLoaded();
        try
        {
            var doc = new SortedDictionary<string, object>(StringComparer.Ordinal);
            foreach (var kv in floats) doc[kv.Key] = kv.Value;
            foreach (var kv in strings) doc[kv.Key] = kv.Value;
            AtomicFile.WriteText(File, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }), keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Preferences could not be written to '{File}': {e.Message}");
        }
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (!System.IO.File.Exists(File)) return;
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(File));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A number too large for a float would load as infinity, which the file cannot hold again.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) && float.IsFinite((float)d)) floats[p.Name] = (float)d;
                else if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            floats.Clear(); strings.Clear();
            log?.Error($"Preferences file '{File}' is unreadable ({e.Message}); using defaults.");
        }
    }

    public override string ToString() => string.Join(", ", floats.Select(kv => kv.Key + "=" + kv.Value.ToString(CultureInfo.InvariantCulture)));
}
