using Foxblade.Engine.Headless;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Mechanics;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 2, the Crystal Caves, loaded from its map and played from the start to the results on
/// input alone: past the bat and the dino, over the step, through the pulsing laser, the lever's
/// door, the door opened by a shot, up through the portal to chest 1, through the rock doors, past
/// the second dino to chest 2, and the red spider before the exit.
/// </summary>
public class WalkedLevelTwoTests
{
    internal static void WalkLevelTwo(LevelWalker w)
    {
        var goals = w.Level.Goals;
        var map = w.Level.Map;
        Foxblade.Game.Level.Maps.LoadedMap m = map;
        w.Wait(30);
        w.RunIntoDialogue("the fox's first words in the caves");
        Assert.Equal(27, w.Box.currentLine);
        w.Read("the fox's first words in the caves");
        Assert.Equal(30, w.Box.currentLine);

        w.RunTo(12.5f, "past checkpoint 1 and crystal 1");
        Assert.Same(Named(m, "CheckPoint1").Transform, w.Controller.checkPoint);

        // The first hall: the dino.
        FightDino(w, Named(m, "Dino1"), "the first dino");
        w.Until("the dino's kill counted", () => goals.KilledEnemies >= 1, 120);
        w.RunTo(32.5f, "on towards the step");
        w.JumpTo("Right", 36.6f, 5.4f, false, "onto the step for crystal 2");
        w.RunTo(42.5f, "down off the step to checkpoint 2");
        Assert.Same(Named(m, "CheckPoint2").Transform, w.Controller.checkPoint);

        // The pulsing laser: wait for it to go out, then run through and hop its far pillar.
        var beam = Named(m, "Beam1").GetComponent<Laser>();
        w.RunTo(44.8f, "up to the laser");
        w.Until("the laser on", () => beam.LaserEnabled, 240);
        w.Until("the laser off", () => !beam.LaserEnabled, 240);
        w.JumpTo("Right", 51.5f, 3.9f, false, "through the dark beam");
        w.JumpTo("Right", 54.5f, 3.9f, false, "over the beam's far pillar");
        // The lever and its door, crystal 3 on the way.
        w.RunTo(60f, "past crystal 3 to the lever");
        w.Press("Activate");
        var door1 = Named(m, "Door1").GetComponent<DoorController>();
        w.Until("the lever's door open", () => door1.isOpen && !door1.GetComponent<Foxblade.Engine.Physics.BoxCollider>().Enabled, 360);
        w.Until("the camera back on the fox", () => !w.Controller.Freezed, 240);

        // The well, then a shot at the crystal opens the second door.
        w.RunTo(67f, "into the energy well");
        w.Until("energy for a shot", () => w.Level.Stats.energy.CurrentVal >= 12f, 600);
        w.RunTo(68.5f, "out of the well, facing the crystal");
        var crystal = Named(m, "ShotCrystal").GetComponent<ShotSwitch>();
        w.Press("Fire3", 20);
        w.Until("the crystal lit by the shot", () => crystal.activated, 120);
        var door2 = Named(m, "Door2").GetComponent<DoorController>();
        w.Until("the shot's door open", () => !door2.GetComponent<Foxblade.Engine.Physics.BoxCollider>().Enabled, 180);

        // The portal up to the ledge with chest 1.
        w.RunUntil("Right", "into the portal", () => w.At.Y > 10f);
        w.Land("on the portal's ledge");
        w.RunTo(94.5f, "past crystal 4");
        w.RunTo(97f, "to chest 1");
        w.Press("Activate");
        w.Until("chest 1 open", () => goals.OpenedChests.Count == 1, 60);
        w.RunUntil("Right", "off the ledge's end", () => w.At.X > 100.5f);
        Assert.Same(Named(m, "SecretCheckPoint").Transform, w.Controller.SecretCheckPoint);
        w.Land("down from the ledge");
        // The low way under the ledge has a crystal of its own.
        w.RunTo(91.6f, "back under the ledge to crystal 8");
        Assert.True(Named(m, "Crystal8").IsDestroyed, "crystal 8 not picked");

        // The rock doors through the wall.
        w.RunTo(103.2f, "to the rock door");
        w.Wait(10);
        w.Press("Activate");
        w.Until("through the rock wall", () => w.At.X > 112f, 30);
        w.RunTo(117.5f, "to checkpoint 3");
        // The hidden hollow in the floor, under its rock cover: crystal 7.
        w.RunTo(120.6f, "down into the hidden hollow");
        w.Land("in the hidden hollow");
        Assert.True(w.At.Y < 3f, w.Where);
        Assert.True(Named(m, "Crystal7").IsDestroyed, "crystal 7 not picked");
        w.JumpTo("Right", 123f, 3.8f, false, "out of the hidden hollow");

        // The second hall: the dino, crystal 5 and chest 2.
        FightDino(w, Named(m, "Dino2"), "the second dino");
        w.RunTo(131.5f, "past crystal 5");
        w.RunTo(134f, "to chest 2");
        w.Press("Activate");
        w.Until("chest 2 open", () => goals.OpenedChests.Count == 2, 60);
        w.RunTo(138.5f, "to checkpoint 4");
        Assert.Same(Named(m, "CheckPoint4").Transform, w.Controller.checkPoint);

        // The red spider's lair.
        var spider = Named(m, "RedSpider");
        w.RunIntoDialogue("the fox's words before the lair");
        Assert.Equal(72, w.Box.currentLine);
        w.Read("the fox's words before the lair");
        Assert.Equal(74, w.Box.currentLine);
        Assert.False(spider.ActiveSelf);
        w.RunUntil("Right", "into the red spider's lair", () => spider.ActiveInHierarchy);
        w.Fight(spider.GetComponent<EnemyController>(), "the red spider", reach: 1.8f, maxSwings: 120);
        w.Until("the red spider's kill counted", () => !spider.GetComponent<EnemyController>().isAlive, 60);
        w.RunTo(158.5f, "past crystal 6");
        w.RunUntil("Right", "to the exit", () => w.Level.Exit.isVisited);
        w.Until("the results shown", () => w.Level.Exit.ResultsShown, 240);
        w.Wait(240);
    }

