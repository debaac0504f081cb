using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.UI;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Tests.Bosses.Cat;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Destructibles;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Platforms;
using static Foxblade.Game.Tests.Level.Walk.MapLookup;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 3, the Sunset Ruins, loaded from its map and played from the start to the results on
/// input alone: the jar and the crate broken by the sword, the walker, the roller in the long hall,
/// the cracked wall's chamber, the geyser up the shaft, the stone thrown by the catapult onto the
/// plate across the chasm, the catapult's leap to the perch, the second geyser to the roof, the
/// shooter under it, the hidden hollow, and the cat: its welcome, the altar, its fight, its kneeling
/// and the crystal it leaves.
/// </summary>
public class WalkedLevelThreeTests
{
    // The arena in the map: its floor, the middle ledge's centre, where the fox is cornered.
    private const float ArenaFloor = 10f, ArenaLeftX = 165f, ArenaRightX = 198.1f;
    private static readonly System.Numerics.Vector2 ArenaLedge = new(188f, 13f);

    internal static void WalkLevelThree(LevelWalker w)
    {
        var goals = w.Level.Goals;
        var map = w.Level.Map;
        w.Wait(30);
        w.RunTo(8.4f, "to crystal 1");
        BreakAhead(w, Named(map, "Jar1"), "the jar");
        BreakAhead(w, Named(map, "Crate1"), "the crate");
        w.Fight(Named(map, "Walker1").GetComponent<EnemyController>(), "the walker in the courtyard");
        w.RunTo(30.5f, "to checkpoint 1");
        FightRoller(w, Named(map, "Roller1"), "the roller in the long hall");
        w.PickUpDrops("what the roller left");

        // Under the geyser's shaft between eruptions, to the cracked wall and the chamber behind it.
        var geyser = Named(map, "Geyser1").GetComponent<Geiser>();
        w.RunTo(55f, "to the foot of the shaft");
        w.Until("stopped before the jet", () => MathF.Abs(w.Body.Velocity.X) < 0.1f, 60);
        PassGeyser(w, geyser, 61.8f, "past the geyser to the cracked wall");
        BreakAhead(w, Named(map, "CrackedWall1"), "the cracked wall");
        w.RunTo(66.6f, "into the chamber");
        w.Press("Activate");
        w.Until("chest 1 open", () => goals.OpenedChests.Count == 1, 60);
        w.RunTo(70.2f, "to crystal 2");
        w.RunTo(60f, "back to the shaft");
        RideGeyser(w, geyser, 58.25f, 10f, "Right", 60.5f, "up the shaft on the geyser");
        w.RunTo(67.4f, "past checkpoint 2 to crystal 3");

        // The stone pushed onto the catapult flies over the chasm onto the plate; the gate opens.
        var catapult = Named(map, "Catapult").GetComponent<Jumper>();
        var gate = Named(map, "Gate").GetComponent<ActivatedByButton>();
        w.RunUntil("Right", "the stone pushed onto the catapult", () => catapult.Throws == 1, 60 * 6);
        w.Until("the stone on the plate opens the gate", () => gate.isOpen && !w.Controller.Freezed, 60 * 8);
        w.Wait(60 * 2);
        // The catapult's own leap, up to the perch over it.
        w.RunTo(75.8f, "onto the catapult");
        w.Wait(10);
        w.Press("Jump");
        w.Until("thrown up by the catapult", () => w.At.Y > 17.1f, 120);
        w.RunUntil("Right", "over the perch", () => w.At.X > 79.6f, 120);
        w.Until("onto the perch, past crystal 4", () => w.Grounded && w.At.Y > 16.5f, 180);
        w.RunTo(77.4f, "off the perch's near end");
        w.Land("on the terrace");
        w.RunTo(83.3f, "to the chasm's edge");
        w.JumpTo("Right", 89f, 9.8f, true, "over the chasm (and the stone on the plate)");
        if (w.At.X < 92.6f) w.JumpTo("Right", 92.6f, 9.8f, false, "over the stone on the plate");
        w.RunTo(96.2f, "through the gate to checkpoint 3");

        // The high road: the second geyser onto the roof, crystal 6, the jar, chest 2.
        var geyser2 = Named(map, "Geyser2").GetComponent<Geiser>();
        RideGeyser(w, geyser2, 97.6f, 16f, "Right", 100f, "up onto the roof on the geyser");
        w.RunTo(110.2f, "along the roof to crystal 6");
        BreakAhead(w, Named(map, "Jar3"), "the jar on the roof");
        w.RunTo(121.6f, "to chest 2");
        w.Press("Activate");
        w.Until("chest 2 open", () => goals.OpenedChests.Count == 2, 60);
        w.RunTo(140.6f, "to the roof's end");
        w.Land("down in the courtyard");
        // The low road, walked back from its far end: crystal 5, the crate, the shooter.
        w.RunTo(133f, "into the hall to crystal 5");
        BreakAhead(w, Named(map, "Crate2"), "the crate in the hall", "Left");
        w.Fight(Named(map, "Shooter1").GetComponent<EnemyController>(), "the shooter in the hall");
        w.PickUpDrops("what the shooter left");
        w.RunTo(148.6f, "out of the hall to checkpoint 4 and the bottles");

        // The hidden hollow under the courtyard.
        TheHollow(w, goals);
        UpToTheGallery(w);

        // Before the cat: health from a bottle, energy at the well, two bottles more on the gallery.
        var stats = w.Level.Stats;
        for (int i = 0; i < 5 && stats.HpBottles > 0f && stats.health.CurrentVal <= stats.health.MaxValue - 50f; i++)
        {
            w.Press("HpBottle");
            w.Wait(20);
        }
        w.RunTo(162.2f, "over the gallery's bottles");
        StandAt(w, 163f, "in the well");
        w.Until("energy filled at the well", () => stats.energy.CurrentVal >= stats.energy.MaxValue, 60 * 15);

        // The cat.
        var cat = Named(map, "Cat");
        w.RunIntoDialogue("the cat's welcome");
        Assert.Equal(36, w.Box.currentLine);
        w.Read("the cat's welcome");
        Assert.Equal(System.Numerics.Vector3.Zero, cat.Transform.LocalScale);
        w.RunTo(177.6f, "to the cat's altar");
        w.Press("Activate");
        w.RunIntoDialogue("the cat is back and taunts");
        Assert.Equal(31, w.Box.currentLine);
        w.Read("the taunt");
        var fight = new CatFight(new WalkerHands(w), w.Level.Hero, cat, ArenaLedge, ArenaFloor, ArenaLeftX, ArenaRightX);
        fight.Rejoin = () =>
        {
            // From checkpoint 4: over the hollow's floor, up the step and the gallery, down into the arena.
            w.RunTo(151f, "back over the hollow");
            w.Land("in the hollow");
            w.JumpTo("Right", 157f, 9.8f, true, "out of the hollow");
            UpToTheGallery(w);
            w.RunTo(166.5f, "down into the arena");
            w.Land("in the arena");
        };
        try { fight.Fight(); }
        catch (Exception e) { w.Fail(e.Message + "\n" + string.Join("\n", w.Trace)); }
        var controller = cat.GetComponent<CatBossLvl3Controller>();
        w.Until("the cat kneels and speaks", () => w.Box.isActive, 240);
        Assert.Equal(39, w.Box.currentLine);
        w.Read("the kneeling cat");
        w.Until("the cat vanishes", () => controller.Vanished, 400);
        var crystal = Named(map, "FinalCrystal");
        if (!crystal.IsDestroyed && crystal.ActiveInHierarchy)
            w.RunUntil(crystal.Transform.Position.X > w.At.X ? "Right" : "Left", "the cat's crystal", () => crystal.IsDestroyed || !crystal.ActiveInHierarchy, 600);
        var exit = Named(map, "ExitGate").GetComponent<AnimationController>();
        w.Until("the way out shown and open", () => exit.GetBool("Active") && !w.Controller.Freezed, 60 * 6);
        w.Wait(60);
        w.RunUntil("Right", "to the exit", () => w.Level.Exit.ResultsShown, 60 * 6);
    }

