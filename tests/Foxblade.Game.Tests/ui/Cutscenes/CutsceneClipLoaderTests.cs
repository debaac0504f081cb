/*
 * Feeds the clip loader broken clip texts, unusable files and the game's own clips. The broken
 * texts go straight to Parse from memory, so each refusal is checked by its file name, field path
 * and wording without touching the disk. The oversized and absent files go through LoadFile, and a
 * name that climbs out of the clip folder is refused by PathOf. The game's clips take the whole
 * route, from name to path to parsed clip, and their subtitle range, timers and layer art are then
 * checked against each other and the art folder.
 */
using Foxblade.Game.Core.Sounds;
using Foxblade.Game.UI.Cutscenes;

namespace Foxblade.Game.Tests.UI.Cutscenes;

/// <summary>The clip files: the game's own read cleanly, and a broken one is refused naming the file and the field.</summary>
public class CutsceneClipLoaderTests
{
    /// <summary>
    /// The smallest layer the loader accepts, so repeating it past the limit leaves the count as
    /// the only fault.
    /// </summary>
    private const string Layer = "{ \"art\": \"story/fox\", \"keys\": [ { \"t\": 0 } ] }";

    public static IEnumerable<object[]> Broken() => new[]
    {
        // what is wrong, the file's text, the field named, a word of the message
        new object[] { "not JSON", "{ \"length\": ", null, "not valid JSON" },
        new object[] { "no length", "{ }", "length", "missing" },
        new object[] { "too long", "{ \"length\": 999 }", "length", "at most 180" },
        new object[] { "a text for a number", "{ \"length\": \"ten\" }", "length", "expects a number" },
        new object[] { "an unknown field", "{ \"length\": 1, \"colour\": \"#000000\" }", "colour", "not a field" },
        new object[] { "art outside the art folders", "{ \"length\": 1, \"layers\": [ { \"art\": \"../secret\", \"keys\": [ { \"t\": 0 } ] } ] }", "layers[0].art", "not an art key" },
        new object[] { "a layer without keys", "{ \"length\": 1, \"layers\": [ { \"art\": \"story/fox\", \"keys\": [] } ] }", "layers[0].keys", "at least one key" },
        new object[] { "keys out of order", "{ \"length\": 3, \"layers\": [ { \"art\": \"story/fox\", \"keys\": [ { \"t\": 2 }, { \"t\": 1 } ] } ] }", "layers[0].keys[1].t", "time order" },
        new object[] { "a key past the end", "{ \"length\": 1, \"layers\": [ { \"art\": \"story/fox\", \"keys\": [ { \"t\": 5 } ] } ] }", "layers[0].keys[0].t", "within the clip" },
        new object[] { "alpha above one", "{ \"length\": 1, \"layers\": [ { \"art\": \"story/fox\", \"keys\": [ { \"t\": 0, \"alpha\": 2 } ] } ] }", "layers[0].keys[0].alpha", "from 0 to 1" },
        new object[] { "a bad colour", "{ \"length\": 1, \"background\": \"blue\" }", "background", "#rrggbb" },
        new object[] { "a zoom of nothing", "{ \"length\": 1, \"camera\": [ { \"t\": 0, \"zoom\": 0 } ] }", "camera[0].zoom", "0.25 to 8" },
        new object[] { "an unknown sound", "{ \"length\": 1, \"cues\": [ { \"t\": 0, \"sound\": \"Kaboom\" } ] }", "cues[0].sound", "not a sound" },
        new object[] { "a cue of nothing", "{ \"length\": 1, \"cues\": [ { \"t\": 0 } ] }", "cues[0]", "either" },
        new object[] { "music sideways", "{ \"length\": 1, \"cues\": [ { \"t\": 0, \"music\": \"left\" } ] }", "cues[0].music", "\"down\" or \"up\"" },
        new object[] { "timers short of the lines", "{ \"length\": 9, \"subtitles\": { \"startLine\": 10, \"endLine\": 12, \"timers\": [1, 2, 3] } }", "subtitles.timers", "need 4" },
        new object[] { "subtitles ending before they start", "{ \"length\": 9, \"subtitles\": { \"startLine\": 10, \"endLine\": 8, \"timers\": [1] } }", "subtitles.endLine", "before the start" },
        new object[] { "a negative timer", "{ \"length\": 9, \"subtitles\": { \"startLine\": 0, \"endLine\": 0, \"timers\": [1, -2] } }", "subtitles.timers[1]", "from 0" },
        new object[] { "too many layers", "{ \"length\": 1, \"layers\": [" + string.Join(",", Enumerable.Repeat(Layer, CutsceneClipLoader.MaxLayers + 1)) + "] }", "layers", "at most" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenClipIsRefusedNamingTheFileAndTheField(string what, string json, string field, string message)
    {
        // The name is only a label for the messages, as no such file exists. The sound library is
        // what lets a cue's sound name be checked, so "Kaboom" can be refused.
        var e = Assert.Throws<CutsceneFormatException>(() => CutsceneClipLoader.Parse("broken.json", json, GameSounds.CreateLibrary()));
        Assert.Equal("broken.json", e.File);
        // The field must match exactly, null included, while the message need only contain the
        // row's words, so its wording can grow without breaking the rows.
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
        Assert.StartsWith("cutscene 'broken.json'", e.Message);
        // The description only labels the row in the test results; the discard marks the parameter
        // as used.
        _ = what;
    }

    [Fact]
    public void AFileTooBigOrMissingIsRefusedBeforeItIsRead()
    {
        // A fresh GUID keeps runs side by side from sharing or deleting each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "foxblade-clip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var big = Path.Combine(folder, "big.json");
            // The name alone fills the limit with one-byte characters, so the JSON around it
            // pushes the file just over. The text is otherwise well formed, which leaves size as
            // the reason for the refusal.
            File.WriteAllText(big, "{ \"length\": 1, \"name\": \"" + new string('x', (int)CutsceneClipLoader.MaxBytes) + "\" }");
            Assert.Contains("at most", Assert.Throws<CutsceneFormatException>(() => CutsceneClipLoader.LoadFile(big)).Message);
            Assert.Contains("missing", Assert.Throws<CutsceneFormatException>(() => CutsceneClipLoader.LoadFile(Path.Combine(folder, "none.json"))).Message);
            // The throw must come from PathOf itself, before a path exists that LoadFile could
            // open.
            Assert.Throws<CutsceneFormatException>(() => CutsceneClipLoader.PathOf("../../etc/passwd"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// The ranges are line numbers in the dialogue file, both ends included. Moving lines there
    /// means changing the clip file and its row here together.
    /// </summary>
    [Theory]
    [InlineData("intro", 100, 109)]
    [InlineData("elder-vision", 110, 115)]
    [InlineData("ending", 125, 133)]
    [InlineData("to-the-tower", 119, 124)]
    public void TheGamesClipsReadWithTheirSubtitleRanges(string name, int start, int end)
    {
        var clip = CutsceneClipLoader.LoadFile(CutsceneClipLoader.PathOf(name), GameSounds.CreateLibrary());
        Assert.Equal(start, clip.SubtitleStart);
        Assert.Equal(end, clip.SubtitleEnd);
        Assert.Equal(end - start + 2, clip.Timers.Length);
        // The subtitles end within the clip.
        Assert.True(clip.Timers.Sum() <= clip.Length, $"{name}: subtitles last {clip.Timers.Sum()} s of {clip.Length}");
        // Without this a clip with no layers would pass the loop below unchecked.
        Assert.NotEmpty(clip.Layers);
        var art = GameContent.Root;
        // The loader checks the form of an art key, so a well-formed key with no picture behind it
        // is caught here.
        foreach (var layer in clip.Layers)
            Assert.True(File.Exists(Path.Combine(art, "art", layer.Art + ".svg")), $"{name}: layer {layer.Name} draws '{layer.Art}', which has no file");
    }
}
