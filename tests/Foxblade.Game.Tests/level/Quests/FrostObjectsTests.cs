/*
 * Loads a small frost map from JSON text into a headless world and checks the stone puzzle, the
 * gate, the icicle and the boulder, and how bad puzzle data is refused. Load parses the text, lets
 * a test alter it, adds a camera and a bare box tagged as the player, and runs two frames. Tests
 * then place that box by its transform, step frames and read the components by map id. The
 * broken-puzzle rows use the same Load with an edit that must make it throw. The art test stands
 * apart and reads the templates straight from a registry.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Hero;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Quests;

namespace Foxblade.Game.Tests.Level.Quests;

/// <summary>
/// The peaks' objects in a small map: the stone-order puzzle and the gate it opens, an icicle over
/// a passage, a boulder over a walker.
/// </summary>
public class FrostObjectsTests
{
    // 40 x 12 tiles: a floor whose top is at y 1; the moon, star and sun stones at x 5, 8 and 11
    // (the order moon, star, sun); the gate at 14; an icicle hanging at (20, 8); a walker at 30
    // under a boulder that starts 3 units above it.
    private const string Fixture = """
        { "type":"map", "orientation":"orthogonal", "width":40, "height":12, "tilewidth":32, "tileheight":32,
          "layers":[
            { "type":"objectgroup", "name":"Collision", "objects":[ {"id":1,"name":"Floor","x":0,"y":352,"width":1280,"height":32} ] },
            { "type":"objectgroup", "name":"Objects", "objects":[
              {"id":2,"name":"Puzzle","class":"StonePuzzle","x":256,"y":352,"point":true,
               "properties":[{"name":"KvestLvl5.rightStounes[0]","type":"object","value":4},
                             {"name":"KvestLvl5.rightStounes[1]","type":"object","value":5},
                             {"name":"KvestLvl5.rightStounes[2]","type":"object","value":3},
                             {"name":"ActivateObjectBase.WhaToShow","type":"object","value":7}]},
              {"id":3,"name":"Sun","class":"QuestStoneSun","x":352,"y":352,"point":true,
               "properties":[{"name":"KvestStoune.KvestLvl5","type":"object","value":2}]},
              {"id":4,"name":"Moon","class":"QuestStoneMoon","x":160,"y":352,"point":true,
               "properties":[{"name":"KvestStoune.KvestLvl5","type":"object","value":2}]},
              {"id":5,"name":"Star","class":"QuestStoneStar","x":256,"y":352,"point":true,
               "properties":[{"name":"KvestStoune.KvestLvl5","type":"object","value":2}]},
              {"id":7,"name":"Gate","class":"Gate","x":448,"y":352,"point":true},
              {"id":8,"name":"Icicle","class":"Icicle","x":640,"y":128,"point":true},
              {"id":9,"name":"Walker","class":"Walker","x":960,"y":352,"point":true,
               "properties":[{"name":"EnemyController.endingPositionX","type":"float","value":0.5}]},
              {"id":10,"name":"Boulder","class":"Boulder","x":960,"y":224,"point":true} ] } ] }
        """;

    private sealed class World : HeadlessWorld
    {
        public LoadedMap Map;
        public SceneObject Hero;
        public SceneObject Camera;

        public World() : base(new WorldOptions { Seed = 1 }) { }

        public void Frames(int n) => Tick(n);
        /// <summary>
        /// Turns seconds into whole frames at 60 a second, rounding up: 0.51 s is 30.6, so 31
        /// frames. The small amount taken off keeps a float error just above a whole number from
        /// costing an extra frame.
        /// </summary>
        public new void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));
        public T Get<T>(int id) where T : class => Map.Objects[id].GetComponent<T>();
        /// <summary>
        /// The condition is tested before each frame, so one that already holds costs no frames,
        /// and once more after the last, so the state at exactly the bound still counts.
        /// </summary>
        public void Until(Func<bool> done, int bound) { for (int i = 0; i < bound && !done(); i++) Frames(1); Assert.True(done(), $"not within {bound} frames"); }
    }

    /// <summary>
    /// The edit is made on a freshly parsed tree, so the fixture text stays whole for the next
    /// test. It must come before the loader runs, as the loader gets the tree written back to text.
    /// </summary>
    private static World Load(Action<JsonObject> change = null)
    {
        var json = JsonNode.Parse(Fixture).AsObject();
        change?.Invoke(json);
        var w = new World();
        GameWorld.Prepare(w.Engine);
        var loader = new TiledMapLoader(MapWorld.Templates());
        w.Load("t", 1, s =>
        {
            w.Camera = s.CreateObject(GameTags.MainCamera);
            w.Camera.Transform.Position = new Vector3(0f, 0f, -10f);
            // A stand-in for the fox, parked well away from everything: the tests move it (and nothing else does).
            w.Hero = s.CreateObject("Tavrin");
            w.Hero.Tag = GameTags.Player;
            w.Hero.Layer = GameLayers.Player;
            w.Hero.Transform.Position = new Vector3(1f, 6f, 0f);
            // Without gravity and with its axes frozen the body stays where a test puts it. Sleep
            // is off so that physics keeps considering it while it stands still.
            w.Hero.AddComponent(new RigidBody { GravityScale = 0f, SleepingAllowed = false, Constraints = RigidBodyConstraints.FreezeAll });
            w.Hero.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 1.2f) });
            w.Map = loader.Load(s, "frost.tmj", json.ToJsonString());
        });
        // Two frames let the new components start before a test reads or moves anything.
        w.Frames(2);
        return w;
    }

    private static readonly Dictionary<string, int> StoneIds = new() { ["sun"] = 3, ["moon"] = 4, ["star"] = 5 };

    /// <summary>
    /// Makes one full step, on and off again. Leaving matters: without it the next step on the same
    /// stone would be no new contact.
    /// </summary>
    private static void StepOn(World w, string stone)
    {
        // The map is 12 tiles high with y pointing down, so the star at pixel (256, 352) lies at x
        // 256 / 32 = 8 and y 12 - 352 / 32 = 1.
        var at = w.Map.Objects[StoneIds[stone]].Transform.Position;
        // The box is 1.2 high and centred, so at 0.7 above the stone's point its underside is 0.1
        // above that point.
        w.Hero.Transform.Position = new Vector3(at.X, at.Y + 0.7f, 0f);
        w.Frames(3);
        w.Hero.Transform.Position = new Vector3(at.X, at.Y + 5f, 0f);
        w.Frames(3);
    }

    /// <summary>
    /// The names are sorted, so the result tells which stones are lit and not in what order they
    /// were stepped on. With none lit it is empty.
    /// </summary>
    private static string LitStones(World w) =>
        string.Join(",", StoneIds.Where(kv => w.Get<KvestStoune>(kv.Value).Lit).Select(kv => kv.Key).OrderBy(n => n));

    /// <summary>
    /// In "moon,star,star,sun" the second star comes where the sun is due and puts the stones out;
    /// the sun then fails as a first step, so nothing is lit. A repeated moon differs because it is
    /// itself the stone that begins the order.
    /// </summary>
    [Theory]
    [InlineData("moon,star,sun", true, "moon,star,sun")]           // the right order
    [InlineData("moon", false, "moon")]                            // the order begun
    [InlineData("moon,star", false, "moon,star")]
    [InlineData("moon,sun", false, "")]                            // a wrong step in the middle puts all out
    [InlineData("moon,sun,star,sun", false, "")]                   // ...and the order does not resume after it
    [InlineData("moon,sun,moon,star,sun", true, "moon,star,sun")]  // begun again from its first stone
    [InlineData("star", false, "")]                                // a wrong first step lights nothing
    [InlineData("sun,star,moon,star,sun", true, "moon,star,sun")]
    [InlineData("moon,moon,star,sun", true, "moon,star,sun")]      // the first stone twice: still the start
    [InlineData("moon,star,star,sun", false, "")]                  // the second stone twice is a wrong step
    public void TheStonesLightAsTheOrderIsFollowedAndOnlyTheWholeOrderSolvesIt(string steps, bool solved, string lit)
    {
        var w = Load();
        foreach (var s in steps.Split(',')) StepOn(w, s);
        var puzzle = w.Get<KvestLvl5>(2);
        Assert.Equal(solved, puzzle.activated);
        Assert.Equal(solved, w.Get<ActivateObjectBase>(2).activated);
        Assert.Equal(lit, LitStones(w));
    }

    [Fact]
    public void StandingOnAStoneIsOneStepAndSteppingOnAfterTheSolutionChangesNothing()
    {
        var w = Load();
        var moon = w.Map.Objects[4].Transform.Position;
        w.Hero.Transform.Position = new Vector3(moon.X, moon.Y + 0.7f, 0f);
        w.Frames(60); // standing still on the first stone
        // active follows the contact and drops once the fox leaves, while Lit lasts until a wrong
        // step.
        Assert.True(w.Get<KvestStoune>(4).active);
        w.Hero.Transform.Position = new Vector3(moon.X, 6f, 0f);
        w.Frames(3);
        Assert.False(w.Get<KvestStoune>(4).active);
        StepOn(w, "star");
        StepOn(w, "sun");
        var puzzle = w.Get<KvestLvl5>(2);
        Assert.True(puzzle.activated);
        Assert.Equal(1, puzzle.TimesActivated);

        // The gate is shown and rises; steps after the solution neither fire it again nor put the stones out.
        var door = w.Map.Objects[7].FindChild(LevelObjectTemplates.GateDoorName);
        float closedY = w.Map.Objects[7].Transform.Position.Y; // the door stands on the gate's point when shut
        w.Seconds(0.5f);
        // The star comes first as a wrong step, which before the solution would put the stones
        // out. Moon, star and sun then repeat the whole right order, which would fire the puzzle a
        // second time if it still listened.
        StepOn(w, "star");
        StepOn(w, "moon");
        StepOn(w, "star");
        StepOn(w, "sun");
        w.Seconds(LevelObjectTemplates.GateOpenSeconds + 1f);
        Assert.Equal(1, puzzle.TimesActivated);
        Assert.Equal("moon,star,sun", LitStones(w));
        Assert.True(door.Transform.Position.Y > closedY + LevelObjectTemplates.GateRise - 0.1f, $"the gate is at {door.Transform.Position.Y}");
    }

    [Fact]
    public void AnIcicleDropsOnceWhenTheFoxPassesUnderItAndBreaksOnTheGround()
    {
        var w = Load();
        var sosulia = w.Get<Sosulia>(8);
        // The falling piece is fetched while it still hangs, because the test needs the reference
        // after the object is destroyed.
        var ice = sosulia.sosulia;
        float hangY = ice.Transform.Position.Y;
        // Three units to the side of the icicle at x 20. At 1.6 the underside of the box is at 1,
        // level with the floor.
        w.Hero.Transform.Position = new Vector3(17f, 1.6f, 0f); // beside the passage, not under it
        w.Seconds(2f);
        Assert.False(sosulia.Destroyed);
        Assert.Equal(hangY, ice.Transform.Position.Y);

        w.Hero.Transform.Position = new Vector3(20f, 1.6f, 0f);
        w.Frames(2);
        // Destroyed means here that the icicle has been set off: it is true within two frames,
        // long before the ice reaches the floor.
        Assert.True(sosulia.Destroyed);
        // The fox is moved out from under the ice, so what breaks it is the floor and not a hit on
        // the fox.
        w.Hero.Transform.Position = new Vector3(24f, 1.6f, 0f); // on through the passage
        w.Seconds(0.2f);
        Assert.True(ice.Transform.Position.Y < hangY - 0.1f, "the icicle falls");
        w.Seconds(2f);
        Assert.True(ice.IsDestroyed, "it breaks on the floor");

        // Back under it: nothing more falls, nothing breaks.
        w.Hero.Transform.Position = new Vector3(20f, 1.6f, 0f);
        w.Seconds(1f);
        Assert.True(sosulia.Destroyed);
        // Inactive children are searched too, so a second piece waiting to fall would be found.
        Assert.Empty(w.Map.Objects[8].GetComponentsInChildren<BreakOnGround>(includeInactive: true));
    }

    [Fact]
    public void ABoulderThatLandsOnAFoeHurtsItAndStunsItForItsStunTime()
    {
        var w = Load();
        var stone = w.Get<StoneEnemyDamage>(10);
        var walker = w.Map.Objects[9];
        var stats = walker.GetComponent<EnemyStats>();
        var controller = walker.GetComponent<EnemyController>();
        // Read before any more time passes, so that the loss can be compared with the stone's own
        // damage value.
        float before = stats.health.CurrentVal;
        w.Seconds(1.5f);
        Assert.True(stone.Landed, "the boulder fell on the walker");
        Assert.Equal(before - stone.damage, stats.health.CurrentVal, 3);
        Assert.True(controller.Stunned && controller.Idleness);
        // This brings the time since loading to exactly stunTime. The stun began later than that,
        // at the landing, so it must still have the length of the fall left to run.
        w.Seconds(stone.stunTime - 1.5f);
        Assert.True(controller.Stunned, "still stunned well after an ordinary stun would end");
        // Now stunTime + 1.5 s have passed. The landing came within the first 1.5 s, so the stun
        // must be over.
        w.Seconds(1.5f);
        Assert.False(controller.Stunned || controller.Idleness);
        Assert.True(stone.SceneObject.IsDestroyed, "the stone goes with the stun");
    }

    [Fact]
    public void AFoxFarFromTheFoeAStoneLandsOnIsNotShovedByTheHit()
    {
        var w = Load();
        // A free-moving fox this time, standing still far to the left of the walker.
        var body = w.Hero.GetComponent<RigidBody>();
        // The position is set free so that a shove would show. Gravity stays at zero, so the fox
        // hangs at y 6 and its velocity remains exactly zero unless something pushes it.
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        w.Hero.Transform.Position = new Vector3(2f, 6f, 0f);
        var stone = w.Get<StoneEnemyDamage>(10);
        // Stopping on the frame of the landing reads the velocity before later frames could change
        // it; the 30 frames after that look for a slower drift.
        w.Until(() => stone.Landed, 120);
        Assert.Equal(Vector2.Zero, body.Velocity);
        w.Frames(30);
        Assert.Equal(2f, w.Hero.Transform.Position.X, 3);
    }

    /// <summary>
    /// Each row names the mistake, then the object and property the error must point at, then a
    /// piece of its text. The object blamed need not be the one edited: taking the star's link away
    /// is reported on the puzzle, id 2, whose second entry names the star.
    /// </summary>
    public static TheoryData<string, int, string, string> BrokenPuzzles => new()
    {
        { "order of two", 2, "KvestLvl5.rightStounes", "names 2 stones" },
        { "stone of no puzzle", 11, "KvestStoune.KvestLvl5", "is not set" },
        { "order names a stone of no puzzle", 2, "KvestLvl5.rightStounes[1]", "belongs to no puzzle" },
        { "order names the gate", 2, "KvestLvl5.rightStounes[2]", "which has no KvestStoune" },
    };

    [Theory, MemberData(nameof(BrokenPuzzles))]
    public void ABrokenPuzzleIsRefusedNamingTheObjectAndTheField(string mistake, int id, string property, string problem)
    {
        // The row's text picks the edit. RemoveAt(2) drops the third stone and leaves two, and an
        // unknown text throws here, outside the assertion, so it fails the test.
        Action<JsonObject> change = mistake switch
        {
            "order of two" => m => Props(m, 2).RemoveAt(2),
            "stone of no puzzle" => m => m["layers"][1]["objects"].AsArray().Add(JsonNode.Parse("""{"id":11,"name":"Spare","class":"QuestStoneSun","x":600,"y":352,"point":true}""")),
            "order names a stone of no puzzle" => m => { Props(m, 5).Clear(); },
            "order names the gate" => m => Props(m, 2)[2]["value"] = 7,
            _ => throw new ArgumentException(mistake),
        };
        // The loader's error may arrive wrapped, so the inner exceptions are followed down to the
        // first MapLoadException. If there is none, the innermost one reaches IsType, which fails
        // and shows it.
        Exception thrown = Assert.ThrowsAny<Exception>(() => Load(change));
        while (thrown is not MapLoadException && thrown.InnerException != null) thrown = thrown.InnerException;
        var e = Assert.IsType<MapLoadException>(thrown);
        // The space after the number keeps id 2 from matching an object such as 21.
        Assert.Contains($"object {id} ", e.Message);
        Assert.Contains($"property '{property}'", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Returns the live array, so removing or changing an entry alters the map that will be loaded.
    /// The id must exist and its object must have properties; the gate, which has none, would throw
    /// here.
    /// </summary>
    private static JsonArray Props(JsonObject map, int id) =>
        map["layers"].AsArray().SelectMany(l => l["objects"].AsArray()).First(o => (int)o["id"] == id)["properties"].AsArray();

    [Fact]
    public void EveryPeaksTemplateFindsAllItsArt()
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var art = GameContent.Art(log);
        var registry = TemplateRegistry.CreateDefault(new LevelContent(HeroContent.Load(art, null), art, null));
        foreach (var name in new[] { "StonePuzzle", "QuestStoneSun", "QuestStoneMoon", "QuestStoneStar", "Icicle", "Boulder" })
        {
            var t = registry.Get(name);
            Assert.NotNull(t);
            // Inactive renderers count too, as a picture shown later in play would otherwise go
            // unchecked.
            foreach (var r in t.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                Assert.True(r.Sprite != null && r.Sprite != art.MissingSprite, $"template '{name}', object '{r.SceneObject.Path}' has no picture");
        }
        Assert.NotSame(art.MissingSprite, art.GetSprite("frost/carving"));
        // Checked last, so it covers errors logged while the art, the hero content and the
        // templates above were loaded.
        Assert.Equal(0, log.ErrorCount);
    }
}
