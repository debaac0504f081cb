/*
 * Checks the refusals of level 6's map when one value in it is broken. A key from Broken picks the
 * action in Breaks that changes the parsed map, and MapWorld.Refusal takes the changed JSON as
 * text and gives back the error, so no temporary file is needed. The two tables must hold the same
 * keys.
 */
using System.Text.Json.Nodes;
using Foxblade.Engine.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Tests.Level.Maps;

/// <summary>
/// Level 6's real map with one thing broken: the load stops naming the file, the object and the
/// property at fault (a menu start of a broken level shows that text, see BadInputJourneyTests).
/// </summary>
public class BrokenLevelSixMapTests
{
    private static JsonObject Named(JsonNode map, string name) =>
        map["layers"].AsArray().SelectMany(l => l["objects"]?.AsArray() ?? new JsonArray()).Cast<JsonObject>().First(o => (string)o["name"] == name);

    /// <summary>
    /// Changes only the value and leaves the declared type as it was. A property that is not on the
    /// object throws, so a wrong name cannot leave the map unbroken.
    /// </summary>
    private static void Set(JsonObject o, string property, JsonNode value)
    {
        foreach (var p in o["properties"].AsArray())
            if ((string)p["name"] == property) { p["value"] = value; return; }
        throw new ArgumentException(property);
    }

    public static TheoryData<string, int, string, string> Broken => new()
    {
        { "unknown template", 25, "class", "names the template 'Crushr', which does not exist" },
        { "dangling reference", 45, "ElementsQuest.Door2", "refers to object 9999, which does not exist" },
        { "a delay as text", 26, "BoomBaschka.startDelay", "soon" },
        { "an altar naming a gate as another altar", 45, "ElementsQuest.Door2", "names 'FireDoor', which is not an elements altar" },
        { "an altar naming itself", 46, "ElementsQuest.Door3", "names this altar itself" },
        { "a sight area without its daemon", 60, "IncreaseDaemonSightDistance.daemonBossController", "is not set" },
        { "an elder's cat that does not exist", 65, "DedAppear.Cat", "refers to object 9999, which does not exist" },
    };

    /// <summary>
    /// The delay case also has to change the declared type, and does so by position, so it relies
    /// on startDelay being the first property of Crusher2. A reference of 0 counts as not set,
    /// while 9999 counts as set but pointing at nothing. Altar2 has id 46, so naming 46 points it
    /// at itself.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> Breaks = new()
    {
        ["unknown template"] = m => Named(m, "Crusher1")["type"] = "Crushr",
        ["dangling reference"] = m => Set(Named(m, "Altar1"), "ElementsQuest.Door2", 9999),
        ["a delay as text"] = m => { Set(Named(m, "Crusher2"), "BoomBaschka.startDelay", "soon"); Named(m, "Crusher2")["properties"][0]["type"] = "string"; },
        ["an altar naming a gate as another altar"] = m => Set(Named(m, "Altar1"), "ElementsQuest.Door2", 52),
        ["an altar naming itself"] = m => Set(Named(m, "Altar2"), "ElementsQuest.Door3", 46),
        ["a sight area without its daemon"] = m => Set(Named(m, "ForgeSight"), "IncreaseDaemonSightDistance.daemonBossController", 0),
        ["an elder's cat that does not exist"] = m => Set(Named(m, "Elder"), "DedAppear.Cat", 9999),
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenCopyOfLevelSixStopsTheLoadNamingTheObjectAndTheProperty(string kind, int objectId, string property, string problem)
    {
        var map = JsonNode.Parse(File.ReadAllText(LevelScene.MapPath("6")));
        Breaks[kind](map);
        // IsType wants exactly MapLoadException, so an error wrapped in another exception fails
        // here.
        var error = Assert.IsType<MapLoadException>(new MapWorld().Refusal("6.tmj", map.ToJsonString()));
        Assert.Equal("6.tmj", error.File);
        Assert.Equal(objectId, error.ObjectId);
        Assert.Equal(property, error.Property);
        Assert.Contains(problem, error.Message);
    }
}
