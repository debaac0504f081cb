/*
 * Exercises TiledMapLoader on small JSON maps, covering placed templates, ground shapes, refused
 * maps and a failed scene change. Map builds the text, Registry supplies the templates, and Load
 * puts both through a new MapWorld and returns the engine with the loaded map. LoadFails does the
 * same for broken text and digs out the MapLoadException. The Probe template carries MapProbe,
 * whose fields cover the kinds of value a map can set, so most property rules are checked without
 * real game objects.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;

namespace Foxblade.Game.Tests.Level.Maps;

public class TiledMapLoaderTests
{
    // A 40 x 10 tile map, 32 px tiles: world x = px / 32, world y = 10 - py / 32.
    private const string Floor = """{"id":90,"name":"Floor","x":0,"y":288,"width":1280,"height":32}""";

    /// <summary>
    /// The things sit in a layer inside a group, so a load that finds them must descend into
    /// groups. The tile layer is there to be passed over. Any part may be empty text, which gives
    /// an empty JSON list.
    /// </summary>
    private static string Map(string objects, string ground = Floor, string mapProps = "") => $$"""
        { "type":"map", "orientation":"orthogonal", "width":40, "height":10, "tilewidth":32, "tileheight":32,
          "properties":[{{mapProps}}],
          "layers":[
            { "type":"objectgroup", "name":"Collision", "objects":[{{ground}}] },
            { "type":"group", "name":"Rooms", "layers":[ { "type":"objectgroup", "name":"Things", "objects":[{{objects}}] } ] },
            { "type":"tilelayer", "name":"Sketch", "data":[] } ] }
        """;

    /// <summary>
    /// Gives the loader a small, known set of templates: Probe, and the story ones that supply
    /// DialogueTrigger and Elder for the dialogue rows.
    /// </summary>
    private static TemplateRegistry Registry()
    {
        var r = new TemplateRegistry();
        r.Register("Probe", () =>
        {
            // Made inside the factory, so every placed Probe gets its own object and components.
            var o = new SceneObject("Probe");
            o.AddComponent(new MapProbe());
            o.AddComponent(new BoxCollider { Size = Vector2.One, IsTrigger = true });
            // The child has a MapProbe of its own, so a property with the path "Look/" can be told
            // apart from one meant for the root.
            var child = new SceneObject("Look");
            child.Transform.SetParent(o.Transform, false);
            child.AddComponent(new MapProbe());
            return o;
        });
        new Foxblade.Game.Level.Objects.StoryTemplates().AddTo(r, LevelContent.Headless());
        return r;
    }

    /// <summary>
    /// Returns the engine too, for tests that step the world or look at its active scene.
    /// </summary>
    private static (GameEngine Engine, LoadedMap Map) Load(string json, TemplateRegistry registry = null)
    {
        var world = new MapWorld();
        var map = world.LoadMap("test.tmj", json, registry ?? Registry());
        return (world.Engine, map);
    }

    /// <summary>
    /// Scene loading may wrap the error, so the inner exceptions are followed until the
    /// MapLoadException; the final check fails if there was none.
    /// </summary>
    private static MapLoadException LoadFails(string json)
    {
        var e = Assert.ThrowsAny<Exception>(() => Load(json));
        while (e is not MapLoadException && e.InnerException != null) e = e.InnerException;
        return Assert.IsType<MapLoadException>(e);
    }

    /// <summary>
    /// Object 3 points forward to 7 and, in Links[1], at itself, and it lists Links[1] before
    /// Links[0]. Object 7 gives its template under "type" where object 3 uses "class"; both keys
    /// have to work.
    /// </summary>
    private const string Two = """
        {"id":3,"name":"A","class":"Probe","x":64,"y":256,"width":64,"height":32,
         "properties":[{"name":"MapProbe.Count","type":"int","value":4},{"name":"MapProbe.Speed","type":"float","value":2.5},
                       {"name":"MapProbe.Flag","type":"bool","value":true},{"name":"MapProbe.Label","type":"string","value":"hi"},
                       {"name":"MapProbe.Offset","type":"string","value":"1.5, -2"},{"name":"tag","type":"string","value":"Enemy"},
                       {"name":"MapProbe.Target","type":"object","value":7},{"name":"MapProbe.Point","type":"object","value":7},
                       {"name":"MapProbe.Partner","type":"object","value":7},{"name":"MapProbe.Links[1]","type":"object","value":3},
                       {"name":"MapProbe.Links[0]","type":"object","value":7},{"name":"Look/MapProbe.Count","type":"int","value":9}]},
        {"id":7,"name":"","type":"Probe","x":320,"y":160,"point":true}
        """;

    [Fact]
    public void TemplatesArePlacedWithTheirFieldsAndReferencesByTiledId()
    {
        var (engine, map) = Load(Map(Two, mapProps: """{"name":"ChestsToOpen","type":"int","value":3},{"name":"CameraSize","type":"float","value":6}"""));
        // Objects is looked up by the id in the map, not by position in the list.
        var a = map.Objects[3]; var b = map.Objects[7];
        Assert.Equal("A", a.Name);
        Assert.Equal("Probe", b.Name); // unnamed objects keep the template's name
        Assert.Equal("Enemy", a.Tag);
        // The rectangle's centre, and its size on the box collider.
        Assert.Equal(new Vector3(3f, 1.5f, 0f), a.Transform.Position);
        // The centre is (64 + 32) / 32 = 3 and 10 - (256 + 16) / 32 = 1.5. The size is 64 / 32 by
        // 32 / 32, replacing the 1 by 1 box of the template.
        Assert.Equal(new Vector2(2f, 1f), a.GetComponent<BoxCollider>().Size);
        // A point has no size to halve, so it is converted directly: 320 / 32 = 10 and 10 - 160 /
        // 32 = 5.
        Assert.Equal(new Vector3(10f, 5f, 0f), b.Transform.Position);
        var p = a.GetComponent<MapProbe>();
        // Offset is written in the map as the text "1.5, -2" and has to be parsed into two
        // numbers.
        Assert.Equal((4, 2.5f, true, "hi", new Vector2(1.5f, -2f)), (p.Count, p.Speed, p.Flag, p.Label, p.Offset));
        // The same id 7 is given to three fields, and the field's type decides whether it receives
        // the object, its Transform or its MapProbe.
        Assert.Same(b, p.Target);
        Assert.Same(b.Transform, p.Point);
        Assert.Same(b.GetComponent<MapProbe>(), p.Partner);
        // Ordered by the index in the brackets, although index 1 comes first in the file; the
        // second entry is the object's own component.
        Assert.Equal(new[] { b.GetComponent<MapProbe>(), p }, p.Links);
        // The path put 9 on the child, while the root's Count, checked above, stayed at 4.
        Assert.Equal(9, a.FindChild("Look").GetComponent<MapProbe>().Count);
        Assert.Equal(0, b.GetComponent<MapProbe>().Count); // copies do not share the overrides
        Assert.Equal(3, map.Settings.ChestsToOpen);
        Assert.Equal(6f, map.Settings.CameraSize);
        // Loaded objects must be live in the active scene, not just present in the map's table.
        Assert.True(a.ActiveInHierarchy && a.Scene == engine.Scenes.ActiveScene);
    }

    /// <summary>
    /// Covers the four kinds of ground: a rectangle, a polygon, an open line and a drop-through
    /// ledge. The engine is then stepped to prove that the floor really carries a body.
    /// </summary>
    [Fact]
    public void CollisionShapesBecomeStaticGroundTheHeroStandsOn()
    {
        var ground = """
            {"id":1,"name":"Floor","x":0,"y":288,"width":1280,"height":32},
            {"id":2,"name":"Hill","x":320,"y":288,"polygon":[{"x":0,"y":0},{"x":64,"y":-32},{"x":128,"y":0}]},
            {"id":4,"name":"Rail","x":640,"y":192,"polyline":[{"x":0,"y":0},{"x":96,"y":0}]},
            {"id":5,"name":"Ledge","class":"DropThrough","x":800,"y":200,"width":96,"height":8}
            """;
        var (engine, map) = Load(Map("", ground));
        Assert.Equal(4, map.Ground.Count);
        Assert.All(map.Ground, g => Assert.Equal(GameLayers.Ground, g.Layer));
        var floor = map.Ground[0].GetComponent<BoxCollider>();
        // 1280 / 32 = 40 wide and 32 / 32 = 1 high.
        Assert.Equal(new Vector2(40f, 1f), floor.Size);
        Assert.Equal(new Vector2(0f, 1f), new Vector2(map.Ground[0].Transform.Position.X, map.Ground[0].Transform.Position.Y));
        // Ground keeps its position at the shape's top left corner, (0, 1), so the box is shifted
        // by half its size, right 20 and down 0.5. A template's rectangle is placed by its centre
        // instead.
        Assert.Equal(new Vector2(20f, -0.5f), floor.Offset);
        var hill = map.Ground[1].GetComponent<PolygonCollider>();
        // Points stay relative to the object: (64, -32) px becomes (2, 1), with the sign of y
        // turned over.
        Assert.Equal(new Vector2(2f, 1f), hill.Points[1]); // y up
        Assert.Equal(2, map.Ground[2].GetComponent<EdgeCollider>().Points.Length);
        Assert.NotNull(map.Ground[3].GetComponent<SwipeDown>());
        // A body dropped on the floor comes to rest on its top (y = 1).
        var ball = engine.Scenes.ActiveScene.CreateObject("Ball");
        // x = 5 is clear of the hill, which spans 10 to 14, so the ball meets the flat floor.
        ball.Transform.Position = new Vector3(5f, 4f, 0f);
        ball.AddComponent(new RigidBody());
        ball.AddComponent(new CircleCollider { Radius = 0.5f });
        for (int i = 0; i < 180; i++) engine.Tick(1f / 60f);
        // 180 ticks are three seconds, time to fall and settle. The centre rests one radius above
        // the floor, 1 + 0.5, compared to one decimal.
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1);
    }

    public static TheoryData<string, int, string, string> BrokenMaps => new()
    {
        { Map("""{"id":5,"name":"Boo","class":"Ghost","x":0,"y":0}"""), 5, "class", "template 'Ghost'" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"MapProbe.Speeed","type":"float","value":1}]}"""), 5, "MapProbe.Speeed", "no public field 'Speeed'" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"Chest.Id","type":"int","value":1}]}"""), 5, "Chest.Id", "no Chest component" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"MapProbe.Count","type":"string","value":"two"}]}"""), 5, "MapProbe.Count", "got string 'two'" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"MapProbe.Count","type":"float","value":1.5}]}"""), 5, "MapProbe.Count", "whole number" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"MapProbe.Flag","type":"int","value":1}]}"""), 5, "MapProbe.Flag", "true or false" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"MapProbe.Target","type":"object","value":99}]}"""), 5, "MapProbe.Target", "object 99, which does not exist" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"MapProbe.Target","type":"int","value":1}]}"""), 5, "MapProbe.Target", "reference" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"MapProbe.Links[1]","type":"object","value":5}]}"""), 5, "MapProbe.Links", "gaps" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"MapProbe.Key","type":"int","value":2}]},{"id":6,"name":"Q","class":"Probe","x":0,"y":0,"properties":[{"name":"MapProbe.Key","type":"int","value":2}]}"""), 6, "MapProbe.Key", "already used by object 5 'P'" },
        { Map("""{"id":5,"name":"P","class":"Probe","x":0,"y":0,"properties":[{"name":"Speed","type":"float","value":1}]}"""), 5, "Speed", "Component.field" },
        { Map("", mapProps: """{"name":"EnemysToKill","type":"int","value":1}"""), 0, "EnemysToKill", "not a level setting" },
        { Map("", """{"id":2,"name":"Blob","x":0,"y":0,"width":10,"height":10,"ellipse":true}"""), 2, "shape", "rectangles, polygons or polylines" },
        { Map("""{"id":5,"name":"","x":0,"y":0}"""), 5, "class", "names no template" },
        { Map("""{"id":7,"name":"Talk","class":"DialogueTrigger","x":0,"y":0,"properties":[{"name":"ActivateTextAtLine.startLine","type":"int","value":9},{"name":"ActivateTextAtLine.endLine","type":"int","value":4}]}"""), 7, "ActivateTextAtLine.endLine", "before the start line 9" },
        { Map("""{"id":7,"name":"Talk","class":"DialogueTrigger","x":0,"y":0,"properties":[{"name":"ActivateTextAtLine.startLine","type":"int","value":-1}]}"""), 7, "ActivateTextAtLine.startLine", "numbered from 0" },
        { Map("""{"id":8,"name":"Old","class":"Elder","x":0,"y":0,"properties":[{"name":"FirstPart/DialoguePart.endLine","type":"int","value":3}]}"""), 8, "DialoguePart.endLine", "before the start line 12" },
        { """{ "width":4, "layers":[ { "type":"objectgroup", "objects":[ {"id":1 ] } ] }""", 0, null, "not valid JSON (line 1" },
    };

    [Theory, MemberData(nameof(BrokenMaps))]
    public void ABrokenMapNamesTheFileTheObjectAndTheProperty(string json, int id, string property, string problem)
    {
        var e = LoadFails(json);
        // The parts are checked as separate fields as well as in the text, so callers can rely on
        // either.
        Assert.Equal("test.tmj", e.File);
        Assert.Equal(id, e.ObjectId);
        Assert.Equal(property, e.Property);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("map 'test.tmj'", e.Message);
        if (id != 0) Assert.Contains($"object {id} '", e.Message);
    }

    /// <summary>
    /// The first load puts object A in the running scene; a second scene whose builder throws must
    /// leave it there.
    /// </summary>
    [Fact]
    public void AFailedLoadLeavesTheRunningSceneAlone()
    {
        var (engine, _) = Load(Map(Two));
        var before = engine.Scenes.ActiveScene;
        var loader = new TiledMapLoader(Registry());
        // The loader runs inside the scene's build step, so the failure happens in the middle of
        // LoadScene.
        engine.Scenes.Register(new SceneDefinition("bad", 2, s => loader.Load(s, "bad.tmj", "{ nope")));
        var e = Assert.ThrowsAny<Exception>(() => engine.Scenes.LoadScene("bad"));
        // ToString includes inner exceptions, so the message is found however deeply it is
        // wrapped.
        Assert.Contains("map 'bad.tmj': is not valid JSON", e.ToString());
        // The same scene instance must still be active, and the next check shows that its objects
        // were kept.
        Assert.Same(before, engine.Scenes.ActiveScene);
        Assert.NotNull(engine.Find("A"));
    }
}
