/*
 * Runs the Dark Tower's map through a real level start with one mistake written into it, and
 * checks the refusal. A row of Mistakes gives a label and the expected object, property and
 * problem; Break uses the label to edit a freshly parsed tree. The result is saved to a temporary
 * file, because LevelRun.StartRefused takes a path, and the fault it returns is compared field by
 * field. The engine is then asked for an object that must have outlived the refusal.
 */
using System.Text.Json.Nodes;
using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Tests.Level.Maps;

/// <summary>
/// Copies of the Dark Tower's own map with one mistake each: the build refuses it naming the
/// file, the object and the property, and the scene before it is left standing.
/// </summary>
public class BrokenTowerMapTests
{
    /// <summary>
    /// Searches the top-level layers and takes the first object with the name; none at all throws,
    /// which stops the test before anything is loaded.
    /// </summary>
    private static JsonObject Named(JsonObject map, string name) =>
        map["layers"].AsArray().SelectMany(l => l["objects"]?.AsArray() ?? new JsonArray()).First(o => (string)o["name"] == name).AsObject();

    /// <summary>
    /// Sets a property whether or not the map has it: an old entry of that name is removed first,
    /// so the object never carries two.
    /// </summary>
    private static void Property(JsonObject o, string name, string type, JsonNode value)
    {
        // The assignment yields the same array that was attached to the object, so entries added
        // to it land in the map.
        var props = o["properties"]?.AsArray() ?? (JsonArray)(o["properties"] = new JsonArray());
        props.Remove(props.FirstOrDefault(p => (string)p["name"] == name));
        props.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value });
    }

    /// <summary>
    /// The first text of a row must match a case label in Break letter for letter, since Break
    /// leaves the map as it is for a label it does not know.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        // mistake, object, property, problem
        { "a saw's damage as text", "Saw1", "Lvl7BOOM.damage", "got string 'sharp'" },
        { "a charge's throw as a flag", "Charge1", "Lvl7BOOM.forceX", "true" },
        { "an unknown trap", "Saw2", "class", "SawBlade" },
        { "the closing clip as a number", "EndOfLevel", "EndOfLevel.ClosingClip", "7" },
        { "a chest's id pointing at an object", "Chest2", "Chest.Id", "got an object reference" },
        { "the elder's minion that does not exist", "Elder", "DedAppear.Minion", "refers to object 9999, which does not exist" },
        { "the elder's sorcerer as text", "Elder", "DedAppear.Enigma", "expects a reference to an object" },
    };

    private static void Break(JsonObject map, string mistake)
    {
        switch (mistake)
        {
            case "a saw's damage as text": Property(Named(map, "Saw1"), "Lvl7BOOM.damage", "string", "sharp"); break;
            case "a charge's throw as a flag": Property(Named(map, "Charge1"), "Lvl7BOOM.forceX", "bool", true); break;
            // The edit goes into the JSON key "type", while the fault is expected to call the
            // property "class".
            case "an unknown trap": Named(map, "Saw2")["type"] = "SawBlade"; break;
            case "the closing clip as a number": Property(Named(map, "EndOfLevel"), "EndOfLevel.ClosingClip", "int", 7); break;
            // Uses Saw1's real id, so the reference does lead to an object and the refusal must
            // come from Chest.Id not taking references.
            case "a chest's id pointing at an object": Property(Named(map, "Chest2"), "Chest.Id", "object", (int)Named(map, "Saw1")["id"]); break;
            // 9999 stands for an id with no object behind it; here the property type is right and
            // the target is what is missing.
            case "the elder's minion that does not exist": Property(Named(map, "Elder"), "DedAppear.Minion", "object", 9999); break;
            case "the elder's sorcerer as text": Property(Named(map, "Elder"), "DedAppear.Enigma", "string", "Enigma"); break;
        }
    }

    [Theory, MemberData(nameof(Mistakes))]
    public void ABrokenCopyOfTheTowersMapNamesTheFileTheObjectAndTheProperty(string mistake, string objectName, string property, string problem)
    {
        var map = JsonNode.Parse(File.ReadAllText(LevelScene.MapPath("7"))).AsObject();
        Break(map, mistake);
        // A new directory per case keeps parallel or repeated runs from sharing a file; the
        // finally block removes it even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("foxblade-tower-map");
        var path = Path.Combine(dir.FullName, "broken-7.tmj");
        try
        {
            File.WriteAllText(path, map.ToJsonString());
            var run = new LevelRun(7);
            var engine = run.Engine;
            var fault = run.StartRefused(path, "7", 7);
            // The fault carries the bare file name, without the temporary directory.
            Assert.Equal("broken-7.tmj", fault.File);
            if (objectName != null) Assert.Equal(objectName, fault.ObjectName);
            Assert.Equal(property, fault.Property);
            Assert.Contains(problem, fault.Message);
            // "Old" belongs to the scene that stood before the refused start; finding it shows
            // that scene was not torn down.
            Assert.NotNull(engine.Find("Old"));
        }
        finally { dir.Delete(true); }
    }
}
