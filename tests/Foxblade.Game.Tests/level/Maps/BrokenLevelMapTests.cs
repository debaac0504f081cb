/*
 * Puts faulty level maps through the level build and checks what each refusal says. On the main
 * path Map parses Fixture into a fresh tree, an action from Mistakes changes it, Write saves it in
 * a temporary folder, and BuildFails loads it and hands back the MapLoadException. BuildFails also
 * takes broken copies of level 5 and paths that are no normal file, while the art test loads its
 * maps through an engine of its own. Two tests use the fixture unbroken, to show that it builds
 * and to drop the fox into the gap. Each test removes its folder in a finally block.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Maps;

/// <summary>
/// A small level map, whole, and one mistake at a time made in it: each is refused with the
/// file, the object and the property named, through the same build the game runs.
/// </summary>
public class BrokenLevelMapTests
{
    // 30 x 10 tiles of 32 px: a floor from x 0 to 10, a gap, a floor from 14 to 30; the start at
    // 2, a checkpoint at 5, the exit at 28, a tree on the far floor.
    private const string Fixture = """
        { "type":"map", "orientation":"orthogonal", "width":30, "height":10, "tilewidth":32, "tileheight":32,
          "properties":[ {"name":"CameraSize","type":"float","value":5}, {"name":"ChestsToOpen","type":"int","value":0},
                         {"name":"EnemiesToKill","type":"int","value":0}, {"name":"CrystalsToPick","type":"int","value":0} ],
          "layers":[
            { "type":"objectgroup", "name":"Collision", "objects":[
              {"id":1,"name":"Floor","x":0,"y":288,"width":320,"height":32},
              {"id":2,"name":"FarFloor","x":448,"y":288,"width":512,"height":32} ] },
            { "type":"objectgroup", "name":"Objects", "objects":[
              {"id":3,"name":"Start","class":"StartPoint","x":64,"y":288,"point":true},
              {"id":4,"name":"Rune","class":"CheckPoint","x":160,"y":288,"point":true},
              {"id":5,"name":"EndOfLevel","class":"EndOfLevel","x":896,"y":288,"point":true},
              {"id":6,"name":"Tree","class":"Decoration","x":512,"y":192,"width":64,"height":96,
               "properties":[{"name":"AreaLook.Art","type":"string","value":"level1/tree"}]} ] } ] }
        """;

    /// <summary>
    /// Parsed anew on each call, so a mistake made in one test's tree cannot reach another test.
    /// </summary>
    private static JsonObject Map() => JsonNode.Parse(Fixture).AsObject();
    /// <summary>
    /// Gives the layer's own array, so adding, removing or clearing here changes the map. A layer
    /// name that is not there throws.
    /// </summary>
    private static JsonArray Layer(JsonObject map, string name) =>
        map["layers"].AsArray().First(l => (string)l["name"] == name)["objects"].AsArray();
    /// <summary>
    /// Searches the layers in order and stops at the first match, so each layer up to that point
    /// needs an objects list and whole-number ids. A mistake that spoils an id therefore has to
    /// find its object first and change the id last.
    /// </summary>
    private static JsonObject Obj(JsonObject map, int id) =>
        map["layers"].AsArray().SelectMany(l => l["objects"].AsArray()).First(o => (int)o["id"] == id).AsObject();
    /// <summary>
    /// Replaces a property of the map itself, or adds it if it is not there. The type goes in with
    /// the value, so a float or string setting has to name its type or it is declared as int.
    /// </summary>
    private static void Setting(JsonObject map, string name, JsonNode value, string type = "int")
    {
        var props = map["properties"].AsArray();
        props.Remove(props.FirstOrDefault(p => (string)p["name"] == name));
        props.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value });
    }

    /// <summary>
    /// Each key must also stand in BrokenMaps, which holds the refusal expected for it. An action
    /// changes the tree it is given in place. Most numbers are plain C# values, but 1e400 is parsed
    /// from JSON text because it is past the range of a double; that way the digits reach the file
    /// as written, and the refusal can quote them.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> Mistakes = new()
    {
        ["portal without its exit"] = m => Layer(m, "Objects").Add(Device(30, "Portal", "Way")),
        ["portal into a tree"] = m => Layer(m, "Objects").Add(Device(30, "Portal", "Way", ("PortalWood.SecondDoor", 6))),
        ["portal into itself"] = m => Layer(m, "Objects").Add(Device(30, "Portal", "Way", ("PortalWood.SecondDoor", 30))),
        ["portal door to nowhere"] = m => Layer(m, "Objects").Add(Device(31, "DoorPortal", "Hatch")),
        ["spider area without its spider"] = m => Layer(m, "Objects").Add(Device(32, "SpiderTrigger", "Lair")),
        ["spider area waking a checkpoint"] = m => Layer(m, "Objects").Add(Device(32, "SpiderTrigger", "Lair", ("ActivateSpider.spider", 4))),
        ["yeti altar without its yeti"] = m => Layer(m, "Objects").Add(Device(33, "YetiAltar", "Altar")),
        ["yeti altar waking a checkpoint"] = m => Layer(m, "Objects").Add(Device(33, "YetiAltar", "Altar", ("ActivateIeti.Ieti", 4))),
        ["stone of no puzzle"] = m => Layer(m, "Objects").Add(Device(35, "QuestStoneSun", "Sun")),
        ["stone puzzle of two stones"] = m => StonePuzzle(m, 35, 36),
        ["stone puzzle with an empty step"] = m => StonePuzzle(m, 35, 0, 37),
        ["stone puzzle stepping another puzzle's stone"] = m =>
        {
            // Starts from a complete puzzle, 34, with the order 35, 36, 37, so that the only thing
            // wrong at the end is its last step.
            StonePuzzle(m, 35, 36, 37);
            // A second puzzle, 40, gets a full order of three steps, all naming its one stone, 41,
            // so it is not refused for a short or empty order before the fault under test is
            // reached.
            Layer(m, "Objects").Add(Device(40, "StonePuzzle", "OtherPuzzle", ("KvestLvl5.rightStounes[0]", 41), ("KvestLvl5.rightStounes[1]", 41), ("KvestLvl5.rightStounes[2]", 41)));
            // Stone 41 names puzzle 40 as its owner, which is what makes it foreign to puzzle 34.
            Layer(m, "Objects").Add(Device(41, "QuestStoneMoon", "OtherMoon", ("KvestStoune.KvestLvl5", 40)));
            // Device writes properties in the order given, so index 2 is
            // KvestLvl5.rightStounes[2]. It changes from 37 to 41, and the refusal is expected to
            // name that step, the stone 'OtherMoon' and the puzzle 'OtherPuzzle'.
            Obj(m, 34)["properties"][2]["value"] = 41;
        },
        ["ground 1e9 px wide"] = m => Obj(m, 1)["width"] = 1e9,
        ["ground 1e30 px wide"] = m => Obj(m, 1)["width"] = 1e30,
        ["ground wider than any number"] = m => Obj(m, 1)["width"] = JsonNode.Parse("1e400"),
        ["ground NaN wide"] = m => Obj(m, 1)["width"] = "NaN",
        ["ground height negative"] = m => Obj(m, 2)["height"] = -32,
        ["ground far away"] = m => Obj(m, 2)["x"] = 1e12,
        ["polygon of 300 points"] = m => Layer(m, "Collision").Add(new JsonObject
        {
            ["id"] = 20, ["name"] = "Jagged", ["x"] = 0, ["y"] = 0,
            ["polygon"] = new JsonArray(Enumerable.Range(0, 300).Select(i => (JsonNode)new JsonObject { ["x"] = i, ["y"] = i % 2 }).ToArray()),
        }),
        ["polygon point as text"] = m => Layer(m, "Collision").Add(JsonNode.Parse("""{"id":20,"name":"Hill","x":0,"y":0,"polygon":[{"x":0,"y":0},{"x":"64","y":-32},{"x":128,"y":0}]}""")),
        ["map 1e9 tiles wide"] = m => m["width"] = 1e9,
        ["map height negative"] = m => m["height"] = -10,
        ["map height missing"] = m => m.Remove("height"),
        ["layer offset 1e30"] = m => m["layers"][1]["offsetx"] = 1e30,
        ["camera size 0"] = m => Setting(m, "CameraSize", 0f, "float"),
        ["camera size negative"] = m => Setting(m, "CameraSize", -3f, "float"),
        ["negative chests goal"] = m => Setting(m, "ChestsToOpen", -1),
        ["negative foes goal"] = m => Setting(m, "EnemiesToKill", -2),
        ["negative crystals goal"] = m => Setting(m, "CrystalsToPick", -9),
        ["parallax as a path"] = m => Setting(m, "Parallax", "../../secrets", "string"),
        ["no collision layer"] = m => m["layers"].AsArray().RemoveAt(0),
        ["collision layer empty"] = m => Layer(m, "Collision").Clear(),
        ["no exit"] = m => Layer(m, "Objects").Remove(Obj(m, 5)),
        ["no start point"] = m => Layer(m, "Objects").Remove(Obj(m, 3)),
        ["two start points"] = m => Layer(m, "Objects").Add(JsonNode.Parse("""{"id":7,"name":"Start2","class":"StartPoint","x":96,"y":288,"point":true}""")),
        ["checkpoint below the map"] = m => Obj(m, 4)["y"] = 330,
        ["position as text"] = m => Obj(m, 4)["x"] = "160",
        ["position missing"] = m => Obj(m, 4).Remove("y"),
        ["size as text"] = m => Obj(m, 6)["width"] = "wide",
        ["rotation past a turn"] = m => Obj(m, 6)["rotation"] = 1e20,
        ["object id past a whole number"] = m => Obj(m, 4)["id"] = 1e30,
        ["list index in the millions"] = m => Obj(m, 6)["properties"].AsArray().Add(JsonNode.Parse("""{"name":"AreaLook.Art[3000000]","type":"object","value":4}""")),
        ["70 properties on one object"] = m => Obj(m, 4)["properties"] = new JsonArray(Enumerable.Range(0, 70).Select(i => (JsonNode)new JsonObject { ["name"] = "tag", ["type"] = "string", ["value"] = "t" }).ToArray()),
        ["demon with one post"] = m => Layer(m, "Objects").Add(Device(33, "Demon", "Watcher", ("Demon.demonPositions[0]", 4))),
        ["dark path with a stone of one number"] = m => Layer(m, "Objects").Add(JsonNode.Parse(
            """{"id":34,"name":"Dark","class":"ShadowPath","x":640,"y":288,"point":true,"properties":[{"name":"ShadowPathLayout.steps","type":"string","value":"0,0 3"}]}""")),
        ["raft with no time to run"] = m => Layer(m, "Objects").Add(JsonNode.Parse(
            """{"id":35,"name":"Raft","class":"MovingPlatform","x":352,"y":288,"point":true,"properties":[{"name":"PlatformRoute.period","type":"float","value":0}]}""")),
        ["tree altar without its tree"] = m => Layer(m, "Objects").Add(Device(36, "EntAltar", "Altar")),
        ["tree altar waking a checkpoint"] = m => Layer(m, "Objects").Add(Device(36, "EntAltar", "Altar", ("ActivateEnt.Ent", 4))),
        ["more objects than a map holds"] = m =>
        {
            // The fixture's six objects stay in, so adding MaxObjects more puts the map six over
            // the limit.
            var things = Layer(m, "Objects");
            // Ids start at 100 to keep clear of the fixture's. With a limit of 10000 and six
            // objects already there, the added objects 0 to 9993 fill the map, and number 9994 is
            // the first too many. Its id is 100 + 10000 - 6 = 10094, the value the last row of
            // BrokenMaps works out.
            for (int i = 0; i < TiledMapLoader.MaxObjects; i++) things.Add(new JsonObject { ["id"] = 100 + i, ["class"] = "CheckPoint", ["x"] = 0, ["y"] = 0 });
        },
    };

    // The floor puzzle (object 34) with its sun, moon and star (35 to 37), each naming the puzzle;
    // the order names the given stones (0: a step left empty).
    private static void StonePuzzle(JsonObject m, params int[] order)
    {
        // The puzzle and its three stones are added whatever the order holds, so the order is the
        // only thing that varies between callers. Ids 34 to 37 must be free in the map.
        var things = Layer(m, "Objects");
        // Each position in the order becomes an indexed property: 35, 0, 37 gives rightStounes[0]
        // = 35, [1] = 0 and [2] = 37, and the refusal then names [1]. Two stones give only [0] and
        // [1], which is refused as a short order.
        things.Add(Device(34, "StonePuzzle", "Puzzle", order.Select((id, i) => ($"KvestLvl5.rightStounes[{i}]", id)).ToArray()));
        things.Add(Device(35, "QuestStoneSun", "Sun", ("KvestStoune.KvestLvl5", 34)));
        things.Add(Device(36, "QuestStoneMoon", "Moon", ("KvestStoune.KvestLvl5", 34)));
        things.Add(Device(37, "QuestStoneStar", "Star", ("KvestStoune.KvestLvl5", 34)));
    }

    // A device standing on the far floor, with object references among its properties.
    private static JsonObject Device(int id, string template, string name, params (string Property, int Id)[] refs)
    {
        // With no refs the list stays empty but is still written, which is how the cases of a
        // missing reference are made. The references keep the caller's order, and the case that
        // changes a property by its index depends on that.
        var props = new JsonArray();
        foreach (var (property, target) in refs) props.Add(new JsonObject { ["name"] = property, ["type"] = "object", ["value"] = target });
        // At 32 px to a unit, x 640 is 20 units, within the far floor's 14 to 30, and y 288 is the
        // top of that floor.
        return new JsonObject { ["id"] = id, ["name"] = name, ["class"] = template, ["x"] = 640, ["y"] = 288, ["point"] = true, ["properties"] = props };
    }

    /// <summary>
    /// Each row gives the key in Mistakes, the object id, the property and a piece of the message.
    /// Id 0 stands for a fault not tied to an object id: one in the map or a layer, or an object
    /// whose own id cannot be read. Where two faults could look alike, the text quotes the value or
    /// the object's name to tell them apart.
    /// </summary>
    public static TheoryData<string, int, string, string> BrokenMaps => new()
    {
        { "portal without its exit", 30, "PortalWood.SecondDoor", "is not set: a portal needs the other portal of its pair" },
        { "portal into a tree", 30, "PortalWood.SecondDoor", "points at object 6 'Tree', which has no box to come out of" },
        { "portal into itself", 30, "PortalWood.SecondDoor", "points at the portal itself" },
        { "portal door to nowhere", 31, "ActivateObjectBase.WhaToShow", "is not set: a portal door needs the door it leads to" },
        { "spider area without its spider", 32, "ActivateSpider.spider", "is not set: the area needs the spider it wakes" },
        { "spider area waking a checkpoint", 32, "ActivateSpider.spider", "points at object 4 'Rune', which is not a boss" },
        { "yeti altar without its yeti", 33, "ActivateIeti.Ieti", "is not set: the altar needs the yeti it wakes" },
        { "yeti altar waking a checkpoint", 33, "ActivateIeti.Ieti", "points at object 4 'Rune', which is not a boss (a Yeti)" },
        { "stone of no puzzle", 35, "KvestStoune.KvestLvl5", "is not set: a stone names the puzzle it belongs to" },
        { "stone puzzle of two stones", 34, "KvestLvl5.rightStounes", "names 2 stones; the order is 3 stones" },
        { "stone puzzle with an empty step", 34, "KvestLvl5.rightStounes[1]", "is empty; each step of the order names a stone" },
        { "stone puzzle stepping another puzzle's stone", 34, "KvestLvl5.rightStounes[2]", "is the stone 'OtherMoon', which belongs to the puzzle 'OtherPuzzle'" },
        { "ground 1e9 px wide", 1, "width", "must lie between 0 and 32768 px" },
        { "ground 1e30 px wide", 1, "width", "is 1E+30: it must lie between 0 and 32768 px" },
        { "ground wider than any number", 1, "width", "is 1e400" },
        { "ground NaN wide", 1, "width", "expects a number, got text 'NaN'" },
        { "ground height negative", 2, "height", "is -32" },
        { "ground far away", 2, "x", "must lie between" },
        { "polygon of 300 points", 20, "points", "has 300 points; a shape has at most 256" },
        { "polygon point as text", 20, "points[1].x", "expects a number, got text '64'" },
        { "map 1e9 tiles wide", 0, "width", "must lie between 1 and 4096 tiles" },
        { "map height negative", 0, "height", "is -10: it must lie between 1 and 4096 tiles" },
        { "map height missing", 0, "height", "is missing" },
        { "layer offset 1e30", 0, "offsetx", "of layer 'Objects' is 1E+30" },
        { "camera size 0", 0, "CameraSize", "is 0: the camera size must be above 0" },
        { "camera size negative", 0, "CameraSize", "is -3: the camera size must be above 0" },
        { "negative chests goal", 0, "ChestsToOpen", "is -1: a goal total is 0 or more" },
        { "negative foes goal", 0, "EnemiesToKill", "is -2: a goal total is 0 or more" },
        { "negative crystals goal", 0, "CrystalsToPick", "is -9: a goal total is 0 or more" },
        { "parallax as a path", 0, "Parallax", "is '../../secrets': the name of an art folder under content/art" },
        { "no collision layer", 0, "Collision", "no object layer named 'Collision'" },
        { "collision layer empty", 0, "Collision", "holds no ground shapes" },
        { "no exit", 0, "EndOfLevel", "places no EndOfLevel (the exit), so the level cannot be finished" },
        { "no start point", 0, "StartPoint", "places no StartPoint" },
        { "two start points", 7, "class", "is a second StartPoint (object 3 'Start' is the first)" },
        { "checkpoint below the map", 4, "y", "puts the CheckPoint below the map's bottom edge" },
        { "position as text", 4, "x", "expects a number, got text '160'" },
        { "position missing", 4, "y", "is missing" },
        { "size as text", 6, "width", "expects a number, got text 'wide'" },
        { "rotation past a turn", 6, "rotation", "must lie between -360 and 360 degrees" },
        { "object id past a whole number", 0, "id", "an object 'Rune' in layer 'Objects' has no id" },
        { "list index in the millions", 6, "AreaLook.Art[3000000]", "has the index 3000000" },
        { "70 properties on one object", 4, "properties", "has 70 properties; an object has at most 64" },
        { "demon with one post", 33, "Demon.demonPositions", "gives 1 post; a demon moves between at least 2" },
        { "dark path with a stone of one number", 34, "ShadowPathLayout.steps", "has '3' as stone 2" },
        { "raft with no time to run", 35, "PlatformRoute.period", "is 0; a platform's run takes at least 0.5 s" },
        { "tree altar without its tree", 36, "ActivateEnt.Ent", "is not set: the altar needs the tree it wakes" },
        { "tree altar waking a checkpoint", 36, "ActivateEnt.Ent", "points at 'Rune', which is not the tree" },
        { "more objects than a map holds", 100 + TiledMapLoader.MaxObjects - 6, "id", "one object too many: a map holds at most 10000" },
    };

    /// <summary>The map written to a fresh folder as "level.tmj"; the folder goes with <see cref="Delete"/>.</summary>
    private static string Write(JsonObject map)
    {
        // Each map gets a folder of its own because the file name is fixed: the tests compare it
        // with the name in the refusal, so two maps in one folder would overwrite each other.
        var dir = Directory.CreateTempSubdirectory("foxblade-level-map");
        var path = Path.Combine(dir.FullName, "level.tmj");
        File.WriteAllText(path, map.ToJsonString());
        return path;
    }

    /// <summary>
    /// Removes the whole folder around the file, so it must only be given a path that came from
    /// Write.
    /// </summary>
    private static void Delete(string path) => Directory.Delete(Path.GetDirectoryName(path), recursive: true);

    private static GameEngine Engine(bool art = false) => new LevelRun(1, art: art).Engine;

    /// <summary>Builds the level from <paramref name="path"/> as the game does, after a scene that must survive a failure.</summary>
    private static MapLoadException BuildFails(string path)
    {
        var run = new LevelRun(1);
        var refused = run.StartRefused(path);
        // Finding 'Old' after the refusal shows that the failed load did not take the earlier
        // scene away.
        Assert.NotNull(run.Engine.Find("Old"));
        return refused;
    }

    /// <summary>
    /// The control for the broken maps: if the fixture did not build, a refusal in the other tests
    /// would prove nothing about the mistake made in it.
    /// </summary>
    [Fact]
    public void TheFixtureItselfBuildsALevel()
    {
        var path = Write(Map());
        try
        {
            var engine = Engine();
            LoadedLevel level = null;
            // The build runs inside LoadScene, so its result is carried out through the captured
            // variable, which is null until the scene has loaded.
            engine.Scenes.Register(new SceneDefinition("level", 1, s => level = LevelScene.Build(s, path)));
            engine.Scenes.LoadScene("level");
            Assert.Equal(new Vector2(30f, 10f), new Vector2(level.Map.Width, level.Map.Height));
            Assert.Equal(2, level.Map.Ground.Count);
            Assert.NotNull(level.Exit);
            // The loaded map still knows the id and name each object had in the file, and the
            // refusals depend on these to point at an object.
            Assert.Equal((3, "Start"), level.Map.OriginOf(level.Map.FirstOf(LevelObjectTemplates.StartPoint)));
        }
        finally { Delete(path); }
    }

    [Theory, MemberData(nameof(BrokenMaps))]
    public void ABrokenLevelMapNamesTheFileTheObjectAndTheProperty(string mistake, int id, string property, string problem)
    {
        // The order matters: the tree is changed before it is written, since the build reads only
        // the file. A key that is missing from Mistakes throws here, before a folder is made.
        var map = Map();
        Mistakes[mistake](map);
        var path = Write(map);
        try
        {
            var e = BuildFails(path);
            Assert.Equal("level.tmj", e.File);
            Assert.Equal(id, e.ObjectId);
            Assert.Equal(property, e.Property);
            Assert.Contains(problem, e.Message);
            Assert.StartsWith("map 'level.tmj'", e.Message);
            // The quote after the id closes the number off, so 'object 3' is not satisfied by
            // 'object 30'. With id 0 there is no object to name, and the check is left out.
            if (id != 0) Assert.Contains($"object {id} '", e.Message);
            Assert.Contains($"property '{property}'", e.Message);
        }
        finally { Delete(path); }
    }

    // Level 5's own map, copied with one thing broken in it: its puzzle, its altar and its chest
    // are refused by name, and the file is named whatever is wrong.
    [Theory]
    [InlineData("invalid json", 0, null, "is not valid JSON")]
    [InlineData("unknown template", 31, "class", "StonePuzzel")]
    [InlineData("dangling reference", 43, "ActivateIeti.Ieti", "9999")]
    [InlineData("property of the wrong type", 36, "Chest.Id", "expects a whole number (int), got string 'two'")]
    public void ABrokenCopyOfLevelFiveNamesTheFileTheObjectAndTheProperty(string kind, int id, string property, string problem)
    {
        var text = File.ReadAllText(LevelScene.MapPath("5"));
        var dir = Directory.CreateTempSubdirectory("foxblade-level-five");
        var path = Path.Combine(dir.FullName, "5.tmj");
        try
        {
            // Cutting the text in half has to work on the raw text. The other kinds need a parsed
            // tree to find their object in, so only they go through Obj.
            if (kind == "invalid json") File.WriteAllText(path, text[..(text.Length / 2)]);
            else
            {
                var map = JsonNode.Parse(text).AsObject();
                var o = Obj(map, id);
                switch (kind)
                {
                    // The key changed here is 'type', while the fixture above writes 'class'; the
                    // refusal is expected to call the property 'class' all the same.
                    case "unknown template": o["type"] = "StonePuzzel"; break;
                    // No object is expected to have the id 9999. The property must already be on
                    // the object, or First throws and the test fails before it loads anything.
                    case "dangling reference": o["properties"].AsArray().First(p => (string)p["name"] == property)["value"] = 9999; break;
                    case "property of the wrong type":
                        var chestId = o["properties"].AsArray().First(p => (string)p["name"] == property).AsObject();
                        // Type and value change together, so the entry agrees with itself as a
                        // string. What is left to refuse is that Chest.Id needs a whole number,
                        // rather than a value that does not fit its declared type.
                        chestId["type"] = "string";
                        chestId["value"] = "two";
                        break;
                }
                File.WriteAllText(path, map.ToJsonString());
            }
            var e = BuildFails(path);
            Assert.Equal("5.tmj", e.File);
            Assert.Equal(id, e.ObjectId);
            // A file that cannot be parsed has no property to blame, so its row holds null and
            // only the file, the id 0 and the message are compared.
            if (property != null) Assert.Equal(property, e.Property);
            Assert.Contains(problem, e.Message);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// These cases are about the path itself, so the refusal has to come before the content is
    /// read. The link and the pipe would otherwise hang the test instead of failing it. Both expect
    /// the same text, which shows that a link is judged by what it points to.
    /// </summary>
    [Theory]
    [InlineData("folder", "is a folder, not a map file")]
    [InlineData("empty", "is empty")]
    [InlineData("link to a device", "is not a regular file (a device, a named pipe or a socket)")]
    [InlineData("pipe", "is not a regular file (a device, a named pipe or a socket)")]
    [InlineData("too big", "a map file is at most 4194304")]
    public void AMapFileThatIsNotAFileOfSensibleSizeIsRefusedUnread(string kind, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("foxblade-level-file");
        var path = Path.Combine(dir.FullName, "level.tmj");
        try
        {
            switch (kind)
            {
                case "folder": Directory.CreateDirectory(path); break;
                case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
                // Reading /dev/zero never comes to an end, so a loader that followed the link and
                // read to the end would not return.
                case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
                // 0x180 is octal 600, read and write for the owner, written in hex because C# has
                // no octal literals. mkfifo returns 0 on success, so a pipe that could not be made
                // fails the test here.
                case "pipe": Assert.Equal(0, MakeFifo(path, 0x180)); break; // opening it to read would wait for a writer for ever
                case "too big":
                    // SetLength gives the file its size without writing the content: 4194304 + 1 =
                    // 4194305 bytes, the smallest size over the limit. The using closes the file
                    // before the load opens it.
                    using (var f = File.Create(path)) f.SetLength(TiledMapLoader.MaxFileBytes + 1L);
                    break;
            }
            var e = BuildFails(path);
            Assert.Equal("level.tmj", e.File);
            Assert.Contains(problem, e.Message);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Calls the C library directly, so the pipe case needs a system whose libc has mkfifo.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    // With art, the dressing counts its sprites before making any: a picture tiled along a strip
    // far longer than its pieces, or many of them, is refused with the object named.
    [Theory]
    [InlineData(1, 1000f, 10, "would be drawn with 10000 pieces; an object is drawn with at most 4096")]
    [InlineData(1, 1e30f, 10, "pieces; an object is drawn with at most 4096")]
    [InlineData(20, 400f, 26, "takes the map's pieces past 65536")]
    public void TooManyPiecesOfArtAreRefusedBeforeAnyIsMade(int strips, float unitsLong, int namedId, string problem)
    {
        var map = Map();
        // At 1000 units the strip needs 10000 pieces, so a piece covers 0.1 unit. A strip of 400
        // units then needs 4000, under the 4096 allowed to one object, and only the sum fails: 16
        // strips make 64000 pieces, and the 17th takes it to 68000, past 65536. That strip has i =
        // 16, so the id expected is 10 + 16 = 26.
        for (int i = 0; i < strips; i++)
        {
            var hedge = JsonNode.Parse("""
                {"class":"Decoration","x":0,"y":16,"point":true,"properties":[
                  {"name":"AreaLook.Art","type":"string","value":"level1/bush"},{"name":"AreaLook.Tile","type":"bool","value":true},
                  {"name":"AreaLook.KeepAspect","type":"bool","value":false},{"name":"AreaLook.Height","type":"float","value":0.01}]}
                """).AsObject();
            // Ids from 10 up keep clear of the fixture's 1 to 6 and let the refusal show which
            // strip went over the limit.
            hedge["id"] = 10 + i;
            hedge["name"] = $"Hedge{i}";
            hedge["properties"].AsArray().Add(new JsonObject { ["name"] = "AreaLook.Width", ["type"] = "float", ["value"] = unitsLong });
            Layer(map, "Objects").Add(hedge);
        }
        var path = Write(map);
        try
        {
            // Art has to be on, because the pieces are counted while the pictures are laid out.
            var engine = Engine(art: true);
            engine.Scenes.Register(new SceneDefinition("level", 1, s => LevelScene.Build(s, path)));
            // ThrowsAny accepts whatever exception type comes out of LoadScene;
            // LevelRun.MapRefusal then gets the map fault from it.
            var e = Assert.ThrowsAny<Exception>(() => engine.Scenes.LoadScene("level"));
            var fault = LevelRun.MapRefusal(e);
            Assert.Equal((namedId, "width"), (fault.ObjectId, fault.Property));
            Assert.Contains(problem, fault.Message);
        }
        finally { Delete(path); }
    }

    [Fact]
    public void AFoxThatFallsBelowTheMapDiesAndRespawnsAtItsCheckpointWithALifeLess()
    {
        var path = Write(Map());
        try
        {
            var engine = Engine();
            LoadedLevel level = null;
            engine.Scenes.Register(new SceneDefinition("level", 1, s => level = LevelScene.Build(s, path)));
            engine.Scenes.LoadScene("level");
            var run = new HeadlessRunner(engine);
            run.Step(30);
            var stats = level.Stats;
            int lives = stats.CurrentLives;
            // One life is lost below and the fox must still come back, so the test needs at least
            // two to begin with.
            Assert.True(lives >= 2);

            // Over the gap, from where nothing holds it.
            var fox = level.Hero;
            // The gap runs from x 10 to 14, so 12 is its middle, and y 3 is above the floor's top
            // at 1. Z keeps its value.
            fox.Transform.Position = new Vector3(12f, 3f, fox.Transform.Position.Z);
            // Any speed left over from before could carry the fox sideways on to a floor, so it
            // starts its fall at rest.
            fox.GetComponent<RigidBody>().Velocity = Vector2.Zero;
            Assert.True(run.StepUntil(() => !stats.isAlive, 300), $"fox at {fox.Transform.Position}");
            // Death has to come near the depth limit, with half a unit of slack, which rules out a
            // death higher up for some other reason.
            Assert.True(fox.Transform.Position.Y < -FallOutOfWorld.DefaultDepth + 0.5f, $"died at {fox.Transform.Position}");
            Assert.True(stats.killed);

            Assert.True(run.StepUntil(() => stats.isAlive, 600), "no respawn");
            run.Step(90);
            Assert.Equal(lives - 1, stats.CurrentLives);
            Assert.Equal(2f, fox.Transform.Position.X, 1); // the start point is the first checkpoint
            // The floor's top is at (320 - 288) / 32 = 1, so this range means the fox is standing
            // on it or just above it, not falling again.
            Assert.InRange(fox.Transform.Position.Y, 1f, 2.5f);
            Assert.Equal(stats.health.MaxValue, stats.health.CurrentVal);
            Assert.Equal(0, engine.ExceptionCount);
        }
        finally { Delete(path); }
    }
}
