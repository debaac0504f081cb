/*
 * Plays the cat's arena from first sight to the last crystal by pressing buttons, reading the
 * world's state to choose them but not writing to it. The test calls the steps of Walk in story
 * order, and each dialogue has to be read to its end before the next stretch can be walked.
 * Between the taunt and the kneel a loop looks at where the fox and the cat stand, takes one short
 * action and looks again. Each waiting step adds to a shared trace, which is printed when a step
 * times out.
 */
using Foxblade.Game.Bosses.Cat.Arena;
using Foxblade.Game.Level;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Hero;
using Xunit;

namespace Foxblade.Game.Tests.Bosses.Cat;

/// <summary>The cat's arena played on input alone: the first sight, the altar, the taunt, the fight, the kneel, the crystal.</summary>
public class CatFightWalkTests
{
    /// <summary>
    /// Holds one world and the log of what happened in it; the steps below change the world through
    /// its runner, so they depend on the state the step before left behind.
    /// </summary>
    private sealed class Walk
    {
        public readonly CatWorld W = new();
        public readonly List<string> Trace = new();
        public TavrinCharacterController Fox => W.Hero.GetComponent<TavrinCharacterController>();
        public float X => W.Hero.Transform.Position.X;
        /// <summary>
        /// Worked out afresh at each read, so a message shows the state at the moment it is built.
        /// </summary>
        public string Where => $"fox at ({W.Hero.Transform.Position.X:0.00}, {W.Hero.Transform.Position.Y:0.00}) health {W.HeroStats.health.CurrentVal}, cat at ({W.CatAt.X:0.00}, {W.CatAt.Y:0.00}) health {W.Stats.health.CurrentVal} after {W.Run.FramesRun} frames";

        /// <summary>
        /// The trace line is added before the result is checked, so the step that timed out is
        /// itself the last entry in the failure message. The bound is in frames.
        /// </summary>
        public void Until(string step, Func<bool> condition, int bound = 600)
        {
            bool ok = W.Run.StepUntil(condition, bound);
            Trace.Add($"{step}: {Where}");
            if (!ok) throw new Xunit.Sdk.XunitException($"'{step}' did not happen; {Where}\n{string.Join("\n", Trace)}");
        }

        /// <summary>
        /// Waits 20 frames before each Submit and stops as soon as the dialogue closes. After 20
        /// presses it gives up, and the wait at the end then fails if the dialogue is still open.
        /// </summary>
        public void Read(string step)
        {
            for (int i = 0; i < 20 && W.Arena.Dialogue.isActive; i++)
            {
                W.Run.Step(20);
                W.Run.Press(1, "Submit");
                W.Run.Step(1);
            }
            Until(step + " (read)", () => !W.Arena.Dialogue.isActive, 60);
        }

        // From the floor beside the middle ledge, a running double jump onto it.
        public void ClimbToMiddleLedge()
        {
            // The run-up starts 3.2 units out from the ledge's centre, on the side the fox is
            // already on. With a ledge at 10 and the fox at 9 the edge is 6.8, so it first walks
            // left to 6.8 and then runs right; from 2 it walks right to the same spot.
            var ledge = CatArenaScene.MiddleLedgeAt;
            bool fromLeft = X < ledge.X;
            float edge = fromLeft ? ledge.X - 3.2f : ledge.X + 3.2f;
            string back = X < edge ? "Right" : "Left";
            W.Run.Hold(back);
            Until("to the ledge's foot", () => back == "Right" ? X >= edge : X <= edge);
            W.Run.Release(back);
            string dir = fromLeft ? "Right" : "Left";
            W.Run.Hold(dir);
            Until("on the ground to jump", () => Fox.isGrounded, 120);
            W.Run.Press(1, "Jump");
            // The rise has to be seen first: on the ground the vertical speed is already below
            // 1.5, so the next wait would pass at once and the second jump would come too early.
            Until("rising", () => W.HeroBody.Velocity.Y > 4f, 60);
            Until("near the top", () => W.HeroBody.Velocity.Y < 1.5f, 120);
            W.Run.Press(1, "Jump");
            Until("over the ledge", () => MathF.Abs(X - ledge.X) < 1f, 120);
            W.Run.Release(dir);
            // Near-zero vertical speed is also true on the floor, so the height is checked with
            // it.
            Until("landed on the ledge (or the cat)", () => MathF.Abs(W.HeroBody.Velocity.Y) < 0.05f && W.Hero.Transform.Position.Y > ledge.Y, 180);
        }

