/*
 * Checks that the level 2 map is refused when one thing in it is wrong. Each row of Mistakes
 * carries a key, by which BrokenCopy picks the edit it makes to a copy of the map, and the texts
 * the refusal must hold. The test writes that copy to a temporary folder, starts a LevelRun that
 * is expected to refuse it, and compares the exception. The keys must match the cases in
 * BrokenCopy; the real map file is only read.
 */
using System.Text.Json.Nodes;
using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Tests.Level.Maps;

/// <summary>
/// The caves' real map with one thing broken at a time, built as the game builds it: each copy is
/// refused with the file, the object and the property named, and the scene before it stays.
/// </summary>
public class BrokenCavesMapTests
{
    /// <summary>
    /// Layers with no objects list count as empty, so the search passes over them. The result is a
    /// node of the map itself, so a change to it ends up in the written copy; a name that is not
    /// there throws.
    /// </summary>
    private static JsonObject Named(JsonNode map, string name) =>
        map["layers"].AsArray().SelectMany(l => l["objects"]?.AsArray() ?? new JsonArray())
            .First(o => (string)o["name"] == name).AsObject();

    private static void SetProperty(JsonObject o, string name, JsonNode value, string type)
    {
        var props = o["properties"].AsArray();
        // The old entry goes out whole because the declared type can change along with the value;
        // a property not yet present is just added.
        props.Remove(props.FirstOrDefault(p => (string)p["name"] == name));
        props.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value });
    }

    // mistake → (the object's name, or null for the map itself; the property named; a piece of the message)
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        { "invalid json", null, null, "2.tmj" },
        { "unknown template", "Dino2", null, "Dinno" },
        { "the lair wakes nothing that is there", "RedSpiderLair", "ActivateSpider.spider", "9999" },
        { "the lever's door points nowhere", "Door1", "DoorController.Activators[0]", "9999" },
        { "a laser's interval as text", "Beam1", "Laser.interval", "Laser.interval" },
        { "the lair's words from a line as text", "LairWords", "ActivateTextAtLine.startLine", "ActivateTextAtLine.startLine" },
        { "a terrain theme that is not there", null, "Terrain", "gravel" },
    };

    private static string BrokenCopy(string mistake, string dir)
    {
        var path = Path.Combine(dir, "2" + LevelScene.MapExtension);
        var text = File.ReadAllText(LevelScene.MapPath("2"));
        // This case cuts the text itself, so it returns before the whole text is parsed and
        // written out again.
        if (mistake == "invalid json") { File.WriteAllText(path, text[..(text.Length / 2)]); return path; }
        var map = JsonNode.Parse(text);
        switch (mistake)
        {
            case "unknown template": Named(map, "Dino2")["type"] = "Dinno"; break;
            case "the lair wakes nothing that is there": SetProperty(Named(map, "RedSpiderLair"), "ActivateSpider.spider", 9999, "object"); break;
            case "the lever's door points nowhere": SetProperty(Named(map, "Door1"), "DoorController.Activators[0]", 9999, "object"); break;
            case "a laser's interval as text": SetProperty(Named(map, "Beam1"), "Laser.interval", "soon", "string"); break;
            case "the lair's words from a line as text": SetProperty(Named(map, "LairWords"), "ActivateTextAtLine.startLine", "seventy-two", "string"); break;
            case "a terrain theme that is not there":
                var props = map["properties"].AsArray();
                props.Remove(props.First(p => (string)p["name"] == "Terrain"));
                props.Add(new JsonObject { ["name"] = "Terrain", ["type"] = "string", ["value"] = "gravel" });
                break;
            // An unknown key stops here, so a row without its case cannot run on an unbroken map.
            default: throw new ArgumentException(mistake);
        }
        File.WriteAllText(path, map.ToJsonString());
        return path;
    }

    [Theory, MemberData(nameof(Mistakes))]
    public void ABrokenCopyOfTheCavesNamesTheFileTheObjectAndTheProperty(string mistake, string objectName, string property, string named)
    {
        var dir = Directory.CreateTempSubdirectory("foxblade-caves-map").FullName;
        try
        {
            var path = BrokenCopy(mistake, dir);
            // With the art, as the game has it: the terrain theme is only read when there is art to draw.
            var run = new LevelRun(2, art: true);
            var engine = run.Engine;
            var m = run.StartRefused(path, "2", 2);
            Assert.NotNull(engine.Find("Old"));
            Assert.Equal("2.tmj", m.File);
            Assert.Contains("2.tmj", m.Message);
            Assert.Contains(named, m.Message);
            // A null in the row means there is no such name to expect, as with the file cut in
            // half.
            if (property != null) Assert.Contains(property, m.Message);
            if (objectName != null) Assert.Contains($"'{objectName}'", m.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
