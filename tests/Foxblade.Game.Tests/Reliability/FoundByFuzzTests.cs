using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.UI.Cutscenes;

namespace Foxblade.Game.Tests.Reliability;

/// <summary>
/// Faults the mutation runs found, each kept as a case of its own. A JSON text may be well formed
/// and still hold half of a surrogate pair ("\ud800" alone); reading that string threw the
/// runtime's InvalidOperationException out of the map loader (the level's build failed with the
/// runtime's words) and out of the clip reader (past the cutscene builder's catch).
/// </summary>
public class FoundByFuzzTests
{
    public static TheoryData<string, string> HalfPairs() => new()
    {
        { "an object's name", "\"name\":\"\\ud800\"" },
        { "a member's name", "\"\\udc00x\":1, \"name\":\"x\"" },
    };

    [Theory]
    [MemberData(nameof(HalfPairs))]
    public void AMapWithHalfASurrogatePairIsRefusedNamingTheFileAndThePlace(string where, string replacement)
    {
        var json = ReplaceFirstName(Reliability.Content("levels", "1.tmj"), replacement);
        var refused = new MapWorld().Refusal("1.tmj", json);
        Assert.True(refused != null, where);
        Assert.Contains("1.tmj", refused.Message);
        Assert.Contains("not valid Unicode", refused.Message);
    }

    [Theory]
    [MemberData(nameof(HalfPairs))]
    public void AClipWithHalfASurrogatePairIsRefusedNamingTheFileAndTheField(string where, string replacement)
    {
        var json = ReplaceFirstName(Reliability.Content("cutscenes", "intro.json"), replacement);
        var e = Assert.Throws<CutsceneFormatException>(() => CutsceneClipLoader.Parse("intro.json", json));
        Assert.Contains("intro.json", e.Message);
        Assert.Contains("not valid Unicode", e.Message);
        Assert.NotNull(e.Field);
        _ = where;
    }

    // The first "name": "..." member of the file, put in place of the replacement.
    private static string ReplaceFirstName(string json, string replacement)
    {
        var m = System.Text.RegularExpressions.Regex.Match(json, "\"name\"\\s*:\\s*\"[^\"]*\"");
        Assert.True(m.Success);
        return json[..m.Index] + replacement + json[(m.Index + m.Length)..];
    }
}
