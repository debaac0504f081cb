using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Physics;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Level;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Pickups;

namespace Foxblade.Game.Tests.Level;

/// <summary>Level 1 loaded from content/levels/1.tmj and played headless.</summary>
public class LevelOneTests
{
    private sealed class Run
    {
        private readonly LevelRun run = new(1, seed: 3);
        public GameEngine Engine => run.Engine;
        public HeadlessRunner Runner => run.Runner;
        public LoadedLevel Level;
        public RigidBody Body => Level.Hero.GetComponent<RigidBody>();

        public Run()
        {
            Level = run.StartLevel("1", 1);
            Runner.Step(30);
        }

        public void PlaceAt(float x, float y)
        {
            Level.Hero.Transform.Position = new Vector3(x, y, Level.Hero.Transform.Position.Z);
            Body.Velocity = Vector2.Zero;
            Runner.Step(20);
        }

        public T Named<T>(string name) where T : Component => Level.Map.Placed.Find(p => p.Object.Name == name).Object?.GetComponent<T>();
    }

    [Fact]
    public void TheGoalTotalsMatchWhatTheLevelHoldsAndTheFoxStartsWithoutEnergy()
    {
        var r = new Run();
        int crystals = 0, chests = 0, foes = 0;
        var ids = new HashSet<int>();
        foreach (var (template, obj) in r.Level.Map.Placed)
        {
            if (template == "Crystal") crystals++;
            if (template == "TrainingDummy" || obj.GetComponent<LevelFoe>() != null) foes++;
            if (template == "Chest")
            {
                int id = obj.GetComponent<Chest>().Id;
                Assert.NotEqual(0, id);
                Assert.True(ids.Add(id));
                chests++;
            }
        }
        var goals = r.Level.Goals;
        Assert.Equal(crystals, goals.CrystalsToPick);
        Assert.Equal(chests, goals.ChestsToOpen);
        Assert.Equal(foes, goals.EnemiesToKill);
        Assert.True(crystals >= 5 && chests >= 3 && foes >= 3);
        Assert.Equal(0f, r.Level.Stats.energy.CurrentVal);
        Assert.NotNull(r.Engine.Find("UI/EnemyHealthBar"));
        Assert.NotNull(r.Engine.Find("EndOfLevel"));
        Assert.NotNull(r.Engine.Find(GameTags.MainCamera));
        Assert.NotNull(PrefabManager.For(r.Engine));
    }

    [Fact]
    public void AScriptedRunReachesACheckpointPicksACrystalOpensAChestDowningAFoeAndFinishes()
    {
        var r = new Run();
        var goals = r.Level.Goals;
        var controller = r.Level.Hero.GetComponent<TavrinCharacterController>();

        // From the start, run right: the fox stops to say its first lines (read with Submit), then on
        // past the first crystal to the first checkpoint.
        r.Runner.Hold("Right");
        Assert.True(r.Runner.StepUntil(() => r.Level.Dialogue.isActive, 120), "the start dialogue did not open");
        for (int i = 0; i < 8 && r.Level.Dialogue.isActive; i++) { r.Runner.Press(1, "Submit"); r.Runner.Step(10); }
        Assert.False(r.Level.Dialogue.isActive);
        r.Runner.Step(100);
        r.Runner.Release("Right");
        r.Runner.Step(40);
        Assert.Equal(1, goals.PickedCrystals);
        Assert.Equal(1f, r.Level.Stats.FullCrystals);
        Assert.Same(r.Named<CheckPoint>("CheckPoint1").Transform, controller.checkPoint);

        // Up onto the step with a jump and over it.
        r.Runner.Hold("Right");
        r.Runner.Press(1, "Jump");
        r.Runner.Step(20);
        r.Runner.Release("Right");
        r.Runner.Step(40);
        Assert.True(r.Level.Hero.Transform.Position.X > 18f, $"the fox is at {r.Level.Hero.Transform.Position}");

        // The chest in the hollow under the planks.
        r.PlaceAt(62.3f, 4.05f);
        r.Runner.Press(1, "Activate");
        r.Runner.Step(30);
        Assert.Equal(new[] { 1 }, goals.OpenedChests);

        // The first straw foe, three sword swings (the dummy sits just right of the fox).
        r.PlaceAt(85.2f, 4.05f);
        for (int i = 0; i < 6 && goals.KilledEnemies == 0; i++)
        {
            r.Runner.Press(1, "Attack");
            r.Runner.Step(40);
        }
        Assert.Equal(1, goals.KilledEnemies);

        // The exit: the game stops, the cover darkens, the results count up in real time.
        r.PlaceAt(284.5f, 4.05f);
        Assert.True(r.Level.Exit.isVisited);
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        r.Runner.Step(180);
        Assert.True(r.Level.Exit.ResultsShown);
        var panel = r.Level.ResultsPanel;
        Assert.True(panel.ActiveSelf);
        string Shown(string name) => panel.FindInChildren(name).GetComponent<Text>().Value;
        Assert.Equal($"1 / {goals.EnemiesToKill}", Shown(EndOfLevel.EnemiesKilledName));
        Assert.Equal($"1 / {goals.ChestsToOpen}", Shown(EndOfLevel.ChestsOpenedName));
        Assert.InRange(goals.PickedCrystals, 1, 2); // the jump over the step may take the crystal above it
        Assert.Equal($"{goals.PickedCrystals} / {goals.CrystalsToPick}", Shown(EndOfLevel.CrystalsPickedName));
        Assert.Equal(0, r.Engine.ExceptionCount);
    }

