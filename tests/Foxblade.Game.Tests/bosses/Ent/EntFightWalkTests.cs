using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Bosses.Ent;

/// <summary>The tree fought on input alone: the fox baits each limb's slam, steps out of it, and cuts the crystal while the limb lies open, until the tree falls.</summary>
public class EntFightWalkTests
{
    private sealed class Walk
    {
        public readonly EntWorld T = new(-1.3f);
        public readonly List<string> Trace = new();
        private Tests.Enemies.EnemyWorld W => T.World;
        public float X => W.Hero.Transform.Position.X;
        public string Where => $"fox at ({X:0.00}, {W.Hero.Transform.Position.Y:0.00}) health {W.HeroStats.health.CurrentVal}, tree health {T.Stats.health.CurrentVal}, state {T.Animator.CurrentStateName} after {W.Run.FramesRun} frames";

        public void Until(string step, Func<bool> condition, int bound = 600)
        {
            bool ok = W.Run.StepUntil(condition, bound);
            Trace.Add($"{step}: {Where}");
            if (!ok) throw new Xunit.Sdk.XunitException($"'{step}' did not happen; {Where}\n{string.Join("\n", Trace.TakeLast(40))}");
        }

        // The fox runs on a little when let go (its stick eases back): let go early, then nudge.
        public const float RunOn = 1.35f;

        public void WalkTo(float x, string step)
        {
            if (MathF.Abs(X - x) > RunOn + 0.25f)
            {
                string dir = x > X ? "Right" : "Left";
                W.Run.Hold(dir);
                Until(step, () => MathF.Abs(X - x) <= RunOn, 400);
                W.Run.Release(dir);
                Until(step + " (stopped)", () => MathF.Abs(W.HeroBody.Velocity.X) < 0.1f, 90);
            }
            for (int nudge = 0; nudge < 6 && MathF.Abs(X - x) > 0.35f; nudge++)
            {
                string dir = x > X ? "Right" : "Left";
                W.Run.Press(4, dir);
                Until(step + " (nudged)", () => MathF.Abs(W.HeroBody.Velocity.X) < 0.1f, 90);
            }
        }

        // Steps aside from a strike still to burst under the fox and waits it out.
        public void DodgeStrikes(float toward)
        {
            if (EntExtraSkill.LiveCount(W.Engine) == 0) return;
            bool under = false;
            W.Engine.ForEachObject(o =>
            {
                var s = o.GetComponent<EntExtraSkill>();
                if (s != null && o.ActiveInHierarchy && !s.Struck && MathF.Abs(o.Transform.Position.X - X) < 1.8f) under = true;
            });
            if (!under) return;
            WalkTo(X + MathF.Sign(toward - X) * 2.6f, "out from under a strike");
            Until("the strikes burst", () => EntExtraSkill.LiveCount(W.Engine) == 0 || AllStruck(), 400);
        }

        private bool AllStruck()
        {
            bool all = true;
            W.Engine.ForEachObject(o => { var s = o.GetComponent<EntExtraSkill>(); if (s != null && o.ActiveInHierarchy && !s.Struck) all = false; });
            return all;
        }

        // The fox keeps by the crystal inside the limb's reach: it hops as each slam comes down
        // (a fox in the air takes nothing) and cuts the crystal while the limb lies open. Frame by
        // frame, like a player: hop if the slam is about to land, swing if the limb is open, else
        // step back to its place.
        public void Break(EntBodyPart part, float stand)
        {
            var limb = T.Limb(part);
            string slam = EntWorld.SlamState(part), open = EntWorld.OpenState(part);
            int swingWait = 0;
            for (int frame = 0; frame < 60 * 90 && limb.isAlive; frame++)
            {
                bool grounded = W.HeroController.isGrounded || (MathF.Abs(W.HeroBody.Velocity.Y) < 0.05f && W.Hero.Transform.Position.Y < 0.2f);
                string dir = null;
                if (T.Animator.IsInState(slam) && T.Animator.NormalizedTime > 0.72f)
                {
                    if (grounded) { W.Run.Press(2, "Jump"); Trace.Add($"{part}: hop: {Where}"); continue; }
                }
                else if (T.Animator.IsInState(open) && grounded && MathF.Abs(X - stand) < 0.6f)
                {
                    if (swingWait-- <= 0) { W.Run.Press(2, "Attack"); swingWait = 20; continue; }
                }
                else if (grounded && MathF.Abs(X - stand) > 0.3f && MathF.Abs(W.HeroBody.Velocity.X) < 0.5f)
                    dir = stand > X ? "Right" : "Left";
                if (dir != null) W.Run.Press(3, dir); else W.Step(1);
            }
            Until($"{part} broken", () => !limb.isAlive, 1);
            DodgeStrikes(0f);
        }
    }

    [Fact]
    public void The_fox_breaks_all_four_limbs_and_the_tree_falls()
    {
        var walk = new Walk();
        float hand = EntTemplates.HandReachX, leg = EntTemplates.LegReachX;
        // Each crystal is cut from the side the fox comes from, facing it.
        walk.Break(EntBodyPart.LeftLeg, -leg + 1.15f);
        walk.Break(EntBodyPart.RightLeg, leg - 1.15f);
        walk.Break(EntBodyPart.RightHand, hand - 1.2f);
        walk.Break(EntBodyPart.LeftHand, -hand + 1.2f);
        walk.Until("the tree falls", () => walk.T.Animator.IsInState(EntAnimation.DeathState), 120);
        Assert.False(walk.T.Stats.isAlive);
        Assert.True(walk.T.World.HeroStats.isAlive, walk.Where);
    }
}
