/*
 * Checks how BackdropLook.ForFolder reads a parallax folder's settings, using real folders on
 * disk. Each test has Folder build a temporary directory, passes it to ForFolder, then deletes it
 * in a finally block so that a failed assertion leaves nothing behind. Sound input is compared by
 * value, broken input by the text of its InvalidDataException.
 */
using Foxblade.Engine.Rendering;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Tests.Level.Levels;

/// <summary>A parallax folder's backdrop.json: read when it is sound, refused with its field named when not, the forest's look without one.</summary>
public class BackdropLookTests
{
    /// <summary>
    /// Null text leaves the new directory empty, which is the case of a missing file; the caller
    /// must delete the directory.
    /// </summary>
    private static string Folder(string text)
    {
        var dir = Directory.CreateTempSubdirectory("foxblade-backdrop").FullName;
        if (text != null) File.WriteAllText(Path.Combine(dir, BackdropLook.FileName), text);
        return dir;
    }

    [Fact]
    public void AFolderWithoutTheFileHasTheForestsLookAndAFileItsOwn()
    {
        var bare = Folder(null);
        var own = Folder("""{ "base": "#102030", "front": ["reed", "stump", "reed_b"] }""");
        try
        {
            var d = BackdropLook.ForFolder(bare);
            Assert.Equal(BackdropLook.DefaultBase, d.Base);
            Assert.Equal(new[] { "fern", "tuft" }, d.Front);
            var o = BackdropLook.ForFolder(own);
            // The hex pairs are read in red, green, blue order: 10, 20, 30 become 16, 32, 48.
            Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), o.Base);
            Assert.Equal(new[] { "reed", "stump", "reed_b" }, o.Front);
        }
        finally { Directory.Delete(bare, true); Directory.Delete(own, true); }
    }

    /// <summary>
    /// A bad name is reported with its zero-based index, so "tuft.svg" in second place gives
    /// front[1]; an empty list or nine names fault the whole field, without an index.
    /// </summary>
    [Theory]
    [InlineData("{ \"base\": \"#10203\" }", "field 'base'")]
    [InlineData("{ \"base\": 5 }", "field 'base'")]
    [InlineData("{ \"front\": [] }", "field 'front'")]
    [InlineData("{ \"front\": [\"../sky\"] }", "field 'front[0]'")]
    [InlineData("{ \"front\": [\"fern\", \"tuft.svg\"] }", "field 'front[1]'")]
    [InlineData("{ \"front\": [\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\",\"h\",\"i\"] }", "field 'front'")]
    [InlineData("{ \"fog\": 1 }", "field 'fog': is not a field of a backdrop")]
    [InlineData("{ \"base\": \"#000000\", \"base\": \"#ffffff\" }", "field 'base': is given twice")]
    [InlineData("[1, 2]", "must hold one object")]
    [InlineData("{ \"base\": ", "is not valid JSON")]
    public void ABrokenFileIsRefusedWithItsFieldNamed(string text, string expected)
    {
        var dir = Folder(text);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => BackdropLook.ForFolder(dir));
            Assert.Contains("backdrop.json", e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