    [Fact]
    public void TheLevelsEnemiesStandWhereTheyArePlacedCountOnceTowardTheGoalAndAWalkerFallsToTheSword()
    {
        var r = new Run();
        var goals = r.Level.Goals;
        var foes = new List<SceneObject>();
        var kinds = new HashSet<string>();
        foreach (var (template, obj) in r.Level.Map.Placed)
            if (obj.GetComponent<LevelFoe>() != null) { foes.Add(obj); kinds.Add(template); }
        Assert.Subset(kinds, new HashSet<string> { "Walker", "Guard", "Flyer", "Shooter" });
        Assert.Equal(goals.EnemiesToKill, foes.Count + r.Level.Map.Placed.FindAll(p => p.Template == "TrainingDummy").Count);
        foreach (var foe in foes)
        {
            // Standing (or hovering) in the level, not fallen through the ground, and known to the processor.
            var at = foe.Transform.Position;
            Assert.True(at.Y > 3.5f && at.Y < 12f, $"{foe.Name} is at {at}");
            Assert.True(foe.GetComponent<EnemyController>().isAlive, foe.Name);
        }
        var processor = r.Engine.Find(LevelScene.DistantEnemiesName).GetComponent<DistantEnemiesProcessor>();
        // Bosses are left to their fight: the processor keeps the ordinary foes.
        Assert.Equal(foes.Count(f => !f.GetComponent<EnemyController>().boss), processor.enemies.Length);
        Assert.NotNull(PrefabManager.For(r.Engine).ExperienceItem);

        // The first walker patrols from its point 4 units to the right, not towards the world's origin.
        var walker = r.Level.Map.Objects[34];
        var c = walker.GetComponent<EnemyController>();
        Assert.Equal(92f + 4f, c.endingPositionX, 3);

        // Take the sword and meet the walker: swing until it is down.
        r.PlaceAt(76f, 4.05f);
        r.Runner.Press(1, "Activate");
        r.Runner.Step(60);
        // The fox keeps to the walker's left, facing it (it came from the left); its own health is
        // kept full, since the fight and not the fox's survival is tested here.
        void SwingUntilDown()
        {
            for (int i = 0; i < 40 && c.isAlive; i++)
            {
                var w = walker.Transform.Position;
                float fx = r.Level.Hero.Transform.Position.X;
                if (fx > w.X - 0.4f || w.X - fx > 1.4f) r.PlaceAt(w.X - 1.1f, 4.05f);
                r.Level.Stats.health.CurrentVal = r.Level.Stats.health.maxValue;
                r.Runner.Press(1, "Attack");
                r.Runner.Step(25);
            }
        }
        SwingUntilDown();
        Assert.False(c.isAlive, $"the walker still has {walker.GetComponent<EnemyStats>().health.currentVal} health");
        r.Runner.Step(90); // the death plays, then the kill is counted
        Assert.Equal(1, goals.KilledEnemies);

        // It comes back after its respawn time; killed again it is not counted twice.
        r.Runner.Step(60 * 6);
        Assert.True(c.isAlive);
        SwingUntilDown();
        Assert.False(c.isAlive, $"again: {walker.GetComponent<EnemyStats>().health.currentVal} health, walker at {walker.Transform.Position} scale {walker.Transform.LocalScale} active {walker.ActiveInHierarchy}, fox at {r.Level.Hero.Transform.Position}");
        r.Runner.Step(90);
        Assert.Equal(1, goals.KilledEnemies);
        Assert.Equal(0, r.Engine.ExceptionCount);
    }

