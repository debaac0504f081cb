/*
 * Sets up the tree boss in an EntWorld, with the fox at a chosen x, and checks limb health, slams
 * and ground strikes. Some tests hit limbs directly through TakeDamage, so no swing or input is
 * involved; others only place the fox inside or outside a limb's reach, step the world, and watch
 * the animator's state, the limb colliders and extraAttackTimer. Each test builds its own
 * EntWorld, so no damage or timer carries over from one to another.
 */
using System.Numerics;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Bosses.Ent;

/// <summary>The tree boss: its limbs and their health, its slams, the opening after them, its ground strikes, and its waking.</summary>
public class EntTests
{
    /// <summary>
    /// The order matters: RightLeg comes last, and the test of the final limb breaks Limbs[..3]
    /// first and RightLeg by itself afterwards.
    /// </summary>
    private static readonly EntBodyPart[] Limbs = { EntBodyPart.LeftHand, EntBodyPart.RightHand, EntBodyPart.LeftLeg, EntBodyPart.RightLeg };

    // Where the fox stands in each limb's reach.
    public static TheoryData<EntBodyPart, float> Reaches => new()
    {
        { EntBodyPart.LeftHand, -EntTemplates.HandReachX },
        { EntBodyPart.RightHand, EntTemplates.HandReachX },
        { EntBodyPart.LeftLeg, -EntTemplates.LegReachX },
        { EntBodyPart.RightLeg, EntTemplates.LegReachX },
    };

    [Fact]
    public void Each_limb_holds_a_quarter_of_the_health_and_every_blow_comes_off_the_tree_capped_at_what_the_limb_has()
    {
        var t = new EntWorld(-20f);
        foreach (var p in Limbs) Assert.Equal(EntTemplates.Health / 4f, t.Limb(p).health.CurrentVal);
        var hand = t.Limb(EntBodyPart.LeftHand);
        hand.TakeDamage(30f, true);
        Assert.Equal(70f, hand.health.CurrentVal);
        Assert.Equal(EntTemplates.Health - 30f, t.Stats.health.CurrentVal);
        t.World.Seconds(0.5f);
        // The blow asks for 90 but the hand has 70 left of its 100, so the tree loses only 70: 400
        // - 30 - 70 = 300, which is Health - 100.
        hand.TakeDamage(90f, true);
        Assert.Equal(0f, hand.health.CurrentVal);
        Assert.Equal(EntTemplates.Health - 100f, t.Stats.health.CurrentVal);
        // A broken limb takes nothing more.
        hand.TakeDamage(50f, true);
        Assert.Equal(EntTemplates.Health - 100f, t.Stats.health.CurrentVal);
    }

    [Fact]
    public void A_broken_limb_goes_dull_reaches_no_more_and_answers_with_five_strikes_around_the_fox()
    {
        var t = new EntWorld(-EntTemplates.HandReachX);
        var hand = t.Limb(EntBodyPart.LeftHand);
        // 1000 is far more than a limb holds, so one blow breaks it. No step runs before the
        // trigger, colour and strike count are checked, so the break has to do its work inside
        // TakeDamage.
        hand.TakeDamage(1000f, true);
        var trigger = t.Controller.TriggerOf(EntBodyPart.LeftHand);
        Assert.False(trigger.Enabled);
        Assert.False(trigger.isTouched);
        Assert.Equal(t.Controller.inactiveColor, hand.GetComponent<SpriteRenderer>().Color);
        Assert.Equal(5, EntExtraSkill.LiveCount(t.World.Engine));
        // The fox stands in the broken hand's reach: no slam, and the strike timer is not held at 0.
        t.World.Seconds(1f);
        Assert.False(t.Animator.IsInState(EntWorld.SlamState(EntBodyPart.LeftHand)));
        // The timer must have counted nearly the whole second; a working trigger with the fox in
        // it would keep it at 0.
        Assert.True(t.Controller.extraAttackTimer > 0.9f);
    }

