using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Platforms;
using static Foxblade.Game.Tests.Level.Walk.MapLookup;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 4, the Haunted Marsh, loaded from its map and played from the start to the results on
/// input alone: the raft over the black water, the first demon broken with a magic shot, the roots
/// up to the high road and its perch, the path in the dark, the second demon and the hidden ledge,
/// and the tree woken at its altar and cut down limb by limb.
/// </summary>
public class WalkedLevelFourTests
{
    internal static void WalkLevelFour(LevelWalker w)
    {
        var goals = w.Level.Goals;
        var map = w.Level.Map;
        w.Wait(30);
        w.RunIntoDialogue("the marsh's first words");
        Assert.Equal(75, w.Box.currentLine);
        w.Read("the marsh's first words");
        w.RunTo(18f, "past crystal 1 to checkpoint 1");

        // The raft: wait on the bank until it is home, step on, ride over the water under crystal 2.
        var raft = Named(map, "Raft").FindChild(PlatformRoute.DeckName);
        w.Until("the raft at the bank", () => raft.Transform.LocalPosition.X < 0.3f, 60 * 8);
        w.RunTo(23.4f, "onto the raft");
        w.Land("on the raft");
        w.Until("the raft across", () => raft.Transform.LocalPosition.X > 7.6f, 60 * 8);
        w.JumpTo("Right", 35f, 3.8f, false, "off the raft onto the demons' bank");

        w.RunIntoDialogue("the demon's words");
        w.Read("the demon's words");
        BreakShieldAndFight(w, Named(map, "Demon1"), "the first demon");

        // The high road: through the spikes, up the roots, along the ledge.
        ClimbOnto(w, 50.6f, "the high ledge");
        w.RunTo(50.3f, "a run-up on the high ledge");
        w.JumpTo("Right", 55f, 12.3f, true, "up onto the perch");
        w.RunTo(60.2f, "across the perch for crystal 3");
        w.RunUntil("Right", "off the perch", () => w.At.X > 61.2f, 60 * 2);
        w.Land("back on the high ledge");
        w.RunTo(62.4f, "to chest 1");
        w.Press("Activate");
        w.Until("chest 1 open", () => goals.OpenedChests.Count == 1, 60);
        w.RunUntil("Right", "off the high ledge's end", () => w.At.X > 70.6f, 60 * 4);
        w.Land("down on the far bank");
        w.RunTo(73.2f, "past checkpoint 2 to the water's edge");

        // The path in the dark: stone to stone without a stop.
        w.RunTo(91.4f, "along the path in the dark");
        Assert.True(w.Grounded && w.At.Y > 3.8f, "the fox fell from the dark path");
        BreakShieldAndFight(w, Named(map, "Demon2"), "the second demon");
        w.RunTo(101.8f, "to chest 2");
        w.Press("Activate");
        w.Until("chest 2 open", () => goals.OpenedChests.Count == 2, 60);
        ClimbOnto(w, 105.8f, "the hidden ledge");
        w.RunTo(108.6f, "along the ledge for crystal 5");
        w.RunUntil("Right", "off the ledge", () => w.At.X > 109.4f, 60 * 2);
        w.Land("down by checkpoint 3");

        // The tree.
        w.RunIntoDialogue("the tree's words");
        w.Read("the tree's words");
        var tree = Named(map, "Tree");
        w.RunTo(115f, "to the tree's altar");
        w.Press("Activate");
        w.Until("the tree awake", () => tree.GetComponent<EntController>().activated, 60);
        w.Until("the altar's show over", () => !w.Controller.Freezed, 60 * 5);
        FightTree(w, tree);
        w.Until("the tree's fall counted", () => goals.KilledEnemies == 3, 60 * 4);
        var gate = Named(map, "TreeGate").GetComponent<AnimationController>();
        w.Until("the gate shown and open", () => gate.GetBool("Active") && !w.Controller.Freezed, 60 * 5);
        w.Wait(60);
        w.RunUntil("Right", "to the exit", () => w.Level.Exit.ResultsShown, 60 * 8);
    }

    // Into the roots ahead, up them with W to their top (the ledges' top is at 10), then right onto the ledge.
    private static void ClimbOnto(LevelWalker w, float ledgeX, string ledge)
    {
        w.RunUntil("Right", $"into the roots to {ledge}", () => w.Controller.Climbing);
        w.Hold("W");
        w.Until($"up the roots to {ledge}", () => w.At.Y > 9.8f, 60 * 3);
        w.Release("W");
        w.RunUntil("Right", $"onto {ledge}", () => w.At.X > ledgeX, 60 * 2);
        w.Land($"on {ledge}");
    }

