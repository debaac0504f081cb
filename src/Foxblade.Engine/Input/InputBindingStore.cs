/*
 * Loads and saves the player's control bindings as JSON. Load takes a fresh default table and lets
 * Parse overwrite the entries the file names, so a button or axis field left out keeps its
 * default, while a gamepadKeys section replaces that whole map. A failed Load sets a flag, and the
 * next Save on the same instance then moves the bad file aside before writing. Format and Parse do
 * no file work themselves, but they share field names and a version number, so a change to one
 * needs the matching change in the other.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Input;

/// <summary>
/// Keeps the player's bindings in "input-bindings.json" in the config folder, over the game's
/// default table (given as a function that makes a fresh copy). A file that cannot
/// be read (broken JSON or text, a key twice, too big, a folder or a pipe in its place) or names
/// things that do not exist is ignored as a whole (the defaults are used) with one log line naming
/// the file and what is wrong. The file is left as it is until the bindings are next saved; then it
/// is kept as "input-bindings.json.broken" beside the new one.
/// </summary>
public sealed class InputBindingStore
{
    public const string FileName = "input-bindings.json";
    public const int FormatVersion = 1;
    /// <summary>Binding files are tiny; anything bigger is not ours.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// A repeated key makes parsing throw, instead of one of the two values silently winning.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    private readonly Log log;
    private readonly Func<InputBindings> defaults;
    /// <summary>
    /// Carries a failed Load over to the next Save, which clears it.
    /// </summary>
    private bool setAsideBeforeSave;

    /// <summary>
    /// A null log is accepted and only silences the messages; a null defaults is refused here
    /// because Load cannot work without it.
    /// </summary>
    public InputBindingStore(string configFolder, Log log, Func<InputBindings> defaults)
    {
        File = Path.Combine(configFolder, FileName);
        this.log = log;
        this.defaults = defaults ?? throw new ArgumentNullException(nameof(defaults));
    }

    public string File { get; }

    /// <summary>A fresh copy of the default table.</summary>
    public InputBindings Defaults() => defaults();

    public InputBindings Load()
    {
        // A missing file is the normal first run and logs nothing. A folder at this path counts as
        // present, so it goes on to the read and is reported as unusable.
        if (!System.IO.File.Exists(File) && !Directory.Exists(File)) return defaults();
        try
        {
            return Parse(BoundedFile.ReadAllText(File, MaxFileBytes), defaults());
        }
        catch (Exception e) when (BoundedFile.IsUnreadable(e))
        {
            setAsideBeforeSave = true;
            log?.Error($"Input bindings '{File}' are unusable ({BoundedFile.Describe(e)}); using the default bindings. "
                + $"The file is left as it is; when the bindings are next saved it is kept as '{FileName}{AtomicFile.SetAsideSuffix}'.");
            // Parse changes its table in place, so a file that fails halfway leaves that table
            // partly altered; a second fresh copy is returned instead.
            return defaults();
        }
    }

    public void Save(InputBindings bindings)
    {
        try
        {
            // The move has to come before the write, which would otherwise replace the bad file
            // with no backup.
            if (setAsideBeforeSave)
            {
                setAsideBeforeSave = false;
                var aside = AtomicFile.SetAside(File);
                if (aside != null) log?.Info($"The unusable bindings file was kept as '{aside}'.");
            }
            AtomicFile.WriteText(File, Format(bindings), keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller sees no exception for these failures, and the bindings in memory stay as
            // they were.
            log?.Error($"Input bindings could not be written to '{File}': {e.Message}");
        }
    }

    /// <summary>
    /// Writes every button and axis, including those equal to the defaults, so a later change to
    /// the game's default table does not reach entries a player has already saved.
    /// </summary>
    public static string Format(InputBindings b)
    {
        var buttons = new JsonObject();
        foreach (var x in b.Buttons)
            buttons[x.Name] = new JsonObject { ["keys"] = Names(x.Keys), ["gamepad"] = Names(x.Buttons) };
        var axes = new JsonObject();
        foreach (var a in b.Axes)
            axes[a.Name] = new JsonObject
            {
                ["positive"] = Names(a.Positive), ["negative"] = Names(a.Negative),
                ["gamepadPositive"] = Names(a.PositiveButtons), ["gamepadNegative"] = Names(a.NegativeButtons),
                ["stick"] = a.Stick.ToString(),
            };
        var pads = new JsonObject();
        foreach (var kv in b.GamepadKeys) pads[kv.Key.ToString()] = kv.Value.ToString();
        var root = new JsonObject { ["version"] = FormatVersion, ["buttons"] = buttons, ["axes"] = axes, ["gamepadKeys"] = pads };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonArray Names<T>(IEnumerable<T> items) where T : struct, Enum
    {
        // No items gives an empty array, which Parse reads as no controls; a missing field would
        // keep the default ones.
        var a = new JsonArray();
        foreach (var i in items) a.Add(i.ToString());
        return a;
    }

    /// <summary>Reads a binding file over the defaults (changed in place and returned); throws <see cref="FormatException"/> naming the bad field.</summary>
    public static InputBindings Parse(string json, InputBindings defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var root = JsonNode.Parse(json, documentOptions: ReadOptions) as JsonObject ?? throw new FormatException("the top level is not an object");
        var version = root["version"];
        // The kind is tested first because GetValue on a string would throw something other than
        // the FormatException promised here.
        if (version == null || version.GetValueKind() != JsonValueKind.Number || version.GetValue<int>() != FormatVersion)
            throw new FormatException($"'version' must be {FormatVersion}");
        var b = defaults;
        // A section that is missing or null fails this test and leaves its defaults alone.
        if (root["buttons"] is JsonNode bn)
        {
            if (bn is not JsonObject bo) throw new FormatException("'buttons' is not an object");
            foreach (var (name, node) in bo)
            {
                // Checked before SetKeys, whose own lookup would throw an ArgumentException
                // without the field's path.
                if (!b.HasButton(name)) throw new FormatException($"'buttons.{name}' is not a virtual button");
                if (node is not JsonObject o) throw new FormatException($"'buttons.{name}' is not an object");
                if (o["keys"] != null) b.SetKeys(name, ReadEnums<Key>(o["keys"], $"buttons.{name}.keys"));
                if (o["gamepad"] != null) b.SetGamepadButtons(name, ReadEnums<GamepadButton>(o["gamepad"], $"buttons.{name}.gamepad"));
            }
        }
        if (root["axes"] is JsonNode an)
        {
            if (an is not JsonObject ao) throw new FormatException("'axes' is not an object");
            foreach (var (name, node) in ao)
            {
                if (!b.HasAxis(name)) throw new FormatException($"'axes.{name}' is not a virtual axis");
                if (node is not JsonObject o) throw new FormatException($"'axes.{name}' is not an object");
                var a = b.GetAxis(name);
                if (o["positive"] != null) Replace(a.Positive, ReadEnums<Key>(o["positive"], $"axes.{name}.positive"));
                if (o["negative"] != null) Replace(a.Negative, ReadEnums<Key>(o["negative"], $"axes.{name}.negative"));
                if (o["gamepadPositive"] != null) Replace(a.PositiveButtons, ReadEnums<GamepadButton>(o["gamepadPositive"], $"axes.{name}.gamepadPositive"));
                if (o["gamepadNegative"] != null) Replace(a.NegativeButtons, ReadEnums<GamepadButton>(o["gamepadNegative"], $"axes.{name}.gamepadNegative"));
                if (o["stick"] != null) a.Stick = ReadEnum<GamepadAxis>(o["stick"], $"axes.{name}.stick");
            }
        }
        if (root["gamepadKeys"] is JsonNode pn)
        {
            if (pn is not JsonObject po) throw new FormatException("'gamepadKeys' is not an object");
            // Format leaves out unbound gamepad buttons, so merging over the defaults would bring
            // back a mapping the player removed. ToArray is needed because SetGamepadKey removes
            // entries from the very list being walked.
            foreach (var kv in b.GamepadKeys.ToArray()) b.SetGamepadKey(kv.Key, Key.None);
            foreach (var (name, node) in po)
            {
                var pad = ParseName<GamepadButton>(name, $"gamepadKeys.{name}");
                b.SetGamepadKey(pad, ReadEnum<Key>(node, $"gamepadKeys.{name}"));
            }
        }
        return b;
    }

    /// <summary>
    /// Refills the binding's own list, as the property has no setter, and keeps the first of any
    /// repeats: A, A, D becomes A, D.
    /// </summary>
    private static void Replace<T>(List<T> list, T[] items) { list.Clear(); foreach (var i in items) if (!list.Contains(i)) list.Add(i); }

    private static T[] ReadEnums<T>(JsonNode node, string field) where T : struct, Enum
    {
        if (node is not JsonArray arr) throw new FormatException($"'{field}' is not a list of names");
        // Counted before repeats are dropped, so nine copies of one name are refused too.
        if (arr.Count > 8) throw new FormatException($"'{field}' lists more than 8 controls");
        var result = new T[arr.Count];
        for (int i = 0; i < arr.Count; i++) result[i] = ReadEnum<T>(arr[i], field);
        return result;
    }

    private static T ReadEnum<T>(JsonNode node, string field) where T : struct, Enum
    {
        // A JSON null arrives as a null node, so it is caught before GetValueKind is called on it.
        if (node == null || node.GetValueKind() != JsonValueKind.String) throw new FormatException($"'{field}' must hold names, not {node?.ToJsonString() ?? "null"}");
        return ParseName<T>(node.GetValue<string>(), field);
    }

    /// <summary>
    /// Case must match exactly: "leftShoulder" is refused where "LeftShoulder" is accepted. The
    /// field path is used only for the error message.
    /// </summary>
    private static T ParseName<T>(string name, string field) where T : struct, Enum
    {
        // Names only: numbers would let any integer through as an enum value.
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0]) || !Enum.TryParse<T>(name, false, out var v) || !Enum.IsDefined(v) || Convert.ToInt32(v) == 0)
            throw new FormatException($"'{field}': '{name}' is not a {typeof(T).Name} name");
        return v;
    }
}
