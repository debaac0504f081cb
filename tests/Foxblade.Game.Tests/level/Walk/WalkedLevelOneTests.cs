/*
 * Walks level 1 with input made through a LevelWalker and checks that the recorded input can
 * rebuild the same run. WalkLevelOne makes the moves and asserts as it goes; the first test then
 * checks the goals, the results panel and the engine's exception count. The second turns the
 * recording into text and back, plays it on a freshly loaded level and compares frame counts and
 * world hashes. The moves depend on their order: a step starts from the place, the dialogue line
 * and the kill count that the steps before it left behind. The name of the script variable is
 * shared with the other levels' walks.
 */
using Foxblade.Engine.Headless;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Pickups;
using Foxblade.Game.Level.Platforms;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 1 loaded from its map and played from the start to the exit on input alone: the fox runs,
/// jumps, double-jumps, drops through the planks, opens the three chests, takes the sword, fights
/// its way past the foes, pushes the stone onto the plate, pulls the lever and reaches the exit.
/// Set FOXBLADE_WALK_SCRIPT to a file name to keep the recorded input of the walk.
/// </summary>
public class WalkedLevelOneTests
{
    /// <summary>
    /// The walks of levels 4 and 7 read this variable too and write to the same path.
    /// File.WriteAllText replaces what is there, so run one walk at a time to keep its script.
    /// </summary>
    public const string ScriptVariable = "FOXBLADE_WALK_SCRIPT";