    /// <summary>
    /// The dino as a player learns to fight it: swing at it, and when it lights its bomb, back off out
    /// of its reach until the blast is over, then close in again.
    /// </summary>
    private static void FightDino(LevelWalker w, Engine.Core.SceneObject dinoObject, string step)
    {
        var dino = dinoObject.GetComponent<Dino>();
        var foe = dinoObject.GetComponent<EnemyController>();
        for (int round = 0; round < 40 && foe.isAlive; round++)
        {
            if (dino.ExtraAttacking)
            {
                string away = dino.Transform.Position.X > w.At.X ? "Left" : "Right";
                w.RunUntil(away, step + " (out of the bomb's reach)", () => MathF.Abs(dino.Transform.Position.X - w.At.X) > Dino.Reach + 0.8f, 120);
                w.Until(step + " (the blast over)", () => !dino.ExtraAttacking, 180);
                continue;
            }
            w.Fight(foe, step, reach: 1.4f, maxSwings: 1, mustFinish: false);
        }
        if (foe.isAlive) w.Fail($"'{step}': the dino is still standing");
    }

    private static Engine.Core.SceneObject Named(Foxblade.Game.Level.Maps.LoadedMap map, string name) =>
        map.Placed.Find(p => p.Object.Name == name).Object ?? throw new Xunit.Sdk.XunitException($"level 2 places no '{name}'");

    [Fact]
    public void TheFoxWalksTheCrystalCavesFromTheStartToTheResultsOnInputAlone()
    {
        var w = new LevelWalker("2", buildIndex: 2);
        WalkLevelTwo(w);
        var script = w.Finish();
        var path = Environment.GetEnvironmentVariable(WalkedLevelOneTests.ScriptVariable);
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, script.Format());

        var goals = w.Level.Goals;
        // The map's totals are what it holds: every foe, every counted chest.
        Assert.Equal(goals.EnemiesToKill, w.Level.Map.Placed.Count(p => p.Object.GetComponent<LevelFoe>() != null));
        Assert.Equal(goals.ChestsToOpen, w.Level.Map.Placed.Count(p => p.Template == "Chest"));
        Assert.True(goals.KilledEnemies >= 3, $"{goals.KilledEnemies} foes down"); // both dinos and the red spider; the bats may be left
        Assert.Equal(new[] { 1, 2 }, goals.OpenedChests.OrderBy(i => i));
        var left = w.Level.Map.Placed.Where(p => p.Template == "Crystal" && !p.Object.IsDestroyed).Select(p => p.Object.Name);
        Assert.Empty(left);
        Assert.Equal(goals.CrystalsToPick, goals.PickedCrystals);
        var panel = w.Level.ResultsPanel;
        Assert.True(panel.ActiveInHierarchy);
        string Shown(string name) => panel.FindInChildren(name).GetComponent<Text>().Value;
        Assert.Equal($"2 / {goals.ChestsToOpen}", Shown(EndOfLevel.ChestsOpenedName));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void TheRecordedWalkReplayedOnAFreshLoadEndsInTheSameWorld()
    {
        var walked = new LevelWalker("2", buildIndex: 2);
        WalkLevelTwo(walked);
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
        var replay = new LevelWalker("2", buildIndex: 2);
        replay.Runner.Play(script);
        replay.Runner.Step(script.TotalFrames);
        Assert.Equal(WorldHash.Compute(walked.Engine), WorldHash.Compute(replay.Engine));
        Assert.True(replay.Level.Exit.ResultsShown);
    }
}