    [Fact]
    public void AMapWithoutAStartPointFailsNamingTheFileAndTheSceneStaysAsItWas()
    {
        var dir = Directory.CreateTempSubdirectory("foxblade-map");
        var path = Path.Combine(dir.FullName, "broken.tmj");
        File.WriteAllText(path, """
            { "type":"map", "orientation":"orthogonal", "width":10, "height":10, "tilewidth":32, "tileheight":32,
              "layers":[ { "type":"objectgroup", "name":"Collision", "objects":[ {"id":1,"x":0,"y":288,"width":320,"height":32} ] } ] }
            """);
        var run = new LevelRun(1);
        var engine = run.Engine;
        var fault = run.StartRefused(path, "broken");
        Assert.Equal("broken.tmj", fault.File);
        Assert.Equal("StartPoint", fault.Property);
        Assert.NotNull(engine.Find("Old"));
        dir.Delete(true);
    }

    [Fact]
    public void InTheLevelTheStoneIsPushedOntoThePlateAndTheLeverRaisesItsGate()
    {
        var r = new Run();
        var plateGate = r.Named<ActivatedByButton>("PlateGate");
        var leverGate = r.Level.Map.Placed.Find(p => p.Object.Name == "LeverGate").Object;
        var leverDoor = leverGate.FindChild(LevelObjectTemplates.GateDoorName);

        // Push the stone from behind it, right along the yard, onto the plate.
        r.PlaceAt(105.5f, 4.05f);
        r.Runner.Hold("Right");
        for (int i = 0; i < 300 && !plateGate.isOpen; i++) r.Runner.Step(1);
        r.Runner.Release("Right");
        Assert.True(plateGate.isOpen, $"stone at {r.Level.Map.FirstOf("PushStone").Transform.Position}");
        r.Runner.Step(240); // the camera show and the gate's rise
        Assert.Equal(LevelObjectTemplates.GateRise, plateGate.SceneObject.FindChild(LevelObjectTemplates.GateDoorName).Transform.LocalPosition.Y, 2);

        // The touch "Activate" button shows only while the fox stands at something it can work.
        var activate = r.Engine.Find("MobileControls/Activate") ?? r.Engine.Find("MobileControls").FindInChildren("Activate");
        Assert.Equal(0f, activate.Transform.LocalScale.X);
        r.PlaceAt(139.2f, 4.05f);
        Assert.Equal(1f, activate.Transform.LocalScale.X);
        Assert.Equal(0f, leverDoor.Transform.LocalPosition.Y);
        r.Runner.Press(1, "Activate");
        r.Runner.Step(240);
        Assert.True(r.Named<ActivateObject>("Lever").activated);
        Assert.Equal(LevelObjectTemplates.GateRise, leverDoor.Transform.LocalPosition.Y, 2);
        // A lever works both ways, so the button stays while the fox is there; it goes once it walks off.
        Assert.Equal(r.Named<ActivateObject>("Lever").CanActivateFewTimes ? 1f : 0f, activate.Transform.LocalScale.X);
        r.PlaceAt(120f, 4.05f);
        Assert.Equal(0f, activate.Transform.LocalScale.X);
    }
}
