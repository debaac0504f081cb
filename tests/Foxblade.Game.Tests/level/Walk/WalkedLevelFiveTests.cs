using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Bosses.Yeti;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Quests;
using static Foxblade.Game.Tests.Level.Walk.MapLookup;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 5, the Frost Peaks, loaded from its map and played from the start to the results on
/// input alone: the icicle corridor, the walker on the step, the boulder pushed off its ledge onto
/// the guard, the stone order solved as the carving shows it, the hidden hollow, and the yeti.
/// </summary>
public class WalkedLevelFiveTests
{
    internal static void WalkLevelFive(LevelWalker w)
    {
        var goals = w.Level.Goals;
        var map = w.Level.Map;
        w.Wait(30);
        w.RunIntoDialogue("the peaks' first words");
        Assert.Equal(83, w.Box.currentLine);
        w.Read("the peaks' first words");
        w.RunTo(17.2f, "past crystal 1, checkpoint 1 and the secret checkpoint");
        w.RunTo(47f, "through the icicle corridor");
        Assert.All(new[] { "Icicle1", "Icicle2", "Icicle3", "Icicle4" }, n => Assert.True(Named(map, n).GetComponent<Sosulia>().Destroyed, n));
        w.JumpTo("Right", 49f, 5.4f, false, "onto the step");
        w.Fight(Named(map, "Walker1").GetComponent<EnemyController>(), "the walker on the step");
        // A fight that ends past the step's edge (a stronger fox in a whole game) leaves it below.
        if (w.At.Y < 5f) w.JumpTo("Left", 63.5f, 5.3f, false, "back up onto the step");
        w.RunTo(62.5f, "to checkpoint 2");
        w.RunTo(60f, "a run-up on the step");
        w.JumpTo("Right", 64.6f, 9.5f, true, "double jump onto the boulder's ledge");
        w.RunTo(71.6f, "to chest 1");
        w.Press("Activate");
        w.Until("chest 1 open", () => goals.OpenedChests.Count == 1, 60);
        // Pushed off the ledge, the boulder lands on the guard below or, missing, falls through the snow and is gone.
        var boulder = Named(map, "Boulder");
        w.RunUntil("Right", "the boulder pushed off its ledge", () => boulder.IsDestroyed || boulder.GetComponent<StoneEnemyDamage>().Landed || boulder.Transform.Position.Y < 3f, 60 * 4);
        w.Release("Right");
        w.Land("down on the snowfield");
        w.Fight(Named(map, "Guard").GetComponent<EnemyController>(), "the guard");

        w.RunIntoDialogue("the stones' words");
        w.Read("the stones' words");
        // The carving reads moon, star, sun: across the star and the sun (wrong steps) to the moon,
        // a jump back over the sun, then the star and the sun.
        var puzzle = Named(map, "StonePuzzle").GetComponent<KvestLvl5>();
        w.RunTo(104f, "across the stones to the moon");
        Assert.True(Named(map, "StoneMoon").GetComponent<KvestStoune>().Lit);
        w.JumpTo("Left", 95f, 3.8f, true, "back over the sun and the star");
        w.RunTo(96f, "onto the star");
        w.RunTo(100f, "onto the sun");
        w.Until("the stones solved", () => puzzle.activated, 30);
        var gate = Named(map, "StoneGate").GetComponent<AnimationController>();
        w.Until("the stone gate shown and open", () => gate.GetBool("Active") && !w.Controller.Freezed, 60 * 5);
        w.Wait(60);
        w.RunTo(112.2f, "past crystal 3 through the gate to checkpoint 3");

        w.RunTo(118.4f, "down into the hidden hollow");
        w.Land("in the hollow");
        w.Press("Activate");
        w.Until("chest 2 open", () => goals.OpenedChests.Count == 2, 60);
        w.RunTo(120.6f, "to crystal 4");
        w.JumpTo("Right", 123f, 3.8f, true, "out of the hollow");
        w.RunTo(130.2f, "to checkpoint 4");

        w.RunTo(132.6f, "to crystal 5");
        w.RunIntoDialogue("the yeti's words");
        w.Read("the yeti's words");
        var yeti = Named(map, "Yeti");
        w.RunTo(138f, "to the ice altar");
        w.Press("Activate");
        w.Until("the yeti awake", () => yeti.ActiveSelf, 60);
        w.Until("the altar's show over", () => !w.Controller.Freezed, 60 * 5);
        FightTheYeti(w, yeti);
        w.Until("the yeti's fall counted", () => goals.KilledEnemies == 3, 240);
        var peakGate = Named(map, "PeakGate").GetComponent<AnimationController>();
        w.Until("the peak's gate shown and open", () => peakGate.GetBool("Active") && !w.Controller.Freezed, 60 * 5);
        w.Wait(60);
        w.RunUntil("Right", "to the exit", () => w.Level.Exit.ResultsShown, 60 * 10);
    }