    /// <summary>The moves through level 1, with checks of what each part of the level must do.</summary>
    internal static void WalkLevelOne(LevelWalker w)
    {
        var goals = w.Level.Goals;
        var map = w.Level.Map;
        // The result is dropped on purpose: the call matters for its throw, which stops the walk
        // at once if the map places no StartPoint.
        SceneObjectNamed(map, "StartPoint");
        w.Wait(30);
        w.RunIntoDialogue("the start dialogue");
        Assert.True(w.Controller.Freezed);
        Assert.Equal(0, w.Box.currentLine);
        w.Read("the start dialogue");
        // currentLine runs on from one dialogue to the next instead of starting again. This one
        // goes from 0 to 4, the sword's lesson ends at 8 and the bridge lesson at 12, which is
        // where the elder's words open. Adding or removing a line in an early dialogue therefore
        // shifts the numbers asserted after it.
        Assert.Equal(4, w.Box.currentLine);
        Assert.False(w.Controller.Freezed);

        // The meadow: a crystal on the way, checkpoint 1, the step, the pit and the high ledge.
        w.RunTo(17f, "past crystal 1 to checkpoint 1");
        // Compared by reference: the hero's controller must hold the transform of this very
        // checkpoint, not one at an equal position.
        Assert.Same(SceneObjectNamed(map, "CheckPoint1").Transform, w.Controller.checkPoint);
        w.JumpTo("Right", 19f, 5.4f, false, "onto the step");
        w.RunTo(33.2f, "over the step into the pit");
        w.JumpTo("Right", 34.5f, 3.8f, false, "out of the pit");
        w.JumpTo("Right", 41f, 7.8f, true, "double jump onto the high ledge");

        // Down through the planks into the hollow with chest 1, and out over its wall.
        w.RunTo(51.2f, "along the ledge");
        w.JumpTo("Right", 53.5f, 7.8f, false, "a hop for crystal 4 over the ledge");
        w.RunTo(60f, "along the ledge onto the planks");
        w.Land("on the planks");
        w.Hold("Down");
        // Down stays held until the fox is well under the planks rather than for a set number of
        // frames, so the release depends on where he is and not on how long the drop takes.
        w.Until("dropped through the planks", () => w.At.Y < 5f);
        w.Release("Down");
        w.Land("in the hollow");
        w.RunTo(61.5f, "to chest 1");
        w.Press("Activate");
        w.Until("chest 1 open", () => goals.OpenedChests.Count == 1, 60);
        w.RunTo(62.8f, "a run-up to the hollow's wall");
        w.JumpTo("Right", 67f, 5.4f, false, "out of the hollow");

        // The sword, the straw foe and the first walker.
        w.RunTo(75.6f, "to the sword altar");
        var altar = map.FirstOf("SwordAltar").GetComponent<TakeSword>();
        Assert.False(altar.isOpen);
        w.Press("Activate");
        w.Until("sword taken", () => altar.isOpen, 60);
        w.RunIntoDialogue("the sword's lesson, switched on by the altar");
        w.Read("the sword's lesson");
        Assert.Equal(8, w.Box.currentLine);
        w.RunTo(84.8f, "to the straw foe");
        // Swings only until the kill is counted, eight times at most with 30 frames after each. If
        // eight are not enough the loop simply ends and the assert below reports a count of 0.
        for (int i = 0; i < 8 && goals.KilledEnemies == 0; i++) { w.Press("Attack"); w.Wait(30); }
        Assert.Equal(1, goals.KilledEnemies);
        w.RunTo(84f, "back from the fallen straw foe");
        w.JumpTo("Right", 87f, 3.8f, false, "over the fallen straw foe");
        w.Fight(SceneObjectNamed(map, "Walker1").GetComponent<EnemyController>(), "the first walker");
        // The count is polled for up to 120 frames instead of asserted, so it may follow the end
        // of the fight by some frames. The total includes the straw foe, hence 2 after the first
        // walker.
        w.Until("the first walker's kill counted", () => goals.KilledEnemies == 2, 120);
        w.RunTo(98.5f, "to checkpoint 2");
        Assert.Same(SceneObjectNamed(map, "CheckPoint2").Transform, w.Controller.checkPoint);

        // The stone onto the plate raises the first gate; the lever raises the second.
        w.RunTo(105.6f, "behind the stone");
        var plate = map.FirstOf("PressurePlate").GetComponent<ActivateButton>();
        var plateGate = SceneObjectNamed(map, "PlateGate").GetComponent<ActivatedByButton>();
        // Running into the stone is what pushes it, so the run ends on the plate's own state and
        // not at an x position. The 600 is the limit for a stone that never gets there.
        w.RunUntil("Right", "the stone pushed onto the plate", () => plate.activated, 600);
        w.Until("the plate's gate open", () => plateGate.isOpen, 300);
        w.Wait(200); // the camera shows the gate rising
        var stone = map.FirstOf("PushStone");
        // Both ends of the jump are taken from where the stone came to rest, as the push does not
        // stop it at a fixed x. The run-up starts 3.2 before its centre and the jump aims 1.6 past
        // it, a distance of 4.8.
        w.RunTo(stone.Transform.Position.X - 3.2f, "a run-up to the stone");
        w.JumpTo("Right", stone.Transform.Position.X + 1.6f, 3.8f, false, "over the stone, under the raised gate");
        w.RunTo(138.8f, "to the lever");
        var lever = SceneObjectNamed(map, "Lever").GetComponent<ActivateObject>();
        w.Press("Activate");
        w.Until("the lever pulled", () => lever.activated, 60);
        w.Wait(240);
        w.RunTo(153.8f, "under the second gate to chest 2");
        w.Press("Activate");
        w.Until("chest 2 open", () => goals.OpenedChests.Count == 2, 60);
        w.RunIntoDialogue("the bridge lesson, switched on by the altar");
        w.Read("the bridge lesson");
        Assert.Equal(12, w.Box.currentLine);
        w.RunTo(166.5f, "past crystal 5 to checkpoint 3");

        // The second walker, then the hill with the secret hollow under it and chest 3.
        w.Fight(SceneObjectNamed(map, "Walker2").GetComponent<EnemyController>(), "the second walker");
        w.Until("the second walker's kill counted", () => goals.KilledEnemies == 3, 120);
        w.RunTo(178.5f, "to the hill");
        var signArrow = SceneObjectNamed(map, "HollowSign").FindChild(LevelObjectTemplates.SignArrowName).Transform;
        // Passes when Z is within 0.01 of -40, since -40 + 40 is 0. The angle has to be read as a
        // signed one: the same turn given as 320 would leave 360 and never pass.
        w.Until("the sign by the hill turned down towards the hollow", () => MathF.Abs(signArrow.LocalEulerAngles.Z + 40f) < 0.01f, 30);
        w.JumpTo("Right", 184.5f, 3.8f, false, "over the hill step into the secret hollow");
        w.RunTo(192.6f, "past crystal 6 to chest 3");
        w.Press("Activate");
        w.Until("chest 3 open", () => goals.OpenedChests.Count == 3, 60);
        // The hollow is left by the way the fox came in. He goes back left onto the hill step,
        // then further left for a run-up, because the hill itself takes a double jump.
        w.RunTo(187f, "back to the hollow's way in");
        w.JumpTo("Left", 183.8f, 5.9f, false, "out onto the hill step");
        w.RunTo(181.5f, "a run-up to the hill");
        w.JumpTo("Right", 187f, 8.9f, true, "double jump onto the hill");
        w.RunTo(203f, "over the hill and down");
        w.Land("below the hill");
        w.RunTo(206.5f, "to checkpoint 4");
        Assert.Same(SceneObjectNamed(map, "CheckPoint4").Transform, w.Controller.checkPoint);

        // The guard, the crystals on the high planks under the bat, the shooter and the exit.
        w.Fight(SceneObjectNamed(map, "Guard").GetComponent<EnemyController>(), "the guard", maxSwings: 60);
        w.Until("the guard's kill counted", () => goals.KilledEnemies == 4, 120);
        w.RunTo(218f, "a run-up to the high planks");
        w.JumpTo("Right", 225f, 7f, true, "double jump onto the first plank");
        w.RunTo(229.2f, "past crystal 7 along the plank");
        w.JumpTo("Right", 233.5f, 8.5f, false, "a jump onto the second plank");
        w.RunTo(236.5f, "past crystal 8 along the second plank");
        w.Fight(SceneObjectNamed(map, "Shooter").GetComponent<EnemyController>(), "the shooter", maxSwings: 60);
        w.Until("the shooter's kill counted", () => goals.KilledEnemies == 5, 120);

        // The elder: smoke, his words, his vision (skipped with Escape), his parting words, gone.
        var elder = SceneObjectNamed(map, "Elder").GetComponent<Foxblade.Game.Bosses.Elder.DedAppear>();
        w.RunIntoDialogue("past crystal 9 to the elder");
        Assert.True(elder.Appeared);
        Assert.Equal(12, w.Box.currentLine);
        w.Read("the elder's words");
        Assert.Equal(21, w.Box.currentLine);
        w.Until("the elder's vision", () => Foxblade.Game.UI.Cutscenes.VideoObject.PlayingIn(w.Engine), 120);
        // The vision stops game time, yet the walker's waits still pass because they count frames.
        // The time scale must be back at 1 after the skip, or the elder's parting words and his
        // fading would have no running clock.
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        w.Wait(120);
        w.Press("Cancel");
        w.Until("the vision skipped", () => !Foxblade.Game.UI.Cutscenes.VideoObject.PlayingIn(w.Engine), 60);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        w.Until("the elder's parting words", () => w.Box.isActive, 180);
        w.Read("the elder's parting words");
        Assert.Equal(23, w.Box.currentLine);
        w.Until("the elder gone", () => elder.Transparency >= 1f, 240);

        // The old bridge: the cat's taunt, the crystal taken, the bridge down and the fox with it.
        var bridge = SceneObjectNamed(map, "OldBridge").GetComponent<FirstlvlBridgeFall>();
        w.RunIntoDialogue("onto the old bridge");
        w.Read("the cat's taunt");
        Assert.Equal(26, w.Box.currentLine);
        Assert.True(w.Controller.Freezed);
        // The fox is frozen from the cat's taunt until the bridge's component is destroyed, so no
        // move can be made in between. Control has to come back with the fall, as the asserts on
        // both sides of this wait check.
        w.Until("the bridge falls", () => bridge.IsDestroyed, 600);
        Assert.False(w.Controller.Freezed);
        w.Until("falling with the bridge", () => w.At.Y < 3f, 120);
        w.Land("in the gap under the bridge");
        // Makes sure he landed on the gap's floor and not on something higher. The walker's
        // position is passed as the message to show where he did come down.
        Assert.True(w.At.Y < 1f, w.Where);
        w.RunTo(257.8f, "along the gap's floor");
        w.JumpTo("Right", 259.6f, 1.8f, false, "onto the step out of the gap");
        w.JumpTo("Right", 262.6f, 3.8f, false, "onto the far bank");

        // The spider's lair before the exit: checkpoint 5, the fox's words, the spider woken.
        w.RunTo(265.6f, "to checkpoint 5");
        Assert.Same(SceneObjectNamed(map, "CheckPoint5").Transform, w.Controller.checkPoint);
        w.RunIntoDialogue("the spider's lair in sight");
        Assert.Equal(69, w.Box.currentLine);
        w.Read("the fox's words at the lair");
        Assert.Equal(71, w.Box.currentLine);
        var spider = SceneObjectNamed(map, "Spider");
        // The lookup reads the map's list of placed objects, so it finds the spider although it is
        // still inactive. Checked before the run, this proves that walking in is what wakes it.
        Assert.False(spider.ActiveSelf, "the spider waits until the fox walks into its lair");
        w.RunUntil("Right", "into the spider's lair", () => spider.ActiveInHierarchy);
        w.Fight(spider.GetComponent<EnemyController>(), "the spider", reach: 1.8f, maxSwings: 80);
        w.Until("the spider's kill counted", () => goals.KilledEnemies == 6, 120);
        // Visiting the exit and showing the results are two separate states, waited for in turn,
        // so a failure tells whether the fox missed the exit or the panel failed to follow.
        w.RunUntil("Right", "past the spider's lair to the exit", () => w.Level.Exit.isVisited, 900);
        w.Until("the results shown", () => w.Level.Exit.ResultsShown, 240);
        w.Wait(240); // the count-up runs in real time while the game stands still
    }