    private static void TheHollow(LevelWalker w, LevelGoals goals)
    {
        w.RunTo(151f, "down into the hidden hollow");
        w.Land("in the hollow");
        w.RunTo(152f, "to chest 3");
        w.Press("Activate");
        w.Until("chest 3 open", () => goals.OpenedChests.Count == 3, 60);
        w.RunTo(154.8f, "to crystal 7");
        w.JumpTo("Right", 157f, 9.8f, true, "out of the hollow");
    }

    private static void UpToTheGallery(LevelWalker w)
    {
        if (w.At.Y < 11.5f) w.JumpTo("Right", 157.6f, 12f, false, "up the step");
        // A double jump from the step, steering right only until the fox is over the gallery.
        w.Until("on the step to jump", () => w.Grounded, 60);
        w.Press("Jump");
        w.Until("rising to the gallery", () => w.Body.Velocity.Y > 4f, 60);
        w.Until("near the top", () => w.Body.Velocity.Y < 1.5f, 120);
        w.Press("Jump");
        w.RunUntil("Right", "over the gallery", () => w.At.X > 160.4f && w.At.Y > 14.6f, 120);
        w.Until("onto the gallery over the arena", () => w.Grounded && w.At.Y > 14.3f, 120);
    }

    /// <summary>
    /// A roller rams whatever is before it. Its helmet is shot off from a distance while there is
    /// energy (backing away when it comes close); then, or with no energy left, it is met with the
    /// sword as it comes (a blow that lands stuns it, so it cannot ram) and followed when it rolls away.
    /// </summary>
    private static void FightRoller(LevelWalker w, SceneObject roller, string step)
    {
        var armour = roller.GetComponent<Bronenosec>();
        var foe = roller.GetComponent<EnemyController>();
        for (int i = 0; i < 900 && foe.isAlive; i++)
        {
            float dx = roller.Transform.Position.X - w.At.X;
            string toward = dx > 0f ? "Right" : "Left", away = dx > 0f ? "Left" : "Right";
            if (w.Level.Stats.energy.CurrentVal >= HeroTemplate.ShotCost)
            {
                if (MathF.Abs(dx) > RollerShotRange)
                {
                    w.RunUntil(toward, step + " (within a shot)", () => MathF.Abs(roller.Transform.Position.X - w.At.X) <= RollerShotRange - 1f, 60 * 4);
                    continue;
                }
                if (MathF.Abs(dx) < RollerKeepAway)
                {
                    w.Hold(away);
                    w.Runner.StepUntil(() => MathF.Abs(roller.Transform.Position.X - w.At.X) >= RollerKeepAway + 2f, 40);
                    w.Release(away);
                    continue;
                }
                if ((dx > 0f) != w.Controller.FacingRight) w.Press(toward);
                w.Press("Fire3", 3);
                w.Wait(30);
                continue;
            }
            bool facesFox = foe.goingToTheRight == dx < 0f;
            if (MathF.Abs(dx) < (facesFox && !foe.Idleness ? RollerSwordReach + 0.7f : RollerSwordReach))
            {
                if ((dx > 0f) != w.Controller.FacingRight) w.Press(toward);
                w.Press("Attack");
                w.Wait(12);
                continue;
            }
            if (facesFox && !foe.Idleness) { w.Wait(2); continue; }
            w.Hold(toward);
            w.Wait(4);
            w.Release(toward);
        }
        w.Trace.Add($"{step}: {w.Where}");
        if (foe.isAlive) w.Fail($"'{step}': the roller still stands");
    }