    // The yeti answers a fox that stands and trades blows: its claw reaches as far as the sword.
    // The fox reads the raised claw and steps back out of reach until the swing is over, then, in
    // the pause after each swing, steps in, strikes once and steps back again.
    internal const float ClawClear = 3f, SwordReach = 1.7f;
    internal const int SwingsAtTheYeti = 60, FightBound = 60 * 150;

    internal static void FightTheYeti(LevelWalker w, SceneObject yeti)
    {
        var foe = yeti.GetComponent<EnemyController>();
        var anim = yeti.GetComponent<AnimationController>();
        int swings = 0;
        bool struck = false;
        for (int frame = 0; foe.isAlive; frame++)
        {
            if (frame > FightBound) w.Fail("the yeti still stands after two and a half minutes of fighting");
            if (!w.Controller.isAlive) w.Fail("the fox fell to the yeti");
            float dx = yeti.Transform.Position.X - w.At.X;
            bool clawUp = anim.CurrentStateName == YetiAnimation.AttackState;
            if (clawUp) struck = false;
            string toward = dx > 0f ? "Right" : "Left", away = dx > 0f ? "Left" : "Right";
            if (clawUp || struck)
            {
                // Out of the claw's reach until its swing is over (after a strike, until the next swing).
                w.Release(toward);
                if (MathF.Abs(dx) < ClawClear) w.Hold(away); else w.Release(away);
                w.Wait(1);
                continue;
            }
            w.Release(away);
            if (MathF.Abs(dx) > SwordReach) { w.Hold(toward); w.Wait(1); continue; }
            w.Release(toward);
            if ((dx > 0f) != w.Controller.FacingRight) w.Press(toward);
            if (++swings > SwingsAtTheYeti) w.Fail($"the yeti still stands after {SwingsAtTheYeti} swings");
            w.Press("Attack");
            w.Wait(LevelWalker.SwingWaitFrames);
            struck = true;
        }
        w.Release("Left");
        w.Release("Right");
        w.Trace.Add($"the yeti: {w.Where}");
    }

    [Fact]
    public void TheFoxWalksLevelFiveFromTheStartToTheResultsOnInputAlone()
    {
        var w = new LevelWalker("5");
        WalkLevelFive(w);
        var script = w.Finish();
        var path = Environment.GetEnvironmentVariable(WalkedLevelOneTests.ScriptVariable);
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, script.Format());

        w.AssertEverythingTaken(1, 2);
    }

    [Fact]
    public void TheRecordedWalkReplayedOnAFreshLoadEndsInTheSameWorld()
    {
        var walked = new LevelWalker("5");
        WalkLevelFive(walked);
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
        var replay = new LevelWalker("5");
        replay.Runner.Play(script);
        replay.Runner.Step(script.TotalFrames);
        Assert.Equal(walked.Frames, replay.Frames);
        Assert.Equal(WorldHash.Compute(walked.Engine), WorldHash.Compute(replay.Engine));
        Assert.True(replay.Level.Exit.ResultsShown);
    }
}
