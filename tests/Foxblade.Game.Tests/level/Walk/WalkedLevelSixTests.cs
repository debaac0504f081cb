/*
 * Plays level 6 from start to results by pressing keys through a LevelWalker, with no object moved
 * by hand. One shared route runs each stretch in map order, waiting on game state (a dialogue, a
 * chest count, a door flag) before it goes on. The walker also records its input, which Finish
 * returns as a script. One test compares the level's goals with what the map places; the other
 * plays the script on a second load and expects the same world hash.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Game.Bosses.Daemon;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Tests.Bosses;
using Foxblade.Game.Level.Objects;
using static Foxblade.Game.Tests.Level.Walk.MapLookup;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 6, Ember Mountain, loaded from its map and played from the start to the results on input
/// alone: the three crushers of the mine hall timed, the walker, the ash hollow, the elemental
/// altars matched three times over (fire, nature, water) to open all three doors, the closets
/// under the rock and the way on through the fire door, the daemon of the forge, the cinder
/// hollow, and the elder's scene before the exit.
/// </summary>
public class WalkedLevelSixTests
{
    private static readonly float[] LeverX = { 64f, 69f, 74f };

    /// <summary>
    /// Needs a walker still at the level's start, and leaves Finish to the caller. The numbers are
    /// positions in the map and each step starts where the last one ended, so moving an object
    /// there means changing its steps here.
    /// </summary>
    internal static void WalkLevelSix(LevelWalker w)
    {
        var goals = w.Level.Goals;
        var map = w.Level.Map;
        w.Wait(30);
        w.RunIntoDialogue("the mountain's first words");
        // Checked before Read, which moves currentLine on.
        Assert.Equal(46, w.Box.currentLine);
        w.Read("the mountain's first words");
        w.RunTo(15.2f, "past crystal 1, checkpoint 1 and the secret checkpoint");
        foreach (var name in new[] { "Crusher1", "Crusher2", "Crusher3" }) w.PassCrusher(Named(map, name), $"under {name}");
        w.RunTo(41.2f, "past crystal 2 to checkpoint 2");
        w.Fight(Named(map, "Walker1").GetComponent<EnemyController>(), "the walker of the mine");

        w.RunTo(54.3f, "down into the ash hollow");
        w.Land("in the ash hollow");
        w.StopAt(54.5f, "at chest 1");
        w.Press("Activate");
        w.Until("chest 1 open", () => goals.OpenedChests.Count == 1, 60);
        w.RunTo(56.6f, "to crystal 3");
        w.JumpTo("Right", 58.6f, 3.8f, true, "out of the hollow");

        w.RunIntoDialogue("the altars' words");
        w.Read("the altars' words");
        // Fire on all three opens the fire door, one more turn each nature, one more water.
        foreach (var door in new[] { "FireDoor", "NatureDoor", "WaterDoor" })
        {
            // The fox ends each round at 76.5, so the next one first walks back left to 64. Three
            // rounds over three levers make nine presses, and each altar keeps its turn from the
            // round before.
            foreach (float x in LeverX)
            {
                w.StopAt(x, $"to the lever at {x} for the {door}", 0.5f);
                w.Press("Activate");
                w.Wait(3);
            }
            w.StopAt(76.5f, $"to the third altar for the {door}", 0.5f);
            w.Press("Activate");
            var gate = Named(map, door).GetComponent<AnimationController>();
            // The flag alone is not enough: the fox must be unfrozen too before it can walk to the
            // next lever. The limit is 300 frames.
            w.Until($"the {door} shown and open", () => gate.GetBool("Active") && !w.Controller.Freezed, 60 * 5);
        }
        w.Wait(60);
        w.StopAt(86f, "into the nature closet to chest 2");
        w.Press("Activate");
        // The count runs over the whole level, so chest 1 from the ash hollow is already in it.
        w.Until("chest 2 open", () => goals.OpenedChests.Count == 2, 60);
        w.StopAt(67f, "back out for a run-up");
        w.JumpTo("Right", 75.6f, 6.9f, true, "onto the step over the third altar");
        w.JumpTo("Right", 82.4f, 9.5f, true, "onto the closets' rock");
        w.RunTo(99.5f, "over the rock and down");
        w.Land("down by the water closet");
        // A walk back to the left, from 99.5 to 93.8, since the fox came down beyond this closet.
        w.RunTo(93.8f, "into the water closet to crystal 4");
        w.RunTo(111.2f, "through the fire door past crystal 5 to checkpoint 3");
        // The high way over the forge's hall, for crystal 7, and down by the walker.
        w.StopAt(108f, "a run-up for the high way");
        w.JumpTo("Right", 116.6f, 6.9f, true, "onto the high way");
        w.RunTo(121.2f, "to crystal 7");
        w.RunTo(126.6f, "off the high way's end");
        w.Land("down in the forge's hall");
        w.Fight(Named(map, "Walker2").GetComponent<EnemyController>(), "the walker of the forge's hall");
        w.RunTo(132.2f, "to checkpoint 4");
        w.RunIntoDialogue("the daemon's words");
        w.Read("the daemon's words");
        w.RunTo(137f, "into the forge's sight area");
        DaemonTests.FightDaemon(w, Named(map, "Daemon").GetComponent<DaemonBossController>());
        // Walker1, Walker2 and the daemon make three. The test is for equality, so a walker left
        // standing would time out here.
        w.Until("the daemon's fall counted", () => goals.KilledEnemies == 3, 240);
        // Lives must be full at this point, so a life lost and not regained fails the walk even
        // though the daemon fell.
        Assert.Equal(w.Level.Stats.MaxLives, w.Level.Stats.CurrentLives);
        var forgeGate = Named(map, "ForgeGate").GetComponent<AnimationController>();
        w.Until("the forge gate shown and open", () => forgeGate.GetBool("Active") && !w.Controller.Freezed, 60 * 5);
        w.Wait(60);
        w.RunTo(168.8f, "down into the cinder hollow to crystal 6");
        w.Land("in the cinder hollow");
        w.RunTo(169.3f, "to crystal 6");
        w.JumpTo("Right", 172.6f, 3.8f, true, "out of the cinder hollow");
        EmberElderSceneTests.PlayTheScene(w);
    }

    [Fact]
    public void TheFoxWalksLevelSixFromTheStartToTheResultsOnInputAlone()
    {
        var w = new LevelWalker("6", buildIndex: 6);
        WalkLevelSix(w);
        var script = w.Finish();
        // With the variable unset, no file is written. The walks of levels 2 and 3 read the same
        // variable and WriteAllText replaces the file, so it holds whichever walk wrote last.
        var path = Environment.GetEnvironmentVariable(WalkedLevelOneTests.ScriptVariable);
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, script.Format());

        w.AssertEverythingTaken(1, 2);
        var goals = w.Level.Goals;
        Assert.Equal(goals.ChestsToOpen, goals.OpenedChests.Count);
        // Expected totals are counted from the placed objects, crystals by template and foes by
        // component, so a new one in the map needs no number changed here.
        Assert.Equal(w.Level.Map.Placed.Count(p => p.Template == "Crystal"), goals.CrystalsToPick);
        Assert.Equal(w.Level.Map.Placed.Count(p => p.Object.GetComponent<LevelFoe>() != null), goals.EnemiesToKill);
    }

    [Fact]
    public void TheRecordedWalkReplayedOnAFreshLoadEndsInTheSameWorld()
    {
        var walked = new LevelWalker("6", buildIndex: 6);
        WalkLevelSix(walked);
        // Going through Format and ParseScript checks the text form as well: input lost in writing
        // or reading would change the replay.
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
        var replay = new LevelWalker("6", buildIndex: 6);
        replay.Runner.Play(script);
        // Steps exactly as many frames as the script holds, because the hashes are only comparable
        // when both worlds stop on the same frame.
        replay.Runner.Step(script.TotalFrames);
        Assert.Equal(walked.Frames, replay.Frames);
        Assert.Equal(WorldHash.Compute(walked.Engine), WorldHash.Compute(replay.Engine));
        Assert.True(replay.Level.Exit.ResultsShown);
    }
}