    private const float RollerShotRange = 8f, RollerKeepAway = 3.5f, RollerSwordReach = 1.9f;

    /// <summary>Walks up to a breakable in the way and swings at it until it breaks.</summary>
    private static void BreakAhead(LevelWalker w, SceneObject thing, string step, string dir = "Right")
    {
        var breakable = thing.GetComponent<DestoyedObject>();
        float x = thing.Transform.Position.X;
        w.RunUntil(dir, step + " (in reach)", () => MathF.Abs(x - w.At.X) < 1.3f || MathF.Abs(w.Body.Velocity.X) < 0.01f && MathF.Abs(x - w.At.X) < 2f, 60 * 4);
        for (int i = 0; i < 10 && !breakable.AlreadyDestroing; i++)
        {
            w.Press("Attack");
            w.Wait(LevelWalker.SwingWaitFrames);
        }
        w.Until(step + " broken", () => breakable.AlreadyDestroing, 60);
    }

    /// <summary>Runs past a geyser's jet while it is calm (just after an eruption dies).</summary>
    private static void PassGeyser(LevelWalker w, Geiser geyser, float x, string step)
    {
        w.Until(step + " (the jet up)", () => geyser.active, 60 * 6);
        w.Until(step + " (the jet down)", () => !geyser.active, 60 * 4);
        w.RunTo(x, step);
    }

