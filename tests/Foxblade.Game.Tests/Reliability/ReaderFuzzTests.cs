using System.Diagnostics;
using System.Globalization;
using System.Text;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Dialogue;

namespace Foxblade.Game.Tests.Reliability;

/// <summary>
/// Every reader of the game's text files fed mutated copies of a real file (characters
/// changed, cut, doubled, numbers made huge or negative, brackets and separators put in, lines
/// swapped): each either reads the mutant or refuses it with its own exception and a message
/// naming the file, never anything else, and its allocation stays within a bound of what the
/// clean file takes. The run is seeded; FOXBLADE_READER_FUZZ_COUNT (default 10,000 for each
/// reader), FOXBLADE_MAP_FUZZ_COUNT (default 1,000: every read of the map builds the level's
/// objects) and FOXBLADE_READER_FUZZ_SEED look further. The slowest read is reported.
/// </summary>
[Trait("Category", Reliability.Category)]
public class ReaderFuzzTests
{
    public const int DefaultSeed = 2027, DefaultCount = 10_000, DefaultMapCount = 1_000;
    /// <summary>A read slower than this is timed a second time before it is reported (never asserted: the machine's load is in it).</summary>
    public const double HangMs = 50;

    private readonly Xunit.Abstractions.ITestOutputHelper report;
    public ReaderFuzzTests(Xunit.Abstractions.ITestOutputHelper report) { this.report = report; }

    /// <summary>A reader: its clean file, and a read that returns null when the text is accepted or the refusal's message.</summary>
    public sealed record Reader(string Name, string FileName, Func<string> Clean, Func<string, string> Read, int Count);

    private static readonly string[] Tokens =
    {
        "-1", "0", "-0", "1e309", "-1e309", "99999999999", "2147483648", "-2147483649", "NaN", "1.5", "null", "true", "\"\"", "\"x\"",
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u0000", "\\ud800", "\n", ">", "#", " ", "\u0000", "\uFFFD", "\u202E", "Touch@", "999999 Right",
    };

    private static string Mutate(string text, Random random)
    {
        var s = new StringBuilder(text);
        int count = random.Next(1, 5);
        for (int i = 0; i < count && s.Length > 0; i++)
        {
            int at = random.Next(s.Length);
            switch (random.Next(8))
            {
                case 0: s[at] = Tokens[random.Next(Tokens.Length)][0]; break;
                case 1: s.Remove(at, Math.Min(s.Length - at, random.Next(1, 9))); break;
                case 2: s.Insert(at, Tokens[random.Next(Tokens.Length)]); break;
                case 3: s.Length = at; break;
                case 4:
                {
                    int from = random.Next(s.Length), len = Math.Min(s.Length - from, random.Next(1, 65));
                    s.Insert(at, s.ToString(from, len));
                    break;
                }
                case 5:
                {
                    // The next number from here made interesting.
                    int d = at;
                    while (d < s.Length && !char.IsAsciiDigit(s[d])) d++;
                    int end = d;
                    while (end < s.Length && (char.IsAsciiDigit(s[end]) || s[end] == '.')) end++;
                    if (end > d) { s.Remove(d, end - d); s.Insert(d, Tokens[random.Next(0, 10)]); }
                    break;
                }
                case 6:
                {
                    var lines = s.ToString().Split('\n');
                    if (lines.Length > 1)
                    {
                        int a = random.Next(lines.Length), b = random.Next(lines.Length);
                        (lines[a], lines[b]) = (lines[b], lines[a]);
                        s.Clear().Append(string.Join('\n', lines));
                    }
                    break;
                }
                default: s[at] = (char)random.Next(32, 127); break;
            }
        }
        return s.ToString();
    }

    // ---- the readers ----------------------------------------------------------------------------

    private static string Refusal<T>(Action read) where T : Exception
    {
        try { read(); return null; }
        catch (T e) { return e.Message; }
    }