    // A magic shot at the shield (the fox faces the demon, standing off), then the sword.
    private static void BreakShieldAndFight(LevelWalker w, SceneObject demon, string step)
    {
        var shield = demon.FindChild(EnemyNames.MagicShield).GetComponent<MagicShield>();
        for (int shot = 0; shot < 6 && shield.active; shot++)
        {
            bool right = demon.Transform.Position.X > w.At.X;
            if (right != w.Controller.FacingRight) w.Press(right ? "Right" : "Left");
            w.Press("Fire3", 20);
            w.Until($"{step}: the shot on its way", () => !shield.active || shield.Breaking, 60);
            w.Wait(30);
        }
        w.Until($"{step}: the shield gone", () => !shield.active, 90);
        w.Fight(demon.GetComponent<EnemyController>(), step, reach: 1.2f, maxSwings: 60);
    }

    // As a player fights the tree: stand by a limb's crystal inside its reach, hop each slam as it
    // comes down and cut the crystal while the limb lies open; legs first, then the hands.
    private static void FightTree(LevelWalker w, SceneObject tree)
    {
        var c = tree.GetComponent<EntController>();
        var anim = tree.GetComponent<AnimationController>();
        float x0 = tree.Transform.Position.X;
        var plan = new (EntBodyPart Part, float Stand)[]
        {
            (EntBodyPart.LeftLeg, x0 - EntTemplates.LegReachX + 1.15f),
            (EntBodyPart.RightLeg, x0 + EntTemplates.LegReachX - 1.15f),
            (EntBodyPart.RightHand, x0 + EntTemplates.HandReachX - 1.2f),
            (EntBodyPart.LeftHand, x0 - EntTemplates.HandReachX + 1.2f),
        };
        foreach (var (part, stand) in plan)
        {
            var limb = c.PartObject(part).GetComponent<EntPartStats>();
            var l = Array.Find(EntAnimation.Limbs, x => x.Part == part);
            int swingWait = 0;
            for (int frame = 0; frame < 60 * 120 && limb.isAlive; frame++)
            {
                bool grounded = w.Grounded;
                string dir = null;
                // Any limb's slam about to land: hop (the fox may be in another limb's reach on its way).
                if (anim.CurrentStateName.EndsWith("Slam", StringComparison.Ordinal) && anim.NormalizedTime > 0.72f)
                {
                    if (grounded) { w.Press("Jump", 2); continue; }
                }
                else if (anim.IsInState(l.OpenState) && grounded && MathF.Abs(w.At.X - stand) < 0.6f)
                {
                    bool crystalRight = limb.Transform.Position.X > w.At.X;
                    if (crystalRight != w.Controller.FacingRight) { w.Press(crystalRight ? "Right" : "Left"); continue; }
                    if (swingWait-- <= 0) { w.Press("Attack", 2); swingWait = 20; continue; }
                }
                else if (grounded && MathF.Abs(w.At.X - stand) > 0.3f && MathF.Abs(w.Body.Velocity.X) < 0.5f)
                    dir = stand > w.At.X ? "Right" : "Left";
                if (dir != null) w.Press(dir, 3); else w.Wait(1);
            }
            if (limb.isAlive) w.Fail($"the tree's {part} still stands");
            w.Trace.Add($"the tree's {part} broken: {w.Where}");
            // Out from under the strikes that answer.
            w.RunTo(w.At.X + (w.At.X < x0 ? 2.6f : -2.6f), "out from under the strikes");
            w.Wait(60 * 3 + 20);
        }
    }

    [Fact]
    public void TheFoxWalksLevelFourFromTheStartToTheResultsOnInputAlone()
    {
        var w = new LevelWalker("4");
        WalkLevelFour(w);
        var script = w.Finish();
        var path = Environment.GetEnvironmentVariable(WalkedLevelOneTests.ScriptVariable);
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, script.Format());
        var goals = w.Level.Goals;
        Assert.Equal(goals.EnemiesToKill, goals.KilledEnemies);
        Assert.Equal(new[] { 1, 2 }, goals.OpenedChests.OrderBy(i => i));
        var left = w.Level.Map.Placed.Where(p => p.Template == "Crystal" && !p.Object.IsDestroyed).Select(p => p.Object.Name);
        Assert.Empty(left);
        Assert.Equal(goals.CrystalsToPick, goals.PickedCrystals);
        Assert.True(w.Level.ResultsPanel.ActiveInHierarchy);
        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.True(w.Engine.Log.ErrorCount == 0, string.Join("\n", w.Engine.Log.Lines.Where(l => l.Contains("[error]"))));
    }

    [Fact]
    public void TheRecordedWalkReplayedOnAFreshLoadEndsInTheSameWorld()
    {
        var walked = new LevelWalker("4");
        WalkLevelFour(walked);
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
        var replay = new LevelWalker("4");
        replay.Runner.Play(script);
        replay.Runner.Step(script.TotalFrames);
        Assert.Equal(walked.Frames, replay.Frames);
        Assert.Equal(WorldHash.Compute(walked.Engine), WorldHash.Compute(replay.Engine));
        Assert.True(replay.Level.Exit.ResultsShown);
    }
}