    /// <summary>
    /// Takes the first placed object with exactly this name. A name with no object throws here with
    /// the name in the message, so a renamed map object fails where it is looked up and not later
    /// as a null reference.
    /// </summary>
    private static Engine.Core.SceneObject SceneObjectNamed(Foxblade.Game.Level.Maps.LoadedMap map, string name) =>
        map.Placed.Find(p => p.Object.Name == name).Object ?? throw new Xunit.Sdk.XunitException($"level 1 places no '{name}'");

    /// <summary>
    /// Checks the totals from several sides after the walk: the goals' counters, the crystals left
    /// in the map, the hero's stats and the texts the player reads. WalkLevelOne has already waited
    /// for the results to finish counting up, which the text checks need.
    /// </summary>
    [Fact]
    public void TheFoxWalksLevelOneFromTheStartToTheResultsOnInputAlone()
    {
        var w = new LevelWalker("1");
        WalkLevelOne(w);
        var script = w.Finish();
        var path = Environment.GetEnvironmentVariable(ScriptVariable);
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, script.Format());

        var goals = w.Level.Goals;
        Assert.Equal(6, goals.KilledEnemies); // all but the bat
        Assert.Equal(new[] { 1, 2, 3 }, goals.OpenedChests.OrderBy(i => i));
        // A picked crystal is destroyed, so those still in the map were missed. Their names are
        // collected instead of a count so that a failure says which ones.
        var left = w.Level.Map.Placed.Where(p => p.Template == "Crystal" && !p.Object.IsDestroyed).Select(p => p.Object.Name);
        Assert.Empty(left);
        Assert.Equal(goals.CrystalsToPick, goals.PickedCrystals);
        Assert.Equal(goals.PickedCrystals, w.Level.Stats.FullCrystals);