    private static string InFile(string fileName, string text, Func<string, string, Log, bool> read)
    {
        var dir = Path.Combine(Path.GetTempPath(), "foxblade-readerfuzz-" + Environment.CurrentManagedThreadId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, fileName);
            File.WriteAllText(path, text);
            var log = new Log(TextWriter.Null, echoInfo: false);
            bool accepted = read(dir, path, log);
            if (accepted) return null;
            var errors = log.Lines.Where(l => l.Contains("error", StringComparison.Ordinal)).ToArray();
            return errors.Length == 1 ? errors[0] : throw new Xunit.Sdk.XunitException($"{errors.Length} error lines for one refused file:\n{string.Join("\n", errors)}");
        }
        finally { Directory.Delete(dir, true); }
    }

    private static MapWorld maps;
    private static TemplateRegistry mapTemplates;

    private static string ReadMap(string json)
    {
        maps ??= new MapWorld();
        mapTemplates ??= MapWorld.Templates();
        return maps.Refusal("1.tmj", json, mapTemplates)?.Message;
    }

    public static IEnumerable<object[]> Readers()
    {
        yield return new object[] { "input script" };
        yield return new object[] { "input bindings" };
        yield return new object[] { "preferences" };
        yield return new object[] { "score" };
        yield return new object[] { "cutscene clip" };
        yield return new object[] { "dialogue" };
        yield return new object[] { "map" };
    }

    private static Reader Find(string name)
    {
        int count = Reliability.Setting("FOXBLADE_READER_FUZZ_COUNT", DefaultCount);
        int mapCount = Reliability.Setting("FOXBLADE_MAP_FUZZ_COUNT", DefaultMapCount);
        return name switch
        {
            "input script" => new Reader(name, "walk.input", () => WalkScript,
                t => Refusal<FormatException>(() => Foxblade.Game.Core.Input.GameInput.ParseScript(t, "walk.input")), count),
            "input bindings" => new Reader(name, "input-bindings.json", () => InputBindingStore.Format(Foxblade.Game.Core.Input.GameInput.CreateDefaults()),
                t => InFile("input-bindings.json", t, (dir, _, log) => { Foxblade.Game.Core.Input.GameInput.Store(dir, log).Load(); return log.ErrorCount == 0; }), count),
            "preferences" => new Reader(name, "preferences.json", () => Preferences,
                t => InFile("preferences.json", t, (_, path, log) => { new PreferenceStore(path, log).HasKey("Language"); return log.ErrorCount == 0; }), count),
            "score" => new Reader(name, "level.score", () => Reliability.Content("music", "level.score"),
                t => Refusal<FormatException>(() => ScoreReader.Read(t, "level.score")), count),
            "cutscene clip" => new Reader(name, "intro.json", () => Reliability.Content("cutscenes", "intro.json"),
                t => Refusal<CutsceneFormatException>(() => CutsceneClipLoader.Parse("intro.json", t)), count),
            "dialogue" => new Reader(name, "DialogsEng.txt", () => Reliability.Content("dialogue", "DialogsEng.txt"), ReadDialogue, count),
            "map" => new Reader(name, "1.tmj", () => Reliability.Content("levels", "1.tmj"), ReadMap, mapCount),
            _ => throw new ArgumentException(name),
        };
    }

    // The dialogue box's reading of its file: the lines, each split into speaker and sentence and made ready to show.
    private static string ReadDialogue(string text)
    {
        foreach (var line in DialogueFile.Split(text))
        {
            DialogueFile.TrySplit(line, out var speaker, out var sentence);
            DialogueFile.ForDisplay(sentence ?? "");
            DialogueFile.ForDisplay(speaker ?? "");
        }
        return null;
    }

    private const string Preferences = """
        {
          "Language": "English",
          "Music": 0.8,
          "Sound": 1,
          "Fullscreen": 0,
          "VSync": 1,
          "TouchControls": "auto",
          "Ads": 1
        }
        """;

    private static readonly string WalkScript = string.Join('\n',
        "# a walk", "120 Right", "1 Jump", "30 Right Attack", "60", "12 Right Jump", "1 Touch@640,360", "5 Escape Cancel", "40 Left Fire3", "3 Submit", "200 Right Q", "1 LevelUp", "2 HpBottle");

    [Theory]
    [MemberData(nameof(Readers))]
    public void MutantsAreReadOrRefusedWithTheReadersOwnMessage(string name)
    {
        var reader = Find(name);
        int seed = Reliability.Setting("FOXBLADE_READER_FUZZ_SEED", DefaultSeed);
        var random = new Random(seed ^ name.GetHashCode(StringComparison.Ordinal) & 0x7FFF_FFFF);
        string clean = reader.Clean();
        Assert.Null(reader.Read(clean));
        long cleanBytes = AllocatedBytes.During(() => reader.Read(clean));
        // Room for a mutant that repeats a stretch: four times the clean read and a megabyte.
        long bound = 4 * cleanBytes + (1 << 20);

        int refused = 0;
        double slowest = 0;
        int slowestAt = -1;
        for (int n = 0; n < reader.Count; n++)
        {
            string mutant = Mutate(clean, random);
            string refusal = null;
            long bytes = 0;
            var watch = Stopwatch.StartNew();
            try { bytes = AllocatedBytes.During(() => refusal = reader.Read(mutant)); }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"{name} mutant {n} of seed {seed}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}\n--- the mutant ---\n{Excerpt(mutant)}");
            }
            watch.Stop();
            double ms = watch.Elapsed.TotalMilliseconds;
            if (ms > HangMs)
            {
                // Timed again: a hang takes as long the second time, a read the machine paused does not.
                var again = Stopwatch.StartNew();
                reader.Read(mutant);
                ms = Math.Min(ms, again.Elapsed.TotalMilliseconds);
            }
            if (ms > slowest) { slowest = ms; slowestAt = n; }
            Assert.True(bytes <= bound, $"{name} mutant {n} of seed {seed}: the read allocated {bytes} bytes (the clean file {cleanBytes})");
            if (refusal != null)
            {
                refused++;
                Assert.Contains(reader.FileName, refusal);
            }
        }
        report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {reader.Count} mutants of seed {seed}, {refused} refused, {reader.Count - refused} read; slowest read {slowest:0.0} ms (mutant {slowestAt}); clean read allocates {cleanBytes} B"));
        // The mutations reach past the first character: some mutants are read, and (but for the
        // dialogue, which takes any text) some are refused.
        Assert.True(reader.Count < 100 || refused < reader.Count, $"{name}: every mutant was refused");
        if (name != "dialogue") Assert.True(reader.Count < 100 || refused > 0, $"{name}: no mutant was refused");
    }


    private static string Excerpt(string s) => s.Length <= 2000 ? s : s[..2000] + "...";
}