    [Fact]
    public void Breaking_the_last_limb_fells_the_tree_and_casts_no_strikes()
    {
        var t = new EntWorld(-20f);
        foreach (var p in Limbs[..3]) t.Limb(p).TakeDamage(1000f, true);
        Assert.True(t.Stats.isAlive);
        // The earlier breaks cast strikes of their own, so the last one is judged by an unchanged
        // count and not by zero.
        int before = EntExtraSkill.LiveCount(t.World.Engine);
        t.Limb(EntBodyPart.RightLeg).TakeDamage(1000f, true);
        Assert.False(t.Stats.isAlive);
        Assert.False(t.Controller.activated);
        Assert.Equal(before, EntExtraSkill.LiveCount(t.World.Engine));
        Assert.Equal(t.Controller.inactiveColor, t.Controller.Torso.GetComponent<SpriteRenderer>().Color);
        Assert.True(t.World.Run.StepUntil(() => t.Animator.IsInState(EntAnimation.DeathState), 30), "the tree never fell");
        // Felled, it casts nothing more however long the fox stays out of reach.
        t.World.Seconds(EntExtraSkill.DefaultFullDuration + 1f);
        // The wait outlasts a strike's full duration, so the earlier ones are gone and anything
        // still counted would be newly cast.
        Assert.Equal(0, EntExtraSkill.LiveCount(t.World.Engine));
    }

