/*
 * Checks the level object templates as a level would use them: created from the registry, loaded
 * from a map, and run in a scene with the fox. The first test needs real art and fails on a
 * missing picture or a logged error. The plate test loads a small JSON map and lets physics decide
 * whether the stone presses the plate and the gate opens. The last test runs without art and
 * follows a crystal and a chest from touch or key press to the fox's stats and the level goals.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Tests.Hero;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Pickups;

namespace Foxblade.Game.Tests.Level.Objects;

public class LevelObjectTemplateTests
{
    /// <summary>
    /// Each name must be registered in the default registry. A name missing there fails on NotNull,
    /// and a template left out of this list is not checked for art.
    /// </summary>
    public static readonly string[] Names =
    {
        "StartPoint", "CheckPoint", "SecretCheckPoint", "Chest", "Crystal", "SwordAltar", "CrystalAltar", "EnergyWell", "SecretZone",
        "PressurePlate", "Gate", "Lever", "ZoomArea", "EndOfLevel", "DropThroughPlatform", "PushStone", "TrainingDummy", "Decoration", "TurningSign",
        "Door", "Laser", "LaserLeft", "LaserGate", "ShotSwitch", "Portal", "DoorPortal", "PortalTrigger", "SpiderTrigger", "Firefly",
        "Dino", "Flyer", "Spider", "RedSpider",
    };

    [Fact]
    public void EveryLevelTemplateIsPlaceableAndFindsAllItsArt()
    {
        // The log writes nowhere but still counts errors, so the last assertion also catches load
        // failures that leave no missing picture behind.
        var log = new Log(TextWriter.Null, echoInfo: false);
        var art = GameContent.Art(log);
        var content = new LevelContent(HeroContent.Load(art, null), art, null);
        var registry = TemplateRegistry.CreateDefault(content);
        foreach (var name in Names)
        {
            var t = registry.Get(name);
            Assert.NotNull(t);
            // Inactive children are included, because parts that are hidden at the start need
            // their pictures too once they are shown.
            foreach (var r in t.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                Assert.True(r.Sprite != null && r.Sprite != art.MissingSprite, $"template '{name}', object '{r.SceneObject.Path}' has no picture");
        }
        // These pictures are asked for by path and not through a template, so the loop above does
        // not cover them.
        foreach (var path in new[] { LevelDressing.PlatformArt, "level1/cover", "level1/tree", "level1/bush", "level1/rock", "level1/sign" })
            Assert.NotSame(art.MissingSprite, art.GetSprite(path));
        Assert.Equal(0, log.ErrorCount);
    }

    // A 30 x 10 map: a floor, a plate at x 10 with a stone resting above it, and the gate it opens at x 14.
    private const string PlateMap = """
        { "type":"map", "orientation":"orthogonal", "width":30, "height":10, "tilewidth":32, "tileheight":32,
          "layers":[
            { "type":"objectgroup", "name":"Collision", "objects":[ {"id":1,"x":0,"y":288,"width":960,"height":32} ] },
            { "type":"objectgroup", "name":"Things", "objects":[
              {"id":2,"name":"Plate","class":"PressurePlate","x":320,"y":288,"point":true},
              {"id":3,"name":"Gate","class":"Gate","x":448,"y":288,"point":true,
               "properties":[{"name":"ActivatedByButton.Activators[0]","type":"object","value":2}]},
              {"id":4,"name":"Stone","class":"PushStone","x":%STONE%,"y":256,"point":true} ] } ] }
        """;

    /// <summary>
    /// Takes the stone's position in tiles and writes it to the map in pixels, 32 to a tile: 10
    /// becomes 320, the plate's own x, and 5 becomes 160, well to its left. The invariant culture
    /// keeps a decimal comma out of the JSON.
    /// </summary>
    private static (GameEngine Engine, LoadedMap Map) LoadPlateMap(float stoneX)
    {
        var world = new MapWorld();
        string json = PlateMap.Replace("%STONE%", (stoneX * 32f).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return (world.Engine, world.LoadMap("plates.tmj", json));
    }

    [Theory]
    [InlineData(10f, true)]   // dropped onto the plate
    [InlineData(5f, false)]   // lying beside it
    public void AStoneOnThePlateRaisesTheGateOutOfTheWay(float stoneX, bool opens)
    {
        var (engine, map) = LoadPlateMap(stoneX);
        // Objects is looked up by the ids in the map's JSON: 2 is the plate and 3 the gate.
        // Renumbering the objects there breaks these lookups.
        var door = map.Objects[3].FindChild(LevelObjectTemplates.GateDoorName);
        var physics = engine.GetService<PhysicsWorld>();
        // The gate's x is 448 / 32 = 14. The floor's top is at pixel row 288 of 320, one unit
        // above the map's bottom, so the probe sits 1.5 units above the floor.
        var gateMiddle = new Vector2(14f, 1.5f + 1f);
        var hits = new List<Collider>();
        physics.OverlapPoint(gateMiddle, ContactFilter.Everything, hits);
        // The closed gate must block this point before anything moves, or finding it free later
        // would prove nothing.
        Assert.Contains(hits, c => c.SceneObject == door);

        // 240 ticks of 1/60 s give four seconds, in which the stone settles, the plate reacts and
        // the gate rises all the way.
        for (int i = 0; i < 240; i++) engine.Tick(1f / 60f);

        Assert.Equal(opens, map.Objects[2].GetComponent<ActivateButton>().activated);
        Assert.Equal(opens, map.Objects[3].GetComponent<ActivatedByButton>().isOpen);
        hits.Clear();
        physics.OverlapPoint(gateMiddle, ContactFilter.Everything, hits);
        // The probe point stays fixed while the door's collider moves, so a raised gate is no
        // longer found there and a closed one still is.
        Assert.Equal(!opens, hits.Exists(c => c.SceneObject == door));
        if (opens) Assert.Equal(LevelObjectTemplates.GateRise, door.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void ACrystalIsPickedByTouchAndAnOpenedChestThrowsBottlesThatArmAfterTheirFlight()
    {
        var registry = TemplateRegistry.CreateDefault(LevelContent.Headless());
        SceneObject crystal = null, chest = null;
        LevelGoals goals = null;
        var w = new HeroWorld(extra: s =>
        {
            // The goals are set to one crystal and one chest, matching what is placed here, and
            // record both through play and not by direct calls.
            goals = s.CreateObject("LevelGoals").AddComponent(new LevelGoals { CrystalsToPick = 1, ChestsToOpen = 1 });
            crystal = registry.CreateInstance("Crystal");
            crystal.Transform.Position = new Vector3(-8f, 0f, 0f);
            s.Add(crystal);
            chest = registry.CreateInstance("Chest");
            // The id is what ends up in OpenedChests, so a value other than zero is given here and
            // expected again below.
            chest.GetComponent<Chest>().Id = 5;
            chest.Transform.Position = new Vector3(-12f, 0f, 0f);
            s.Add(chest);
        });
        float crystalsBefore = w.Stats.FullCrystals;
        w.Run.Hold("Right");
        w.Run.Step(30);
        w.Run.Release("Right");
        w.Run.Step(40); // the axis eases back to rest
        Assert.True(crystal.IsDestroyed);
        Assert.Equal(crystalsBefore + 1f, w.Stats.FullCrystals);
        Assert.Equal(1, goals.PickedCrystals);

        // Back at the chest: the bottles stay unarmed inside it until it is opened.
        w.PlaceAt(-12f);
        var bottle = chest.FindChild(Chest.BottlesName).FindChild("HpBottle").GetComponent<LevelPickup>();
        Assert.False(bottle.armed);
        float bottlesBefore = w.Stats.HpBottles;
        w.Press("Activate");
        w.Run.Step(30);
        Assert.True(chest.GetComponent<ActivateObject>().activated);
        Assert.Equal(new[] { 5 }, goals.OpenedChests);
        // Half a second after the key press the chest already counts as opened, but its bottle
        // cannot be taken yet.
        Assert.False(bottle.armed);
        w.Run.Step(120); // the lid opens (1 s), then the bottles fly (0.7 s)
        // The bottle may come down on the fox and be picked up as soon as it arms, so being gone
        // is accepted as well as being armed.
        Assert.True(bottle.IsDestroyed || bottle.armed);
        // The fox visits both sides of the chest, 1.2 units left and right of x -12, so the bottle
        // is collected on whichever side it landed.
        w.PlaceAt(-13.2f);
        w.PlaceAt(-10.8f);
        Assert.Equal(bottlesBefore + 1f, w.Stats.HpBottles);
        Assert.Single(goals.OpenedChests);
    }
}