        public void DropOffLedge()
        {
            var ledge = CatArenaScene.MiddleLedgeAt;
            // Leaves by the cat's side of the ledge, so the fox lands nearer to it.
            string dir = W.CatAt.X < ledge.X ? "Left" : "Right";
            W.Run.Hold(dir);
            // The fox is grounded while still on the ledge, so being grounded proves a landing on
            // the floor only together with the low height.
            Until("off the ledge", () => Fox.isGrounded && W.Hero.Transform.Position.Y < 0.5f, 300);
            W.Run.Release(dir);
        }

        public void RunIntoDialogue(string step, string dir = "Right")
        {
            W.Run.Hold(dir);
            Until(step, () => W.Arena.Dialogue.isActive);
            W.Run.Release(dir);
        }
    }

    /// <summary>
    /// Used with a margin of 0.8: the fox shoots from 5.8 units or more and backs off when closer.
    /// </summary>
    private const float CatBossLvl3ControllerNear = 5f;

    [Fact]
    public void The_cat_fight_is_won_by_input_with_the_dialogues_read_by_Submit()
    {
        var walk = new Walk();
        var w = walk.W;

        walk.RunIntoDialogue("the cat is first seen");
        // Checked before reading, because Submit moves the current line on.
        Assert.Equal(CatArenaScene.SightStart, w.Arena.Dialogue.currentLine);
        walk.Read("the cat's welcome");
        Assert.Equal(System.Numerics.Vector3.Zero, w.Arena.Cat.Transform.LocalScale);

        walk.RunIntoDialogue("the altar wakes the cat and it taunts");
        Assert.Equal(CatArenaScene.FightStart, w.Arena.Dialogue.currentLine);
        walk.Read("the taunt");
        Assert.False(w.Controller.Idleness);

        // Each pass measures again and takes the first action that fits: height differences first,
        // then magic, then closing in, then the sword. The bound counts passes, not frames, so a
        // fight that cannot be won still ends.
        for (int swing = 0; swing < 3000 && w.Controller.isAlive; swing++)
        {
            float dx = w.CatAt.X - walk.X;
            string toward = dx > 0f ? "Right" : "Left";
            if (w.CatAt.Y > w.Hero.Transform.Position.Y + 1f)
            {
                walk.ClimbToMiddleLedge();
                continue;
            }
            // Has to come before the drop from the ledge, whose condition is also true here but
            // which heads for the cat's side of the ledge rather than off its head.
            if (w.Hero.Transform.Position.Y > w.CatAt.Y + 1f && MathF.Abs(dx) < 1.2f)
            {
                // Standing on its head the sword passes over it: step down off it.
                string off = dx > 0f ? "Left" : "Right";
                w.Run.Hold(off);
                w.Run.Step(12);
                w.Run.Release(off);
                w.Run.Step(20);
                continue;
            }
            if (w.CatAt.Y < w.Hero.Transform.Position.Y - 1f)
            {
                walk.DropOffLedge();
                continue;
            }
            if (w.HeroStats.energy.CurrentVal >= 10f && MathF.Abs(w.CatAt.Y - w.Hero.Transform.Position.Y) < 0.5f)
            {
                // With energy left: magic shots from beyond the cat's near range, where it does not block.
                bool catRight = dx > 0f;
                if (MathF.Abs(dx) < CatBossLvl3ControllerNear + 0.8f)
                {
                    bool cornered = catRight ? walk.X < CatArenaScene.LeftWallX + 3f : walk.X > CatArenaScene.RightWallX - 3f;
                    // Away from the cat in the open, but towards and over it when cornered. Cat on
                    // the right and room behind gives Left; cat on the right with the left wall
                    // within 3 units gives Right, with a double jump.
                    string away = catRight == cornered ? "Right" : "Left";
                    w.Run.Hold(away);
                    if (cornered)
                    {
                        w.Run.Press(1, "Jump");
                        w.Run.StepUntil(() => w.HeroBody.Velocity.Y < 1.5f, 60);
                        w.Run.Press(1, "Jump");
                        // A plain wait without a failure: if the landing takes longer, the next
                        // pass simply decides from wherever the fox is.
                        w.Run.StepUntil(() => walk.Fox.isGrounded, 120);
                    }
                    else w.Run.Step(10);
                    w.Run.Release(away);
                    continue;
                }
                // Backing off leaves the fox facing away, so it is turned to the cat before it
                // shoots.
                if (catRight != walk.Fox.FacingRight) w.Run.Press(1, toward);
                w.Run.Press(3, "Fire3");
                w.Run.Step(30);
                continue;
            }
            // Closes in six frames at a time, so a cat that teleports meanwhile is not chased in
            // the old direction for long.
            if (MathF.Abs(dx) > 1.3f)
            {
                w.Run.Hold(toward);
                w.Run.Step(6);
                w.Run.Release(toward);
                continue;
            }
            if ((dx > 0f) != walk.Fox.FacingRight) w.Run.Press(1, toward);
            w.Run.Press(1, "Attack");
            // The feint starting within 12 frames is how a block is recognised. Without one, the
            // other branch waits 12 more frames before the next decision.
            if (w.Run.StepUntil(() => w.Cat.FeintAndAttack, 12))
            {
                // The blow was blocked and the cat steps back to feint: a second blow while it
                // does, then away from its lunge until the sword is down again.
                w.Run.Step(8);
                w.Run.Press(1, "Attack");
                w.Run.Step(4);
                // Measured again because both have had time to move since the top of the pass. The
                // choice of direction works as for the magic shots, with a wider wall margin of 4.
                bool catRight = w.CatAt.X > walk.X;
                bool cornered = catRight ? walk.X < CatArenaScene.LeftWallX + 4f : walk.X > CatArenaScene.RightWallX - 4f;
                string away = catRight == cornered ? "Right" : "Left";
                w.Run.Hold(away);
                if (cornered)
                {
                    // Against the wall: over the cat's head instead.
                    w.Run.Press(1, "Jump");
                    w.Run.StepUntil(() => w.HeroBody.Velocity.Y < 1.5f, 60);
                    w.Run.Press(1, "Jump");
                }
                w.Run.StepUntil(() => !w.Cat.FeintAndAttack, 90);
                w.Run.Release(away);
            }
            else w.Run.Step(12);
        }
        walk.Trace.Add($"the fight: {walk.Where}");
        // The loop also ends when its passes run out, so the cat's death is checked separately.
        if (w.Controller.isAlive) throw new Xunit.Sdk.XunitException($"the cat still stands; {walk.Where}");
        Assert.True(w.Cat.Relocations >= 3, $"the cat teleported {w.Cat.Relocations} times");

        walk.Until("the cat kneels and speaks", () => w.Arena.Dialogue.isActive, 120);
        Assert.Equal(CatArenaScene.KneelStart, w.Arena.Dialogue.currentLine);
        // Counted before the crystal can be picked up: the fox may already stand where it appears,
        // and a later count would miss the gain.
        float crystals = w.HeroStats.FullCrystals;
        walk.Read("the kneeling cat");
        walk.Until("the cat vanishes", () => w.Cat.Vanished, 400);

        // The crystal lies beside where the cat knelt (the fox may be standing on it already).
        var crystal = w.Arena.FinalCrystal;
        if (!crystal.IsDestroyed && crystal.ActiveInHierarchy)
        {
            string to = crystal.Transform.Position.X > walk.X ? "Right" : "Left";
            w.Run.Hold(to);
            // Being destroyed or being switched off both count as taken.
            walk.Until("the last crystal is taken", () => crystal.IsDestroyed || !crystal.ActiveInHierarchy, 600);
            w.Run.Release(to);
        }
        walk.Until("the crystal counts", () => w.HeroStats.FullCrystals > crystals, 300);
    }
}
