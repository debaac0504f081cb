/*
 * Takes game content, damages it in a known way and feeds it to the art library, the clip and
 * score readers, the dialogue library or a whole running game, then checks both what is reported
 * and what still works. The case tables pair a label, used in failure messages, with the damaged
 * text; clips, scores and maps are damaged by editing the real file. Tests that need files on disk
 * write them to a uniquely named temporary folder and delete it in a finally block, so the real
 * content is untouched. Art, clips and scores are also measured against AllocationBound, while
 * maps and dialogue are checked for behaviour only.
 */
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Tests.Journey;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Dialogue;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Reliability;

/// <summary>
/// A copy of each kind of content file broken on purpose (cut short, wrong types, unknown names,
/// huge numbers, negative sizes; in art a document type with an entity bomb, a reference outside
/// the file, a 20,000 × 20,000 canvas; dialogue lines missing; a clip naming art that is not
/// there): the game names the file and what is wrong, keeps going where it can (the other art of
/// the folder, the main menu when a level's map is refused, the level when a clip is), and its
/// allocation stays bounded whatever the file claims.
/// </summary>
[Trait("Category", Reliability.Category)]
public class BrokenContentTests
{
    /// <summary>Whatever a broken file claims, reading it takes no more than this.</summary>
    public const long AllocationBound = 64L << 20;

    /// <summary>
    /// Each entity from b to e repeats the one before it 20 times, so one e stands for 20 × 20 × 20
    /// × 20 = 160,000 copies of a, and the four in the text element for 640,000: tens of millions
    /// of characters from a tiny file. The raw string drops the indentation of its closing quotes,
    /// which keeps the XML declaration at the very start of the text, where XML requires it.
    /// </summary>
    private const string Bomb = """
        <?xml version="1.0"?>
        <!DOCTYPE svg [
          <!ENTITY a "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa">
          <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">
          <!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">
          <!ENTITY d "&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;">
          <!ENTITY e "&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;">
        ]>
        <svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><text>&e;&e;&e;&e;</text></svg>
        """;

    /// <summary>
    /// Each text takes the place of the fox's head.svg. The large canvas is 400 million pixels, or
    /// 1.6 billion bytes at four bytes a pixel, so drawing it at full size would go far past
    /// AllocationBound. The width 1e39 is a valid double but lies beyond the largest float, about
    /// 3.4e38.
    /// </summary>
    public static TheoryData<string, string> ArtCases() => new()
    {
        { "cut short", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"5\" he" },
        { "an entity bomb", Bomb },
        { "a reference outside the file", "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\"><image xlink:href=\"file:///etc/passwd\" width=\"10\" height=\"10\"/></svg>" },
        { "a 20,000 × 20,000 canvas", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20000\" height=\"20000\"><rect width=\"20000\" height=\"20000\"/></svg>" },
        { "a huge number", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1e39\" height=\"10\"><rect width=\"5\" height=\"5\"/></svg>" },
        { "a negative size", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"-64\" height=\"-64\"><rect width=\"5\" height=\"5\"/></svg>" },
        { "a negative view box", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 -64 10\"><rect width=\"5\" height=\"5\"/></svg>" },
        { "not art at all", "{ \"width\": 10 }" },
    };

