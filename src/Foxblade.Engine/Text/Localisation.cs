using System.Globalization;
using System.Text.Json;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Text;

/// <summary>
/// The player's language and the translation of phrase names ("Next", "Close", every menu
/// caption). The language comes from the setting "language" in the preferences, else from the
/// system's language, else English. The tables are data: one JSON file per language in the
/// localisation folder ("English.json", "Russian.json", ...), each an object of phrase name to text.
/// A phrase missing from the current language falls back to English, then to the phrase name
/// itself, with one log line per phrase and language. A table that cannot be read (broken JSON or
/// text, too big, a folder in its place) is one log line naming the file and what is wrong, and its
/// language shows the English texts without a line per phrase; a phrase whose text is not valid is
/// skipped with a line of its own.
/// It is one shared service: components that hold it (and copies made of them) share it.
/// </summary>
public sealed class Localisation : IAsset
{
    public const string PreferenceKey = "language";
    public const string DefaultLanguage = "English";
    /// <summary>Tables are small; a file bigger than this is refused.</summary>
    public const long MaxTableBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    public static readonly string[] Languages = { "English", "Russian", "German", "Arabic", "French", "Spanish", "Italian", "Japanese" };

    private static readonly Dictionary<string, string> IsoToLanguage = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["ru"] = "Russian", ["de"] = "German", ["ar"] = "Arabic",
        ["fr"] = "French", ["es"] = "Spanish", ["it"] = "Italian", ["ja"] = "Japanese",
    };

    private readonly string folder;
    private readonly Log log;
    private readonly PreferenceStore preferences;
    private readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    /// <summary>Languages whose table could not be read; their missing phrases were said in that one line.</summary>
    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    private readonly Func<CultureInfo> systemCulture;
    private string current;

    public Localisation(string folder, PreferenceStore preferences, Log log, Func<CultureInfo> systemCulture = null)
    {
        this.folder = folder;
        this.preferences = preferences;
        this.log = log;
        this.systemCulture = systemCulture ?? (() => CultureInfo.CurrentUICulture);
        Shaper = new ArabicShaper();
    }

    /// <summary>The engine's localisation service; made (reading the given folder) the first time.</summary>
    public static Localisation For(GameEngine engine, string folder)
    {
        var existing = engine.GetService<Localisation>();
        if (existing != null) return existing;
        var loc = new Localisation(folder, engine.Preferences, engine.Log);
        engine.SetService(loc);
        return loc;
    }

    public ArabicShaper Shaper { get; }

    public event Action<string> LanguageChanged;

    public static bool IsKnownLanguage(string name) => name != null && Array.IndexOf(Languages, name) >= 0;

    /// <summary>The current language's name.</summary>
    public string CurrentLanguage
    {
        get => current ??= Resolve();
        set
        {
            if (!IsKnownLanguage(value))
            {
                log?.Error($"'{value}' is not a language of the game; the language stays {CurrentLanguage}.");
                return;
            }
            bool changed = value != CurrentLanguage;
            current = value;
            preferences?.SetString(PreferenceKey, value);
            preferences?.Save();
            if (changed) LanguageChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Switches to a language for this run only (a command-line choice): the player's stored
    /// setting stays as it is, so the next run starts in it again.
    /// </summary>
    public void UseForThisRun(string language)
    {
        if (!IsKnownLanguage(language))
        {
            log?.Error($"'{language}' is not a language of the game; the language stays {CurrentLanguage}.");
            return;
        }
        bool changed = language != CurrentLanguage;
        current = language;
        if (changed) LanguageChanged?.Invoke(language);
    }

    public bool IsRightToLeft => CurrentLanguage == "Arabic";

    private string Resolve()
    {
        var stored = preferences?.GetString(PreferenceKey);
        if (stored != null)
        {
            if (IsKnownLanguage(stored)) return stored;
            log?.Error($"The language setting '{stored}' is not a language of the game; using the system's language.");
        }
        try
        {
            var culture = systemCulture();
            for (var c = culture; c != null && !string.IsNullOrEmpty(c.Name); c = c.Parent)
                if (IsoToLanguage.TryGetValue(c.TwoLetterISOLanguageName, out var lang)) return lang;
        }
        catch (CultureNotFoundException) { }
        return DefaultLanguage;
    }

    /// <summary>The phrase in the current language.</summary>
    public string Translate(string phrase) => TranslateIn(CurrentLanguage, phrase);

    /// <summary>The phrase ready to draw: translated and, in Arabic, shaped for right-to-left display.</summary>
    public string Display(string phrase)
    {
        var text = Translate(phrase);
        return IsRightToLeft ? Shaper.Shape(text) : text;
    }

    public string TranslateIn(string language, string phrase)
    {
        if (string.IsNullOrEmpty(phrase)) return "";
        if (!IsKnownLanguage(language)) language = DefaultLanguage;
        if (Table(language).TryGetValue(phrase, out var text)) return text;
        if (!unreadable.Contains(language) && reported.Add(language + "\n" + phrase))
            log?.Error($"No {language} text for the phrase '{phrase}'" + (language == DefaultLanguage ? "; showing its name." : "; using the English one."));
        if (language != DefaultLanguage && Table(DefaultLanguage).TryGetValue(phrase, out var english)) return english;
        return phrase;
    }

    /// <summary>Every phrase name of a language's table.</summary>
    public IReadOnlyCollection<string> PhrasesOf(string language) => Table(language).Keys;

    private Dictionary<string, string> Table(string language)
    {
        if (tables.TryGetValue(language, out var t)) return t;
        t = Load(language);
        tables[language] = t;
        return t;
    }

    private Dictionary<string, string> Load(string language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(folder ?? "", language + ".json");
        string fallback = language == DefaultLanguage ? "the phrase names are shown" : "the English texts are shown";
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, MaxTableBytes), ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object of phrase names");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var name = p.Name;
                string problem = p.Value.ValueKind != JsonValueKind.String ? "is not a text" : null;
                string value = null;
                if (problem == null)
                {
                    try { value = p.Value.GetString(); }
                    catch (InvalidOperationException) { problem = "is not valid Unicode text (a lone surrogate \\u escape)"; }
                }
                if (problem != null)
                {
                    log?.Error($"The {language} phrase table '{path}': '{name}' {problem}; it is skipped.");
                    reported.Add(language + "\n" + name);
                    continue;
                }
                table[name] = value;
            }
        }
        catch (FileRefusedException e) when (e.Reason == FileRefusal.Missing)
        {
            table.Clear();
            unreadable.Add(language);
            log?.Error($"The {language} phrase table '{path}' is missing; {fallback}.");
        }
        catch (Exception e) when (BoundedFile.IsUnreadable(e))
        {
            table.Clear();
            unreadable.Add(language);
            log?.Error($"The {language} phrase table '{path}' is unreadable ({BoundedFile.Describe(e)}); {fallback}.");
        }
        return table;
    }
}