        Assert.Equal(0f, w.Engine.Time.TimeScale);
        var panel = w.Level.ResultsPanel;
        Assert.True(panel.ActiveInHierarchy);
        // Reads the text of a panel child found by name. The expected strings must match to the
        // character, including the spaces around the slash.
        string Shown(string name) => panel.FindInChildren(name).GetComponent<Text>().Value;
        Assert.Equal($"{goals.KilledEnemies} / {goals.EnemiesToKill}", Shown(EndOfLevel.EnemiesKilledName));
        Assert.Equal($"3 / {goals.ChestsToOpen}", Shown(EndOfLevel.ChestsOpenedName));
        Assert.Equal($"{goals.PickedCrystals} / {goals.CrystalsToPick}", Shown(EndOfLevel.CrystalsPickedName));
        // Compared to two decimals, since the bar's fill is a float that need not hit the share
        // exactly.
        Assert.Equal(goals.PercentOfChests, panel.FindInChildren(EndOfLevel.Star2Name).GetComponent<Foxblade.Game.Hero.BarScript>().content.FillAmount, 2);
        Assert.Equal(0, w.Engine.ExceptionCount);
        // 60 * 150 is 9000 frames. The limit catches a walk that still succeeds but has become
        // much slower, for example by waiting nearly to the limit at several steps.
        Assert.True(w.Frames < 60 * 150, $"the walk took {w.Frames} frames");
    }

    /// <summary>
    /// Tests that the game is deterministic: the same input on a fresh load must give the same
    /// world. It catches anything that depends on the wall clock, on unseeded chance or on state
    /// kept from the first run.
    /// </summary>
    [Fact]
    public void TheRecordedWalkReplayedOnAFreshLoadEndsInTheSameWorld()
    {
        var walked = new LevelWalker("1");
        WalkLevelOne(walked);
        // The script goes through its text form and back instead of being handed over directly, so
        // the test covers the format that is saved to a file as well.
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");

        var replay = new LevelWalker("1");
        replay.Runner.Play(script);
        replay.Runner.Step(script.TotalFrames);
        // Frames are compared before the hashes because worlds stopped at different frames would
        // differ anyway, and a frame count is easier to read than two unequal hashes.
        Assert.Equal(walked.Frames, replay.Frames);
        Assert.Equal(WorldHash.Compute(walked.Engine), WorldHash.Compute(replay.Engine));
        Assert.True(replay.Level.Exit.ResultsShown);
        Assert.Equal(walked.Level.Goals.PickedCrystals, replay.Level.Goals.PickedCrystals);
    }
}