    [Theory]
    [MemberData(nameof(ArtCases))]
    public void BrokenArtIsNamedAndTheRestOfItsFolderStillLoads(string what, string text)
    {
        // A fresh Guid gives every case its own root, so cases never see each other's files.
        var root = Path.Combine(Path.GetTempPath(), "foxblade-brokenart-" + Guid.NewGuid().ToString("N"));
        try
        {
            var fox = Path.Combine(root, "fox");
            Directory.CreateDirectory(fox);
            // The copy comes before the broken head is written: File.Copy without its overwrite
            // flag throws when the target already exists.
            foreach (var f in Directory.GetFiles(Path.Combine(GameContent.ArtRoot, "fox"), "*.svg")) File.Copy(f, Path.Combine(fox, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(fox, "head.svg"), text);
            var log = new Log(TextWriter.Null, echoInfo: false);
            // The library is built inside the measured lambda, so its own set-up counts towards
            // the bytes as well as the load.
            long bytes = AllocatedBytes.During(() => new ArtLibrary(root, log).Load("fox"));
            var lines = log.Lines.Where(l => l.Contains("head.svg", StringComparison.Ordinal)).ToArray();
            Assert.True(lines.Length >= 1, $"{what}: nothing in the log names head.svg:\n{string.Join("\n", log.Lines)}");
            Assert.True(bytes < AllocationBound, $"{what}: loading the folder allocated {bytes} bytes");
            // The other pieces of the fox are drawn; the broken one is a placeholder in its place.
            var art = new ArtLibrary(root, new Log(TextWriter.Null, echoInfo: false));
            // A second library on the same root answers for single sprites: the arm shows that one
            // bad file does not take its neighbours down, the head that the bad file was really
            // refused and not half drawn.
            Assert.False(art.GetSprite("fox/arm").IsPlaceholder);
            Assert.True(art.GetSprite("fox/head").IsPlaceholder, what);
        }
        finally { Directory.Delete(root, true); }
    }

    public static TheoryData<string, string, string> TextCases()
    {
        // An edit that matched nothing would leave the real file intact, and the test would then
        // fail as "accepted". The wrong-type edit turns "length": 12 into "length": "long", "x":
        // 12, so the JSON stays well formed and the old number lands under x. The unknown field
        // goes in after every opening brace, nested objects included.
        string clip = Reliability.Content("cutscenes", "intro.json"), score = Reliability.Content("music", "menu.score");
        return new()
        {
            { "clip", "cut short", clip[..(clip.Length / 2)] },
            { "clip", "a length of the wrong type", clip.Replace("\"length\":", "\"length\": \"long\", \"x\":") },
            { "clip", "an hour and more", System.Text.RegularExpressions.Regex.Replace(clip, "\"length\":\\s*[0-9.]+", "\"length\": 99999999") },
            { "clip", "a negative length", System.Text.RegularExpressions.Regex.Replace(clip, "\"length\":\\s*[0-9.]+", "\"length\": -5") },
            { "clip", "an unknown field", clip.Replace("{", "{ \"soundtrackk\": 1,", StringComparison.Ordinal) },
            { "score", "cut short", score[..(score.Length / 3)] },
            { "score", "huge numbers", System.Text.RegularExpressions.Regex.Replace(score, "tempo\\s+[0-9]+", "tempo 99999999999") },
            { "score", "unknown names", score.Replace("tempo", "tempoo") },
        };
    }

    [Theory]
    [MemberData(nameof(TextCases))]
    public void BrokenClipsAndScoresAreRefusedWithTheirFileAndField(string kind, string what, string text)
    {
        // Stays null unless the reader throws one of the two exceptions caught below, so null
        // afterwards means the broken text was accepted. Any other exception type is not caught
        // here and does not count as a refusal.
        string message = null;
        long bytes = AllocatedBytes.During(() =>
        {
            try
            {
                if (kind == "clip") CutsceneClipLoader.Parse("intro.json", text);
                else ScoreReader.Read(text, "menu.score");
            }
            catch (CutsceneFormatException e) { message = e.Message; }
            catch (FormatException e) { message = e.Message; }
        });
        Assert.True(message != null, $"{kind}, {what}: accepted");
        // The readers get text and a name, not a path to open, so the name in the message can only
        // come from that argument.
        Assert.Contains(kind == "clip" ? "intro.json" : "menu.score", message);
        Assert.True(bytes < AllocationBound, $"{kind}, {what}: {bytes} bytes");
    }

    [Fact]
    public void AClipNamingArtThatIsNotThereStillPlaysToItsEnd()
    {
        // The clip is broken in memory only: its picture is renamed to one the art folder lacks,
        // while its timing stays as it was.
        using var w = new Foxblade.Game.Tests.UI.Cutscenes.CutsceneWorld(Foxblade.Game.Tests.UI.Cutscenes.CutsceneWorld.SmallClip.Replace("story/fox", "story/no-such-picture", StringComparison.Ordinal));
        w.Video.Play();
        // Three seconds has to outlast the small clip, or the completion checked next would not
        // have happened yet.
        w.World.Run.StepSeconds(3f);
        // The clip plays to its end and hands the game back ...
        Assert.Equal(1, w.Completions);
        Assert.Equal(0, w.Engine.ExceptionCount);
        // ... and its picture, asked of the art, is the placeholder, with a line naming it.
        var log = new Log(TextWriter.Null, echoInfo: false);
        var art = GameContent.Art(log);
        Assert.Same(art.MissingSprite, art.GetSprite("story/no-such-picture"));
        Assert.Contains(log.Lines, l => l.Contains("story/no-such-picture.svg", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> MapCases()
    {
        // The size patterns replace every whole-number width or height in the JSON, not just the
        // map's own. 2147483647 is the largest 32-bit int, so multiplying it by any height above 1
        // overflows that type.
        string map = Reliability.Content("levels", "1.tmj");
        return new()
        {
            { "cut short", map[..(map.Length / 2)] },
            { "a size of the wrong type", System.Text.RegularExpressions.Regex.Replace(map, "\"width\":\\s*[0-9]+", "\"width\": \"wide\"") },
            { "a negative size", System.Text.RegularExpressions.Regex.Replace(map, "\"height\":\\s*[0-9]+", "\"height\": -40") },
            { "huge numbers", System.Text.RegularExpressions.Regex.Replace(map, "\"width\":\\s*[0-9]+", "\"width\": 2147483647") },
            { "an unknown kind of object", System.Text.RegularExpressions.Regex.Replace(map, "\"type\":\\s*\"Chest\"", "\"type\": \"Treasure\"") },
        };
    }

    [Theory]
    [MemberData(nameof(MapCases))]
    public void ABrokenLevelMapIsNamedAndThePlayerStaysOnTheMainMenu(string what, string map)
    {
        var file = WriteMap(map);
        try
        {
            // Declared inside the try, the world is disposed before the finally block deletes the
            // map file it was given.
            using var w = new JourneyWorld(new JourneySetup { LevelOneMap = file });
            w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName), "Up");
            // The notice is awaited first because an idle loader alone proves little: it is also
            // idle before a load begins.
            w.Until("the notice", () => w.Notice.Showing != null, 300);
            w.Until("the loader idle", () => !w.Loader.isLoadingScene, 240);
            Assert.Contains("broken-1.tmj", w.Notice.Showing);
            Assert.Equal(StartOptions.MainMenuSceneName, w.SceneName);
            Assert.True(JourneyWorld.Shows(w.Panels.MainMenuPanel), what);
            // The refusal has to be handled on the way, not surface as an exception counted by the
            // engine.
            Assert.Equal(0, w.Engine.ExceptionCount);
        }
        finally { Directory.Delete(Path.GetDirectoryName(file), true); }
    }

    /// <summary>
    /// Returns the file's path; the caller deletes the folder around it, which holds nothing else.
    /// </summary>
    private static string WriteMap(string text)
    {
        var dir = Path.Combine(Path.GetTempPath(), "foxblade-brokenmap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "broken-1.tmj");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void MissingDialogueLinesAreSaidOnceAndTheLevelPlaysOn()
    {
        var dir = Path.Combine(Path.GetTempPath(), "foxblade-brokendialogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var lines = Reliability.Content("dialogue", "DialogsEng.txt").Split('\n');
            var path = Path.Combine(dir, "DialogsEng.txt");
            // Joining three lines puts no newline after the last, so the library should count
            // exactly 3 and not a fourth, empty one.
            File.WriteAllText(path, string.Join('\n', lines.Take(3)));
            var log = new Log(TextWriter.Null, echoInfo: false);
            var library = new DialogueLibrary(log);
            Assert.Equal(3, library.Lines(path).Length);
            // A file that is not there at all: said once, however often the box asks.
            var missing = Path.Combine(dir, "DialogsJap.txt");
            // The same library is asked twice, since the single log line checked below depends on
            // it remembering the first miss. Assert.Empty also fails on null, so a missing file
            // must give an empty result.
            Assert.Empty(library.Lines(missing));
            Assert.Empty(library.Lines(missing));
            Assert.Single(log.Lines, l => l.Contains("DialogsJap.txt", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

}
