using System.Globalization;
using System.Text.Json;

namespace Foxblade.Engine.Platform;

/// <summary>
/// Float (and string) settings by key, stored as a small JSON file in the config folder. A file that
/// cannot be read (broken JSON or text, too big, too many settings, a folder or a pipe in its place)
/// never stops the game: one log line names the file and what is wrong, the defaults are used, and
/// the file is left as it is. Only when a setting is next saved is it renamed to
/// "preferences.json.broken", so the new file does not destroy it.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Far above any real preference file (a few hundred bytes).</summary>
    public const long MaxFileBytes = 256 * 1024;
    /// <summary>The game keeps a few dozen settings; a file with more is not one it wrote.</summary>
    public const int MaxSettings = 2000;

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool loaded;
    private bool setAsideBeforeSave;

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
            if (setAsideBeforeSave)
            {
                setAsideBeforeSave = false;
                var aside = AtomicFile.SetAside(File);
                if (aside != null) log?.Info($"The unreadable preferences file was kept as '{aside}'.");
            }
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
        if (!System.IO.File.Exists(File) && !Directory.Exists(File)) return;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(File, MaxFileBytes), ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            int count = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (++count > MaxSettings) throw new FormatException($"it holds more than {MaxSettings} settings");
                // A number too large for a float would load as infinity, which the file cannot hold again.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) && float.IsFinite((float)d)) floats[p.Name] = (float)d;
                else if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString();
            }
        }
        catch (Exception e) when (BoundedFile.IsUnreadable(e))
        {
            floats.Clear(); strings.Clear();
            setAsideBeforeSave = true;
            log?.Error($"Preferences file '{File}' is unreadable ({BoundedFile.Describe(e)}); using the default settings. "
                + $"The file is left as it is; when a setting is next saved it is kept as '{Path.GetFileName(File)}{AtomicFile.SetAsideSuffix}'.");
        }
    }

    public override string ToString() => string.Join(", ", floats.Select(kv => kv.Key + "=" + kv.Value.ToString(CultureInfo.InvariantCulture)));
}
