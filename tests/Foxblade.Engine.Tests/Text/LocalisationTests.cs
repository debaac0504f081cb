using System.Globalization;
using System.Text.Json;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Text;

namespace Foxblade.Engine.Tests.Text;

public class LocalisationTests
{
    /// <summary>The game's phrase tables, found by walking up from the test binaries.</summary>
    internal static string ContentTables()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "localisation");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/localisation was not found above " + AppContext.BaseDirectory);
    }

    private sealed class Setup
    {
        public readonly Log Log = new();
        public readonly PreferenceStore Prefs;
        public readonly string Folder;

        public Setup(string tables = null)
        {
            var dir = DataFolders.Temporary();
            Prefs = new PreferenceStore(dir.PreferencesFile, Log);
            Folder = tables ?? ContentTables();
        }

        public Localisation Make(string culture = "en-US") => new(Folder, Prefs, Log, () => CultureInfo.GetCultureInfo(culture));
    }

    [Theory]
    [InlineData(null, "ru-RU", "Russian")]
    [InlineData(null, "ar-EG", "Arabic")]
    [InlineData(null, "ja-JP", "Japanese")]
    [InlineData(null, "pt-BR", "English")]
    [InlineData("German", "ru-RU", "German")]
    [InlineData("Klingon", "fr-FR", "French")]
    public void The_language_comes_from_the_setting_then_the_system_then_english(string stored, string culture, string expected)
    {
        var s = new Setup();
        if (stored != null) s.Prefs.SetString(Localisation.PreferenceKey, stored);
        Assert.Equal(expected, s.Make(culture).CurrentLanguage);
        Assert.Equal(stored == "Klingon" ? 1 : 0, s.Log.ErrorCount);
    }

    [Fact]
    public void Choosing_a_language_is_remembered_and_announced()
    {
        var s = new Setup();
        var loc = s.Make();
        string announced = null;
        loc.LanguageChanged += l => announced = l;
        loc.CurrentLanguage = "Italian";
        Assert.Equal("Italian", announced);
        Assert.Equal("Chiudi", loc.Translate("Close"));

        var again = new Localisation(s.Folder, new PreferenceStore(s.Prefs.File, s.Log), s.Log, () => CultureInfo.GetCultureInfo("en-US"));
        Assert.Equal("Italian", again.CurrentLanguage);

        loc.CurrentLanguage = "Elvish";
        Assert.Equal("Italian", loc.CurrentLanguage);
        Assert.Equal(1, s.Log.ErrorCount);
    }

    [Fact]
    public void A_language_for_one_run_is_announced_but_leaves_the_players_setting_alone()
    {
        var s = new Setup();
        var loc = s.Make();
        loc.CurrentLanguage = "French";
        string announced = null;
        loc.LanguageChanged += l => announced = l;

        loc.UseForThisRun("German");
        Assert.Equal("German", loc.CurrentLanguage);
        Assert.Equal("German", announced);

        var nextRun = new Localisation(s.Folder, new PreferenceStore(s.Prefs.File, s.Log), s.Log, () => CultureInfo.GetCultureInfo("en-US"));
        Assert.Equal("French", nextRun.CurrentLanguage);
    }

    [Theory]
    [InlineData("English", "Next", "Next")]
    [InlineData("Russian", "Close", "Закрыть")]
    [InlineData("German", "Next", "Weiter")]
    [InlineData("Japanese", "Close", "閉じる")]
    [InlineData("Arabic", "Next", "التالي")]
    public void Phrases_are_translated_from_the_tables(string language, string phrase, string expected)
    {
        var loc = new Setup().Make();
        Assert.Equal(expected, loc.TranslateIn(language, phrase));
    }

    [Fact]
    public void A_missing_phrase_shows_its_name_with_one_log_line()
    {
        var s = new Setup();
        var loc = s.Make();
        Assert.Equal("NoSuchCaption", loc.Translate("NoSuchCaption"));
        Assert.Equal("NoSuchCaption", loc.Translate("NoSuchCaption"));
        Assert.Equal(1, s.Log.ErrorCount);
        Assert.Contains("NoSuchCaption", s.Log.Lines[0]);
    }

    [Fact]
    public void A_phrase_missing_in_one_language_falls_back_to_english_and_a_broken_table_is_reported()
    {
        var dir = Directory.CreateDirectory(DataFolders.Temporary().PersistentDataPath).FullName; // removed when the run ends
        File.WriteAllText(Path.Combine(dir, "English.json"), "{\"Next\": \"Next\", \"Close\": \"Close\"}");
        File.WriteAllText(Path.Combine(dir, "French.json"), "{\"Next\": \"Suivant\"}");
        File.WriteAllText(Path.Combine(dir, "German.json"), "{\"Next\": ");
        var s = new Setup(dir);
        var loc = s.Make();
        Assert.Equal("Suivant", loc.TranslateIn("French", "Next"));
        Assert.Equal("Close", loc.TranslateIn("French", "Close"));
        Assert.Equal(1, s.Log.ErrorCount);
        Assert.Equal("Next", loc.TranslateIn("German", "Next"));
        Assert.Contains(s.Log.Lines, l => l.Contains("German.json") && l.Contains("unreadable"));
        Assert.Equal("Close", loc.TranslateIn("Spanish", "Close"));
        Assert.Contains(s.Log.Lines, l => l.Contains("Spanish.json") && l.Contains("missing"));
    }

    [Fact]
    public void Arabic_captions_are_shaped_for_display()
    {
        var s = new Setup();
        s.Prefs.SetString(Localisation.PreferenceKey, "Arabic");
        var loc = s.Make();
        Assert.True(loc.IsRightToLeft);
        Assert.Equal(loc.Shaper.Shape("إغلاق"), loc.Display("Close"));
        Assert.NotEqual("إغلاق", loc.Display("Close"));
    }

    [Fact]
    public void Every_language_table_has_every_phrase_of_the_english_one_and_nothing_else()
    {
        var folder = ContentTables();
        var english = Keys(Path.Combine(folder, "English.json"));
        Assert.Contains("Next", english);
        Assert.Contains("Close", english);
        foreach (var lang in Localisation.Languages)
        {
            var keys = Keys(Path.Combine(folder, lang + ".json"));
            Assert.True(english.SetEquals(keys), $"{lang}: missing {string.Join(", ", english.Except(keys))}; extra {string.Join(", ", keys.Except(english))}");
        }
    }

    private static HashSet<string> Keys(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var set = new HashSet<string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            Assert.Equal(JsonValueKind.String, p.Value.ValueKind);
            Assert.False(string.IsNullOrWhiteSpace(p.Value.GetString()), $"{file}: '{p.Name}' is empty");
            set.Add(p.Name);
        }
        return set;
    }
}
