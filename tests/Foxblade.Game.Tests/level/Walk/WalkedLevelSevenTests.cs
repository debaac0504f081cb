/*
 * Walks level 7 through a LevelWalker up to its results, with the elder's scene and the final
 * fight split off into helpers. WalkLevelSeven calls LiveThroughTheEldersScene before
 * FightTheSorcerer, and that order matters: the scene moves the sorcerer from point 0 to point 1,
 * where the fight expects him. The tests check the totals after a full walk, replay a recorded
 * walk on a fresh load and compare the worlds, and check that the elder cannot be jumped over.
 * Positions come partly from the map's named objects and partly from fixed coordinates, so a
 * change to the map may need changes here.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Bosses.Elder;
using Foxblade.Engine.Headless;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.UI.Cutscenes;
using static Foxblade.Game.Tests.Level.Walk.MapLookup;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 7, the Dark Tower, loaded from its map and played from the start to the results on input
/// alone: the first charge jumped, the stairs under the saw, the walkway over the gallery's
/// charges with its chest and secret checkpoint, the hidden hollow, the saw hall, the elder's last
/// scene, the arena's words, the final fight and the exit's closing clip watched to its end.
/// </summary>
public class WalkedLevelSevenTests
{
    /// <param name="toSawHall">Stop between the saw hall's two saws.</param>
    internal static void WalkLevelSeven(LevelWalker w, bool watchClip = true, bool toSawHall = false)
    {
        var goals = w.Level.Goals;
        var map = w.Level.Map;
        w.Wait(30);
        w.RunIntoDialogue("the tower's first words");
        Assert.Equal(98, w.Box.currentLine);
        w.Read("the tower's first words");
        w.RunTo(16.5f, "past crystal 1 and checkpoint 1");
        w.JumpTo("Right", 21f, 3.8f, false, "over the first charge");
        // Asked of the charge itself: its flag would be set had it hurt the fox. The jump alone
        // proves only that he got across.
        Assert.False(Named(map, "Charge1").GetComponent<Lvl7BOOM>().isDamageTaken);
        w.Fight(Named(map, "Walker1").GetComponent<EnemyController>(), "the walker in the hall");
        w.RunTo(32.5f, "to the stairs");
        w.JumpTo("Right", 35f, 5.2f, false, "onto step 1");
        w.RunTo(40.4f, "along step 1");
        w.JumpTo("Right", 43f, 6.6f, false, "onto step 2");
        w.RunTo(48.4f, "under the saw");
        Assert.False(Named(map, "Saw1").GetComponent<Lvl7BOOM>().isDamageTaken);
        w.JumpTo("Right", 51f, 8.0f, false, "onto step 3");
        w.Fight(Named(map, "Minion1").GetComponent<EnemyController>(), "the minion on the stairs");
        w.RunTo(56.4f, "past crystal 2");
        w.JumpTo("Right", 59f, 9.4f, false, "up into the gallery");
        w.Fight(Named(map, "Guard1").GetComponent<EnemyController>(), "the guard at the gallery");
        w.RunTo(68.4f, "to checkpoint 2");
        // Checkpoint 2 lies beyond the take-off point, so the fox touches it first at 68.4 and
        // then turns back to 66 for the run-up.
        w.RunTo(66f, "a run-up under the walkway's end");
        w.JumpTo("Right", 73.5f, 12.8f, true, "up onto the walkway");
        w.RunTo(82f, "to chest 1");
        w.Press("Activate");
        w.Until("chest 1 open", () => goals.OpenedChests.Count == 1, 60);
        w.RunTo(93.6f, "past crystal 3 and the secret checkpoint");
        // Both conditions are needed. An x past 94 alone could be met while he still stands on the
        // walkway, and a y under 12 alone would also accept a fall before its end.
        w.RunUntil("Right", "off the walkway's end", () => w.At.Y < 12f && w.At.X > 94f);
        w.Land("in the gallery beyond the charges");
        w.RunTo(103.8f, "past crystal 4 down into the hidden hollow");
        w.Land("in the hollow");
        w.Press("Activate");
        w.Until("chest 2 open", () => goals.OpenedChests.Count == 2, 60);
        w.JumpTo("Right", 108f, 9.4f, true, "out of the hollow");
        w.RunTo(117.6f, "to the first saw of the hall");
        w.JumpTo("Right", 123.5f, 9.4f, false, "over the first saw");
        // Leaves the fox between the two saws with the elder, the fight and the exit still ahead.
        // A caller that sets toSawHall must not expect full goals or results.
        if (toSawHall) return;
        w.RunTo(126.6f, "to the second saw");
        w.JumpTo("Right", 132.5f, 9.4f, false, "over the second saw");
        // Checked after both jumps, with the saw's name as the message so that a failure tells
        // which of the two hit him.
        Assert.All(new[] { "Saw3", "Saw4" }, n => Assert.False(Named(map, n).GetComponent<Lvl7BOOM>().isDamageTaken, n));
        w.Fight(Named(map, "Guard2").GetComponent<EnemyController>(), "the guard of the saw hall");
        w.PickUpDrops("what the guard left");
        w.RunTo(141.4f, "to checkpoint 3");
        w.RunTo(Named(map, "ArenaDoor").Transform.Position.X + 0.2f, "through the stores to the arena's door");
        LiveThroughTheEldersScene(w, map);
        w.RunIntoDialogue("the arena's words");
        // The numbers do not rise along the walk here: the tower opens at 98, the elder at 61 and
        // the arena at 116. They are places in the level's lines, not a count of lines read.
        Assert.Equal(116, w.Box.currentLine);
        w.Read("the arena's words");
        FightTheSorcerer(w, map);
        // No run is made for this: the exit must register the fox within 600 frames of the fight's
        // end.
        w.Until("the exit, switched on by his fall, reached", () => w.Level.Exit.isVisited, 60 * 10);
        // Watching the clip to its end may take up to 60 * 45, or 2700 frames. The other branch
        // lets it play for 30 frames and then cancels it, which keeps a recorded walk short and
        // covers the skip.
        if (watchClip) w.Until("the closing clip watched and the results shown", () => w.Level.Exit.ResultsShown, 60 * 45);
        else
        {
            w.Until("the closing clip playing", () => VideoObject.PlayingIn(w.Engine), 120);
            w.Wait(30);
            w.Press(VideoObject.CancelButton);
            w.Until("the results after the skipped clip", () => w.Level.Exit.ResultsShown, 180);
        }
    }

    // The elder stands between the fox and the sorcerer: his words, read with Submit, send the
    // sorcerer off to his next point at 66 and his fading magic grows the hidden minion; the
    // sorcerer's answer closes at 68, when the elder is gone and the grown minion looks both ways
    // and is fought.
    private static void LiveThroughTheEldersScene(LevelWalker w, LoadedMap map)
    {
        var elder = Named(map, "Elder").GetComponent<DedAppear>();
        var minion = Named(map, "ElderMinion");
        var minionEyes = minion.GetComponent<EnemyController>();
        var sorcerer = Named(map, "Enigma").GetComponent<Foxblade.Game.Bosses.Enigma.Enigma>();
        // The state before the scene, without which the later checks would prove nothing. The
        // minion is already active in the map but hidden by a scale of zero, and its body is left
        // out of the physics.
        Assert.Equal(0, sorcerer.CurrentRelocationPoint);
        Assert.Equal(Vector3.Zero, minion.Transform.LocalScale);
        Assert.False(minion.GetComponent<RigidBody>().Simulated);
        w.RunIntoDialogue("the elder's words");
        Assert.True(elder.Appeared);
        Assert.Equal(61, w.Box.currentLine);
        w.Read("the elder's words");
        Assert.Equal(DedAppear.EnigmaLine, w.Box.currentLine);
        Assert.True(sorcerer.IsRelocating, "the elder's last word sends the sorcerer away");
        // The fox stays frozen although the elder's words have been read, so he cannot walk off
        // while the minion grows. The next sign of progress is the box opening again by itself.
        Assert.True(w.Controller.Freezed);
        w.Until("the minion grown out of the elder's magic and his servant's words", () => w.Box.isActive, 60 * 8);
        Assert.Equal(67, w.Box.currentLine);
        // Asserted only once the box is open, when the growth must be complete: the scale has to
        // be exactly 2 on each axis, and the body must have joined the physics.
        Assert.Equal(new Vector3(2f, 2f, 2f), minion.Transform.LocalScale);
        Assert.True(minion.GetComponent<RigidBody>().Simulated);
        Assert.True(minion.GetComponent<AnimationController>().GetBool(ElderNames.MinionActivatedBool));
        Assert.True(minion.GetComponent<Foxblade.Game.Bosses.Enigma.Minion>().Activated);
        Assert.False(minionEyes.canSeeBackAndFront, "the minion is still blind while the elder's scene runs");
        // The elder goes in two stages. Appeared is already false while the sorcerer answers, but
        // his object is switched off only by the time that answer has been read.
        Assert.False(elder.Appeared);
        w.Read("the sorcerer's answer");
        Assert.Equal(DedAppear.MinionLine, w.Box.currentLine);
        Assert.False(elder.SceneObject.ActiveSelf);
        // Sight is what turns the minion into a foe that can act, so it must come only after the
        // last line, when the talk is over. A minion that saw earlier could strike during the
        // scene.
        Assert.True(minionEyes.canSeeBackAndFront);
        Assert.True(minionEyes.isAlive);
        w.Fight(minionEyes, "the minion made of the elder's magic", reach: 1.6f);
        // Both parts are needed: the point's number alone does not say that he has arrived. Only
        // after the move is over can his position be compared exactly with Point1.
        w.Until("the sorcerer at his first arena's point", () => !sorcerer.IsRelocating && sorcerer.CurrentRelocationPoint == 1, 60 * 10);
        Assert.Equal(Named(map, "Point1").Transform.Position, sorcerer.Transform.Position);
        Assert.False(sorcerer.isShooting);
    }

    // The final fight through the arena's two entrances and the last hall, on input alone.
    private static void FightTheSorcerer(LevelWalker w, LoadedMap map)
    {
        var boss = Named(map, "Enigma");
        var sorcerer = boss.GetComponent<Foxblade.Game.Bosses.Enigma.Enigma>();
        // Health5 has no crystal in this level: no bar for it, one for each of the other five.
        var bars = boss.GetComponent<Foxblade.Game.Bosses.Enigma.EnigmaHealthBars>().Bars;
        Assert.Equal(new[] { true, true, true, true, true, false }, bars.Select(b => b != null).ToArray());
        // Inactive children are included because a crystal may be switched off before its part of
        // the fight, and a plain search would pass it over. All four are looked up once, before
        // the fight starts.
        var crystals = new[] { "CrystalOneA", "CrystalOneB", "CrystalTwo", "CrystalLast" }
            .Select(n => Named(map, n).GetComponentInChildren<Foxblade.Game.Bosses.Enigma.EnigmaCrystal>(includeInactive: true)).ToArray();
        // The index in this array is the sorcerer's CurrentRelocationPoint, so points[1] is
        // Point1. The order must stay from 0 to 5.
        var points = Enumerable.Range(0, 6).Select(i => Named(map, "Point" + i)).ToArray();
        var player = new Foxblade.Game.Tests.Bosses.Enigma.FinalFightPlayer(w, boss, crystals, points, ArenaFrom, ArenaTo, HallCentre);
        // The limit is 60 * 60 * 8, or 28800 frames, added to the frames already used, so a longer
        // walk before the fight takes nothing from it. The loop relies on Tick to move the frame
        // count on.
        int bound = w.Frames + 60 * 60 * 8;
        while (!sorcerer.IsDying && w.Frames < bound) player.Tick();
        // Written before the check below so that a lost fight also leaves its numbers in the
        // trace.
        w.Trace.Add($"the fight: shots {player.Shots} swings {player.Swings} dodges {player.Dodges} moves {sorcerer.Relocations} point {sorcerer.CurrentRelocationPoint}");
        if (!sorcerer.IsDying) w.Fail("the sorcerer is still standing");
    }

    /// <summary>The arena's floor and the last hall's centre.</summary>
    public const float ArenaFrom = 142f, ArenaTo = 237f, HallCentre = 218f;

    /// <summary>
    /// Besides the walk's own totals, this checks the goals against the map, so that killing and
    /// opening everything asked for really means everything placed.
    /// </summary>
    [Fact]
    public void TheFoxWalksLevelSevenFromTheStartToTheResultsOnInputAlone()
    {
        var w = new LevelWalker("7", buildIndex: 7);
        WalkLevelSeven(w);
        var script = w.Finish();
        var path = Environment.GetEnvironmentVariable(WalkedLevelOneTests.ScriptVariable);
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, script.Format());

        var goals = w.Level.Goals;
        Assert.Equal(goals.EnemiesToKill, goals.KilledEnemies);
        Assert.Equal(new[] { 1, 2 }, goals.OpenedChests.OrderBy(i => i));
        var left = w.Level.Map.Placed.Where(p => p.Template == "Crystal" && !p.Object.IsDestroyed).Select(p => p.Object.Name);
        Assert.Empty(left);
        Assert.Equal(goals.CrystalsToPick, goals.PickedCrystals);
        // EnemiesToKill must equal the number of placed objects that carry a LevelFoe. Otherwise a
        // foe missing from the goals could be left alive and the kill check above would still
        // pass.
        Assert.Equal(goals.EnemiesToKill, w.Level.Map.Placed.Count(p => p.Object.GetComponent<LevelFoe>() != null));
        Assert.Equal(goals.ChestsToOpen, w.Level.Map.Placed.Count(p => p.Template == "Chest"));
        var panel = w.Level.ResultsPanel;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, w.Engine.Time.TimeScale); // stopped again behind the results
        // Gives the panel's count-up time to finish before its text is read. The wait counts
        // frames, so it passes although the time scale is 0.
        w.Wait(180);
        Assert.Equal($"{goals.KilledEnemies} / {goals.EnemiesToKill}", panel.FindInChildren(EndOfLevel.EnemiesKilledName).GetComponent<Text>().Value);
        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.True(w.Engine.Log.ErrorCount == 0, string.Join("\n", w.Engine.Log.Lines.Where(l => l.Contains("[error]"))));
    }

    // A fox that leaps over the elder's place must still meet him: past him it would find the
    // sorcerer still at his first point and every arena a point behind.
    [Fact]
    public void ADoubleJumpOverTheEldersPlaceStillBringsHimOut()
    {
        var w = new LevelWalker("7", buildIndex: 7);
        var map = w.Level.Map;
        var elder = Named(map, "Elder").GetComponent<DedAppear>();
        // The fox is put here directly, not by input, to skip the level before the door. He starts
        // in the air at 9.7, so he has to land before the run-up.
        w.Level.Hero.Transform.Position = new Vector3(Named(map, "ArenaDoor").Transform.Position.X, 9.7f, 0f);
        w.Wait(30);
        w.Land("at the arena's door");
        w.RunTo(148f, "a run-up, so that the leap's top comes over his area");
        w.Hold("Right");
        w.Press("Jump");
        // Waiting for a clear rise first is what makes the next wait work. Before lift-off the
        // vertical speed is near 0, which is already under 1.5, and the second jump would be
        // pressed on the ground instead of near the top.
        w.Until("rising", () => w.Body.Velocity.Y > 4f);
        w.Until("near the top", () => w.Body.Velocity.Y < 1.5f);
        w.Press("Jump");
        // The second condition ends the wait as soon as the fox has flown past, so a miss need not
        // use up the 120 frames. It cannot pass as a success: an x over 158 fails the check for
        // under 156 below.
        w.Until("the elder out in the smoke", () => elder.Appeared || w.At.X > 158f, 120);
        w.Release("Right");
        Assert.True(w.At.X < 156f, $"the fox flew past him to {w.At.X}");
        w.Until("the elder's words", () => w.Box.isActive, 60 * 5);
        // The same opening line as in the full walk, which shows that the leap starts the elder's
        // ordinary scene.
        Assert.Equal(61, w.Box.currentLine);
    }

    /// <summary>
    /// The clip is skipped in the recorded walk, so the script also holds the press of the cancel
    /// button, and the replay must skip at the same frame to end in the same world.
    /// </summary>
    [Fact]
    public void TheRecordedWalkReplayedOnAFreshLoadEndsInTheSameWorld()
    {
        var walked = new LevelWalker("7", buildIndex: 7);
        WalkLevelSeven(walked, watchClip: false);
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
        var replay = new LevelWalker("7", buildIndex: 7);
        replay.Runner.Play(script);
        // Steps exactly as many frames as the script holds, no more, because the hash compares the
        // two worlds at one moment and extra frames would move the replay past it.
        replay.Runner.Step(script.TotalFrames);
        Assert.Equal(walked.Frames, replay.Frames);
        Assert.Equal(WorldHash.Compute(walked.Engine), WorldHash.Compute(replay.Engine));
        Assert.True(replay.Level.Exit.ResultsShown);
    }
}