    [Theory, MemberData(nameof(Reaches))]
    public void A_limb_slams_a_fox_in_its_reach_that_stays_on_the_ground_and_then_lies_open_to_blows(EntBodyPart part, float at)
    {
        var t = new EntWorld(at);
        float full = t.World.HeroStats.health.CurrentVal;
        var crystal = t.Controller.PartObject(part);
        Assert.False(crystal.GetComponent<CircleCollider>().Enabled);
        Assert.True(t.World.Run.StepUntil(() => t.Animator.IsInState(EntWorld.SlamState(part)), 10), "no slam");
        Assert.Equal(part, t.Controller.CurrentAttackPart);
        float pace = t.Animator.GetFloat(EntNames.Random);
        Assert.InRange(pace, EntController.MULTIPLIER_MIN, EntController.MULTIPLIER_MAX);
        Assert.True(t.World.Run.StepUntil(() => t.Animator.IsInState(EntWorld.OpenState(part)), 200), "the slam never ended");
        // The stun is already there when the open state is first seen, while the damage may follow
        // up to 30 steps later; so health is polled and the stun is not.
        Assert.True(t.World.HeroController.Stunned);
        Assert.True(t.World.Run.StepUntil(() => t.World.HeroStats.health.CurrentVal < full, 30), "the slam never hurt");
        Assert.Equal(full - EntTemplates.SlamDamage, t.World.HeroStats.health.CurrentVal);
        // Open to blows only for the after-slam.
        Assert.True(crystal.GetComponent<CircleCollider>().Enabled);
        Assert.True(crystal.GetComponent<BoxCollider>().Enabled);
        // x 0 lies outside the four reaches, so the fox draws no new slam while the opening runs
        // out.
        t.World.PutHero(0f);
        Assert.True(t.World.Run.StepUntil(() => !t.Animator.IsInState(EntWorld.OpenState(part)), 400));
        Assert.False(crystal.GetComponent<CircleCollider>().Enabled);
        Assert.False(crystal.GetComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void A_fox_in_the_air_as_the_slam_lands_takes_nothing()
    {
        var t = new EntWorld(-EntTemplates.LegReachX);
        string slam = EntWorld.SlamState(EntBodyPart.LeftLeg);
        float full = t.World.HeroStats.health.CurrentVal;
        Assert.True(t.World.Run.StepUntil(() => t.Animator.IsInState(slam) && t.Animator.NormalizedTime > 0.85f, 200));
        // A hop straight up, still inside the reach as the limb comes down.
        t.World.HeroBody.Velocity = new Vector2(0f, 6f);
        Assert.True(t.World.Run.StepUntil(() => !t.Animator.IsInState(slam), 60));
        // Off the ground and yet still inside the trigger: both must hold, or the fox might be
        // spared for having left the reach and the test would prove nothing about being in the
        // air.
        Assert.False(t.World.HeroController.isGrounded);
        Assert.True(t.Controller.TriggerOf(EntBodyPart.LeftLeg).isTouched);
        t.World.Seconds(0.5f);
        Assert.False(t.World.HeroController.Stunned);
        Assert.Equal(full, t.World.HeroStats.health.CurrentVal);
    }

    [Fact]
    public void Out_of_every_reach_for_more_than_the_delay_the_fox_brings_five_strikes_and_no_more_while_they_are_out()
    {
        var t = new EntWorld(0f);
        // The two waits bracket the delay: 0.2 s short of it nothing is out, 0.2 s past it the row
        // stands.
        t.World.Seconds(t.Controller.extraAttackDelay - 0.2f);
        Assert.Equal(0, EntExtraSkill.LiveCount(t.World.Engine));
        t.World.Seconds(0.4f);
        Assert.Equal(5, EntExtraSkill.LiveCount(t.World.Engine));
        var strikes = new List<float>();
        t.World.Engine.ForEachObject(o => { var s = o.GetComponent<EntExtraSkill>(); if (s != null && o.ActiveInHierarchy) strikes.Add(o.Transform.Position.X); });
        // The order in which objects are visited is no part of the rule, so the positions are
        // sorted. With the fox at 0 the row is centred on it, 7 apart.
        strikes.Sort();
        Assert.Equal(new[] { -14f, -7f, 0f, 7f, 14f }, strikes.ConvertAll(x => MathF.Round(x, 1)));
        // While they are out the count goes on but no new row comes.
        t.World.PutHero(-1.5f);
        t.World.Seconds(EntExtraSkill.DefaultFullDuration - 1f);
        Assert.Equal(5, EntExtraSkill.LiveCount(t.World.Engine));
        // A timer above the delay shows that the live strikes, and not a short count, hold the
        // next row back.
        Assert.True(t.Controller.extraAttackTimer > t.Controller.extraAttackDelay);
    }

    [Fact]
    public void Stepping_into_a_reach_holds_the_strike_count_at_zero()
    {
        var t = new EntWorld(0f);
        // Three stays of 2.5 s and a last one make 10 s out of reach, yet no single stay lasts as
        // long as the delay, so strikes could come only if the count survived a visit to the
        // reach.
        for (int i = 0; i < 3; i++)
        {
            t.World.Seconds(2.5f);
            t.World.PutHero(-EntTemplates.LegReachX);
            t.World.Step(4);
            Assert.True(t.Controller.extraAttackTimer == 0f, $"round {i}: timer {t.Controller.extraAttackTimer}, fox at {t.World.Hero.Transform.Position}, touched {t.Controller.TriggerOf(EntBodyPart.LeftLeg).isTouched}, state {t.Animator.CurrentStateName}");
            t.World.PutHero(0f);
        }
        t.World.Seconds(2.5f);
        Assert.Equal(0, EntExtraSkill.LiveCount(t.World.Engine));
    }

    [Fact]
    public void Asleep_the_tree_neither_slams_nor_strikes_and_its_altar_wakes_every_part()
    {
        // The fox stands in the left leg's reach from the start, so the spot that draws no slam
        // during 5 s of sleep must draw one within 10 steps of waking.
        var t = new EntWorld(-EntTemplates.LegReachX, wake: false);
        t.World.Seconds(5f);
        Assert.True(t.Animator.IsInState(EntAnimation.IdleState));
        Assert.Equal(0, EntExtraSkill.LiveCount(t.World.Engine));
        Assert.False(t.Controller.activated);
        t.Waker.Activate();
        Assert.True(t.Controller.activated);
        Assert.True(t.Animator.GetBool(EntNames.Active));
        foreach (var p in Limbs) Assert.True(t.Controller.TriggerOf(p).Enabled);
        Assert.True(t.World.Run.StepUntil(() => t.Animator.IsInState(EntWorld.SlamState(EntBodyPart.LeftLeg)), 10));
    }

    [Fact]
    public void A_respawned_tree_has_all_its_limbs_and_health_back()
    {
        var t = new EntWorld(-20f);
        // One limb broken and one worn down to 60 cover both cases: the restore must refill the
        // limbs as well as the tree's total, and give the broken hand its trigger and colour back.
        t.Limb(EntBodyPart.LeftHand).TakeDamage(1000f, true);
        t.Limb(EntBodyPart.RightLeg).TakeDamage(40f, true);
        t.Stats.RestoreStats();
        Assert.Equal(EntTemplates.Health, t.Stats.health.CurrentVal);
        foreach (var p in Limbs) Assert.Equal(EntTemplates.Health / 4f, t.Limb(p).health.CurrentVal);
        Assert.True(t.Controller.TriggerOf(EntBodyPart.LeftHand).Enabled);
        Assert.Equal(t.Controller.activeColor, t.Limb(EntBodyPart.LeftHand).GetComponent<SpriteRenderer>().Color);
    }
}
