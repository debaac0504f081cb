/*
 * Takes the text of level 3's shipped map, damages one thing in memory and checks that the load
 * fails with a MapLoadException that says where. Each theory row names a kind of damage; Broken
 * turns it into a JSON string, and MapWorld.LoadMap is given that string under the file name
 * 3.tmj. The expected object, property and wording are then looked for in the message. Names and
 * values in the rows depend on what the real map holds.
 */
using System.Text.Json.Nodes;
using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Tests.Level.Maps;

/// <summary>
/// Level 3's real map with one thing broken: the load stops naming the file, the object and the
/// property, as a designer needs it (the menu shows that message; see the journey tests).
/// </summary>
public class BrokenLevelThreeMapTests
{
    /// <summary>
    /// Read once and kept as text: each case parses its own tree from it, so an edit for one row
    /// cannot leak into another.
    /// </summary>
    private static readonly string Text = File.ReadAllText(LevelScene.MapPath("3"));

    /// <summary>
    /// Looks through the objects of the top-level layers; a layer without objects counts as empty,
    /// and First throws when no object has the name.
    /// </summary>
    private static JsonObject Named(JsonNode map, string name) =>
        map["layers"].AsArray().SelectMany(l => l["objects"]?.AsArray() ?? new JsonArray()).First(o => (string)o["name"] == name).AsObject();

    /// <summary>
    /// Overwrites value and type of a property the object already has. A missing one throws, so a
    /// case cannot go on with an unbroken map after the level is edited.
    /// </summary>
    private static void SetProperty(JsonObject o, string name, JsonNode value, string type)
    {
        foreach (var p in o["properties"].AsArray())
            if ((string)p["name"] == name) { p["value"] = value; p["type"] = type; return; }
        throw new ArgumentException(name);
    }

    private static string Broken(string kind)
    {
        // Half of the text leaves the outer braces unclosed, so parsing fails before any object is
        // reached.
        if (kind == "invalid json") return Text[..(Text.Length / 2)];
        var map = JsonNode.Parse(Text);
        switch (kind)
        {
            case "unknown template": Named(map, "Catapult")["type"] = "Catapultt"; break;
            case "dangling reference": SetProperty(Named(map, "Catapult"), "Jumper.landingPoint", 9999, "object"); break;
            case "wrong type": SetProperty(Named(map, "Cat"), "CatBossLvl3Controller.ArrowDamage", "ten", "string"); break;
            case "dialogue range backwards": SetProperty(Named(map, "CatKneels"), "ActivateTextAtLine.endLine", 30, "int"); break;
            default: throw new ArgumentException(kind);
        }
        return map.ToJsonString();
    }

    [Theory]
    [InlineData("invalid json", null, null, "is not valid JSON")]
    [InlineData("unknown template", "'Catapult'", "class", "Catapultt")]
    [InlineData("dangling reference", "'Catapult'", "Jumper.landingPoint", "9999")]
    [InlineData("wrong type", "'Cat'", "CatBossLvl3Controller.ArrowDamage", "'ten'")]
    [InlineData("dialogue range backwards", "'CatKneels'", "ActivateTextAtLine.endLine", "before the start line 39")]
    public void A_broken_copy_of_level_three_is_refused_naming_the_file_object_and_property(string kind, string obj, string property, string says)
    {
        var world = new MapWorld();
        string json = Broken(kind);
        // The load may wrap the map error in other exceptions, so any type is accepted here and
        // the loop below walks inwards to the MapLoadException.
        var e = Assert.ThrowsAny<Exception>(() => world.LoadMap("3.tmj", json, buildIndex: 3));
        while (e is not MapLoadException && e.InnerException != null) e = e.InnerException;
        var message = Assert.IsType<MapLoadException>(e).Message;
        Assert.StartsWith("map '3.tmj'", message);
        // The invalid JSON row has null here and for the property, as unparsed text has no object
        // to name.
        if (obj != null) Assert.Contains(obj, message);
        if (property != null) Assert.Contains($"property '{property}'", message);
        Assert.Contains(says, message);
    }
}