    /// <summary>
    /// Steps into a geyser's jet while it is calm, waits for it to lift the fox above the ledge,
    /// then steers onto the ledge.
    /// </summary>
    private static void RideGeyser(LevelWalker w, Geiser geyser, float jetX, float ledgeY, string dir, float ledgePastX, string step)
    {
        float side = w.At.X < jetX ? jetX - 2.4f : jetX + 2.4f;
        w.RunTo(side, step + " (beside the jet)");
        w.Until(step + " (stopped beside the jet)", () => w.Grounded && MathF.Abs(w.Body.Velocity.X) < 0.1f, 60);
        w.Until(step + " (the jet calm)", () => !geyser.active && MathF.Abs(w.Body.Velocity.X) < 0.1f, 60 * 6);
        StandAt(w, jetX, step + " (into the jet)");
        w.Until(step + " (lifted)", () => w.At.Y > ledgeY + 0.8f, 60 * 8);
        w.RunUntil(dir, step, () => w.Grounded && w.At.Y >= ledgeY - 0.05f && (dir == "Right" ? w.At.X >= ledgePastX : w.At.X <= ledgePastX), 60 * 4);
        w.Land(step);
    }

    /// <summary>Runs to a spot and stops on it (within 0.4), with short steps where the run slid past it; stops early when lifted off the ground.</summary>
    private static void StandAt(LevelWalker w, float x, string step)
    {
        w.RunUntil(w.At.X < x ? "Right" : "Left", step, () => MathF.Abs(w.At.X - x) < 0.8f, 60 * 6);
        w.Runner.StepUntil(() => MathF.Abs(w.Body.Velocity.X) < 0.1f, 30);
        for (int i = 0; i < 30 && MathF.Abs(w.At.X - x) > 0.4f && w.Grounded; i++)
        {
            w.Press(w.At.X < x ? "Right" : "Left", 4);
            w.Runner.StepUntil(() => MathF.Abs(w.Body.Velocity.X) < 0.1f, 30);
        }
    }

    [Fact]
    public void TheFoxWalksLevelThreeFromTheStartToTheResultsOnInputAlone()
    {
        var w = new LevelWalker("3", buildIndex: 3);
        WalkLevelThree(w);
        var script = w.Finish();
        var path = Environment.GetEnvironmentVariable(WalkedLevelOneTests.ScriptVariable);
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, script.Format());

        var goals = w.Level.Goals;
        Assert.Equal(goals.EnemiesToKill, goals.KilledEnemies);
        Assert.Equal(new[] { 1, 2, 3 }, goals.OpenedChests.OrderBy(i => i));
        var left = w.Level.Map.Placed.Where(p => p.Template == "Crystal" && !p.Object.IsDestroyed).Select(p => p.Object.Name);
        Assert.Empty(left);
        Assert.Equal(goals.CrystalsToPick, goals.PickedCrystals);
        var panel = w.Level.ResultsPanel;
        Assert.True(panel.ActiveInHierarchy);
        w.Wait(180);
        Assert.Equal($"{goals.KilledEnemies} / {goals.EnemiesToKill}", panel.FindInChildren(EndOfLevel.EnemiesKilledName).GetComponent<Text>().Value);
        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.True(w.Engine.Log.ErrorCount == 0, string.Join("\n", w.Engine.Log.Lines.Where(l => l.Contains("[error]"))));
    }

    [Fact]
    public void TheRecordedWalkReplayedOnAFreshLoadEndsInTheSameWorld()
    {
        var walked = new LevelWalker("3", buildIndex: 3);
        WalkLevelThree(walked);
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
        var replay = new LevelWalker("3", buildIndex: 3);
        replay.Runner.Play(script);
        replay.Runner.Step(script.TotalFrames);
        Assert.Equal(walked.Frames, replay.Frames);
        Assert.Equal(WorldHash.Compute(walked.Engine), WorldHash.Compute(replay.Engine));
        Assert.True(replay.Level.Exit.ResultsShown);
    }
}
