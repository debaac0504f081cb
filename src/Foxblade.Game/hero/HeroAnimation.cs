/*
 * Describes how the fox moves as one controller definition made of parameters, states with their
 * clips, and transitions between states. Build puts these together in that order, taking the clips
 * from the private methods below it, and Definition keeps the result for reuse. HeroTemplate hands
 * that same object to every fox it builds, so a change to it reaches all of them. States are
 * linked by plain strings: the name in a transition must match the one given to AddState. Clips
 * find their targets by part path, so those paths must match the body that HeroTemplate attaches.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Hero;

/// <summary>
/// The fox's animation controller: its clips (keyed on the rig's parts under "PlayerObject"), its
/// states with their state behaviours, and the transitions that make the combo, the air attack
/// and the double jump read. Built once and shared by every fox.
/// </summary>
public static class HeroAnimation
{
    /// <summary>
    /// Clips address parts by these paths, so the names must agree with the joints in
    /// HeroTemplate.BuildBody: a body, with head, tail, legs and arms directly beneath it.
    /// </summary>
    public const string Body = "PlayerObject/body";
    public const string Head = Body + "/head";
    public const string Tail = Body + "/tail";
    public const string LegFront = Body + "/leg_front";
    public const string LegBack = Body + "/leg_back";
    public const string ArmFront = Body + "/arm_front";
    public const string ArmBack = Body + "/arm_back";
    /// <summary>
    /// Rest height of the body joint. Clips key positions around it rather than adding offsets to
    /// the current pose, and HeroTemplate places the artless torso at the same height.
    /// </summary>
    public const float BodyY = 0.44f;

    // Clip lengths that the rules lean on: the swing must outlast the hit delay, the death clip
    // plays twice before the respawn.
    public const float SwingSeconds = 0.45f;
    /// <summary>
    /// Two passes take 1.6 s. Death also has a fixed key at 0.4, so this must stay above that for
    /// its keys to remain in order.
    /// </summary>
    public const float DeathSeconds = 0.8f;
    public const float HurtSeconds = 0.3f;

    /// <summary>
    /// Null until Definition is first read, then kept so that Build is not repeated.
    /// </summary>
    private static AnimationControllerDefinition shared;

    /// <summary>
    /// The first read runs Build and later reads return the same instance, so treat it as read-only
    /// once a fox is using it.
    /// </summary>
    public static AnimationControllerDefinition Definition => shared ??= Build();

    /// <summary>
    /// Parameters come first, then states, then transitions, so each name is declared before
    /// something refers to it.
    /// </summary>
    private static AnimationControllerDefinition Build()
    {
        var d = new AnimationControllerDefinition("Fox");
        // Alive starts true because the heavy hit transitions require it and Death requires the
        // opposite. Ground starts true so a new fox counts as standing.
        d.AddBool(HeroNames.Ground, true).AddBool(HeroNames.CanPush).AddBool(HeroNames.Alive, true).AddBool(HeroNames.Attack1).AddBool(HeroNames.Attack2)
         .AddBool(HeroNames.Block).AddBool(HeroNames.CanDoubleJump).AddBool(HeroNames.IsAttackingOnGround).AddBool(HeroNames.IsShooting).AddBool(HeroNames.Crouch).AddBool(HeroNames.Climb).AddBool(HeroNames.AttackHeld);
        // Speed and VerticalSpeed are the floats tested by the transitions below; ComboPoints and
        // the two delays take no part in choosing a state here.
        d.AddFloat(HeroNames.VerticalSpeed).AddFloat(HeroNames.Speed).AddFloat(HeroNames.ComboPoints).AddFloat(HeroNames.AttackDelay1, 0.5f).AddFloat(HeroNames.AttackDelay2, 0.5f);
        d.AddTrigger(HeroNames.Dead).AddTrigger(HeroNames.Jump).AddTrigger(HeroNames.MakeDoubleJump).AddTrigger(HeroNames.Damaged).AddTrigger(HeroNames.ExtraDamage)
         .AddTrigger(HeroNames.ExtraDamageLeft).AddTrigger(HeroNames.MagicAttack).AddTrigger(HeroNames.TakeSmt);

        d.AddState("Idle", Idle());
        d.AddState("AltIdle", AltIdle());
        d.AddState("Run", Run());
        d.AddState("Crouch", Crouch());
        d.AddState("Block", Block());
        d.AddState("Push", Push());
        d.AddState("Jump", TakeOff()).AddBehaviour<BeforeJump>();
        d.AddState("JumpIdle", Fall());
        d.AddState("DoubleJump", Flip());
        d.AddState("Landing", Landing()).AddBehaviour<StartAudioRun>();
        // The arm sweeps 150 degrees from -110 to 40, then relaxes to 20.
        d.AddState("Attack1", Swing("Attack1", -110f, 40f)).AddBehaviour<TavrinAttack>();
        // Sweeps the opposite way, from 60 to -100, so a held combo alternates its strokes instead
        // of repeating one.
        d.AddState("Attack2", Swing("Attack2", 60f, -100f)).AddBehaviour<TavrinAttack2>().AddBehaviour<SwordSwingHold>();
        // Shares the TavrinAttack behaviour with Attack1 but uses a wider arc of 210 degrees.
        d.AddState("AirAttack", Swing("AirAttack", -150f, 60f)).AddBehaviour<TavrinAttack>();
        d.AddState("MagicAttack", Cast()).AddBehaviour<TavrinMagicAttack>();
        d.AddState("Hurt", Hurt()).AddBehaviour<Damaged>();
        d.AddState("ExtraDamage", Knock("ExtraDamage", -1f)).AddBehaviour<ExtraDamaged>();
        d.AddState("ExtraDamageLeft", Knock("ExtraDamageLeft", 1f)).AddBehaviour<ExtraDamaged>();
        d.AddState("TakeSmt", TakeSomething()).AddBehaviour<FreezeWhileAnimation>();
        d.AddState("Death", Death()).AddBehaviour<ToCheckPoint>();
        d.AddState("Respawn", Respawn());

        // Death and heavy hits win over everything; the magic shot starts from any living state.
        d.AddAnyStateTransition("Death").When(HeroNames.Dead).When(HeroNames.Alive, ConditionMode.IfNot);
        // Requiring Alive on both heavy hits stops them from pulling a dead fox out of Death,
        // which is entered with Alive false.
        d.AddAnyStateTransition("ExtraDamage").When(HeroNames.ExtraDamage).When(HeroNames.Alive);
        d.AddAnyStateTransition("ExtraDamageLeft").When(HeroNames.ExtraDamageLeft).When(HeroNames.Alive);

        // The grounded states that may be interrupted by a jump, swing, cast or pick-up, giving 7
        // x 4 = 28 transitions. A new standing state must be added here to get them. The attack
        // states are absent, so a jump does not cut a ground swing short.
        string[] standing = { "Idle", "AltIdle", "Run", "Crouch", "Block", "Push", "Landing" };
        foreach (var s in standing)
        {
            d.AddTransition(s, "Jump").When(HeroNames.Jump);
            d.AddTransition(s, "Attack1").When(HeroNames.Attack1);
            d.AddTransition(s, "MagicAttack").When(HeroNames.MagicAttack);
            d.AddTransition(s, "TakeSmt").When(HeroNames.TakeSmt);
        }
        // Among these transitions, an ordinary hit shows the flinch only from the two idle states;
        // a running or blocking fox keeps its current motion.
        d.AddTransition("Idle", "Hurt").When(HeroNames.Damaged);
        d.AddTransition("AltIdle", "Hurt").When(HeroNames.Damaged);
        // Block and Crouch do not lead to each other, so changing from one to the other passes
        // through Idle. Landing is left out too and must first hand over to Run or Idle.
        foreach (var s in new[] { "Idle", "AltIdle", "Run", "Push" })
        {
            d.AddTransition(s, "Block").When(HeroNames.Block);
            d.AddTransition(s, "Crouch").When(HeroNames.Crouch);
        }
        // Idle also needs movement, since merely standing beside something pushable should not
        // start the push. Run already implies speed, so its own rule tests CanPush alone.
        d.AddTransition("Idle", "Push").When(HeroNames.CanPush).When(HeroNames.Speed, ConditionMode.Greater, 0.1f);
        d.AddTransition("Run", "Push").When(HeroNames.CanPush);
        // Speed is not tested on the way out: a fox that stops moving stays in Push until CanPush
        // drops.
        d.AddTransition("Push", "Idle").WhenNot(HeroNames.CanPush);
        // The same 0.1 threshold serves both directions with strict comparisons, so at exactly 0.1
        // the fox stays in whichever state it is in.
        d.AddTransition("Idle", "Run").When(HeroNames.Speed, ConditionMode.Greater, 0.1f);
        d.AddTransition("AltIdle", "Run").When(HeroNames.Speed, ConditionMode.Greater, 0.1f);
        d.AddTransition("Run", "Idle").When(HeroNames.Speed, ConditionMode.Less, 0.1f);
        // Exit times count clip lengths, so 4 means four loops of the 1.2 s Idle, or 4.8 s, before
        // the fidget; AltIdle then plays once for 1.6 s.
        d.AddTransition("Idle", "AltIdle").AfterExitTime(4f);
        d.AddTransition("AltIdle", "Idle").AfterExitTime(1f);
        d.AddTransition("Block", "Idle").WhenNot(HeroNames.Block);
        d.AddTransition("Crouch", "Idle").WhenNot(HeroNames.Crouch);

        // In the air: the take-off hands over to the fall; a swing in the air is the air attack.
        d.AddTransition("Jump", "JumpIdle").AfterExitTime(1f);
        // Ground alone is not enough: just after leaving the floor the probe may still touch it
        // while the fox is rising. Requiring a vertical speed under 0.5 rejects that case, and the
        // fall below uses the same pair of tests.
        d.AddTransition("DoubleJump", "Landing").When(HeroNames.Ground).When(HeroNames.VerticalSpeed, ConditionMode.Less, 0.5f);
        d.AddTransition("DoubleJump", "JumpIdle").AfterExitTime(1f);
        d.AddTransition("JumpIdle", "Landing").When(HeroNames.Ground).When(HeroNames.VerticalSpeed, ConditionMode.Less, 0.5f);
        // Reads the same Attack1 switch as the ground swing; the state being left decides which
        // attack plays.
        foreach (var s in new[] { "Jump", "JumpIdle", "DoubleJump" }) d.AddTransition(s, "AirAttack").When(HeroNames.Attack1);
        // Of the airborne states, only the fall leads to the cast here; Jump and DoubleJump must
        // reach JumpIdle first.
        d.AddTransition("JumpIdle", "MagicAttack").When(HeroNames.MagicAttack);
        // Has no exit time, so a moving fox breaks off the 0.15 s landing at once, while a still
        // one plays it to the end.
        d.AddTransition("Landing", "Run").When(HeroNames.Speed, ConditionMode.Greater, 0.1f);
        d.AddTransition("Landing", "Idle").AfterExitTime(1f);

        // The combo: a swing held to its end goes on to the other swing, and back.
        d.AddTransition("Attack1", "Attack2").AfterExitTime(1f).When(HeroNames.AttackHeld);
        // The fallback when AttackHeld is false at the end of the swing. Keep it after the guarded
        // rule, since both become eligible at the same moment.
        d.AddTransition("Attack1", "Idle").AfterExitTime(1f);
        d.AddTransition("Attack2", "Attack1").AfterExitTime(1f).When(HeroNames.AttackHeld);
        d.AddTransition("Attack2", "Idle").AfterExitTime(1f);
        // Touching down does not cut an air swing short. Ground is checked once the clip has
        // ended, and without it the fox goes back to falling.
        d.AddTransition("AirAttack", "Landing").AfterExitTime(1f).When(HeroNames.Ground);
        d.AddTransition("AirAttack", "JumpIdle").AfterExitTime(1f);
        d.AddTransition("MagicAttack", "Idle").AfterExitTime(1f);
        d.AddTransition("Hurt", "Idle").AfterExitTime(1f);
        d.AddTransition("ExtraDamage", "Idle").AfterExitTime(1f);
        d.AddTransition("ExtraDamageLeft", "Idle").AfterExitTime(1f);
        d.AddTransition("TakeSmt", "Idle").AfterExitTime(1f);
        d.AddTransition("Respawn", "Idle").AfterExitTime(1f);
        return d;
    }

    // ---- clips ---------------------------------------------------------------------------------
    private static Vector3 A(float degrees) => SpriteProjection.CharacterAngle(degrees);
    /// <summary>
    /// Takes a point in the picture plane and converts it to the character's local space, as A does
    /// for angles. HeroTemplate places the artless torso through the same projection, so both agree
    /// on axes.
    /// </summary>
    private static Vector3 P(float x, float y) => SpriteProjection.CharacterLocal(new Vector2(x, y));

    /// <summary>
    /// First and last keys match on every track, so the loop closes without a jump. Keep them equal
    /// when retiming.
    /// </summary>
    private static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", 1.2f, loop: true);
        c.Position(Body).Key(0f, P(0f, BodyY)).Key(0.6f, P(0f, BodyY - 0.02f)).Key(1.2f, P(0f, BodyY));
        c.Rotation(Tail).Key(0f, A(-8f)).Key(0.6f, A(6f)).Key(1.2f, A(-8f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.6f, A(3f)).Key(1.2f, A(0f));
        return c;
    }

    /// <summary>
    /// Starts and ends on Idle's opening pose, head at 0 and tail at -8, so the fidget slips in and
    /// out between loops.
    /// </summary>
    private static AnimationClip AltIdle()
    {
        var c = new AnimationClip("AltIdle", 1.6f);
        c.Rotation(Head).Key(0f, A(0f)).Key(0.4f, A(14f)).Key(1.2f, A(14f)).Key(1.6f, A(0f));
        c.Rotation(Tail).Key(0f, A(-8f)).Key(0.3f, A(20f)).Key(0.6f, A(-14f)).Key(0.9f, A(20f)).Key(1.6f, A(-8f));
        return c;
    }

    private static AnimationClip Run()
    {
        var c = new AnimationClip("Run", 0.5f, loop: true);
        // Front and back legs mirror each other, swapping at half the 0.5 s cycle.
        c.Rotation(LegFront).Key(0f, A(35f)).Key(0.25f, A(-35f)).Key(0.5f, A(35f));
        c.Rotation(LegBack).Key(0f, A(-35f)).Key(0.25f, A(35f)).Key(0.5f, A(-35f));
        c.Rotation(ArmFront).Key(0f, A(-30f)).Key(0.25f, A(25f)).Key(0.5f, A(-30f));
        c.Rotation(ArmBack).Key(0f, A(25f)).Key(0.25f, A(-25f)).Key(0.5f, A(25f));
        c.Rotation(Body).Key(0f, A(-6f)).Key(0.5f, A(-6f));
        // The body rises twice per cycle, at 0.125 and 0.375, which is when the legs pass each
        // other between their extremes.
        c.Position(Body).Key(0f, P(0f, BodyY)).Key(0.125f, P(0f, BodyY + 0.05f)).Key(0.25f, P(0f, BodyY)).Key(0.375f, P(0f, BodyY + 0.05f)).Key(0.5f, P(0f, BodyY));
        c.Rotation(Tail).Key(0f, A(10f)).Key(0.25f, A(0f)).Key(0.5f, A(10f));
        return c;
    }

    private static AnimationClip Crouch()
    {
        var c = new AnimationClip("Crouch", 0.6f, loop: true);
        // Two equal keys hold a constant pose for the whole loop: here 0.44 - 0.18 = 0.26, while
        // the legs keep shuffling.
        c.Position(Body).Key(0f, P(0f, BodyY - 0.18f)).Key(0.6f, P(0f, BodyY - 0.18f));
        c.Rotation(LegFront).Key(0f, A(60f)).Key(0.3f, A(40f)).Key(0.6f, A(60f));
        c.Rotation(LegBack).Key(0f, A(-50f)).Key(0.3f, A(-30f)).Key(0.6f, A(-50f));
        c.Rotation(Body).Key(0f, A(-18f)).Key(0.6f, A(-18f));
        return c;
    }

    private static AnimationClip Block()
    {
        var c = new AnimationClip("Block", 0.4f, loop: true);
        c.Rotation(ArmFront).Key(0f, A(95f)).Key(0.4f, A(95f));
        c.Rotation(Body).Key(0f, A(6f)).Key(0.4f, A(6f));
        c.Rotation(Head).Key(0f, A(-6f)).Key(0.4f, A(-6f));
        return c;
    }

    private static AnimationClip Push()
    {
        var c = new AnimationClip("Push", 0.8f, loop: true);
        c.Rotation(Body).Key(0f, A(-22f)).Key(0.8f, A(-22f));
        c.Rotation(ArmFront).Key(0f, A(80f)).Key(0.8f, A(80f));
        c.Rotation(ArmBack).Key(0f, A(70f)).Key(0.8f, A(70f));
        c.Rotation(LegFront).Key(0f, A(20f)).Key(0.4f, A(-25f)).Key(0.8f, A(20f));
        c.Rotation(LegBack).Key(0f, A(-25f)).Key(0.4f, A(20f)).Key(0.8f, A(-25f));
        return c;
    }

    private static AnimationClip TakeOff()
    {
        var c = new AnimationClip("Jump", 0.2f);
        // Springs from a 0.36 squat to 0.48, slightly above rest height.
        c.Position(Body).Key(0f, P(0f, BodyY - 0.08f)).Key(0.2f, P(0f, BodyY + 0.04f));
        c.Rotation(LegFront).Key(0f, A(30f)).Key(0.2f, A(-20f));
        c.Rotation(LegBack).Key(0f, A(-30f)).Key(0.2f, A(-45f));
        c.Rotation(ArmFront).Key(0f, A(-20f)).Key(0.2f, A(60f));
        return c;
    }

    private static AnimationClip Fall()
    {
        var c = new AnimationClip("JumpIdle", 0.6f, loop: true);
        c.Rotation(LegFront).Key(0f, A(40f)).Key(0.6f, A(40f));
        c.Rotation(LegBack).Key(0f, A(-20f)).Key(0.6f, A(-20f));
        c.Rotation(ArmFront).Key(0f, A(50f)).Key(0.3f, A(60f)).Key(0.6f, A(50f));
        c.Rotation(Tail).Key(0f, A(25f)).Key(0.3f, A(35f)).Key(0.6f, A(25f));
        return c;
    }

    private static AnimationClip Flip()
    {
        var c = new AnimationClip("DoubleJump", 0.35f);
        // Ends at 360 degrees, the same orientation as 0, so the next state takes over with the
        // fox upright.
        c.Rotation(Body).Key(0f, A(0f)).Key(0.175f, A(180f)).Key(0.35f, A(360f));
        c.Rotation(LegFront).Key(0f, A(70f)).Key(0.35f, A(30f));
        c.Rotation(LegBack).Key(0f, A(50f)).Key(0.35f, A(-10f));
        return c;
    }

    private static AnimationClip Landing()
    {
        var c = new AnimationClip("Landing", 0.15f);
        // Absorbs the drop at 0.32 and returns to rest height as the legs straighten, ready for
        // Idle.
        c.Position(Body).Key(0f, P(0f, BodyY - 0.12f)).Key(0.15f, P(0f, BodyY));
        c.Rotation(LegFront).Key(0f, A(45f)).Key(0.15f, A(0f));
        c.Rotation(LegBack).Key(0f, A(-40f)).Key(0.15f, A(0f));
        return c;
    }

    /// <summary>
    /// Shared by all three sword attacks; from and to are the front arm's angles at the start and
    /// end of the stroke.
    /// </summary>
    private static AnimationClip Swing(string name, float from, float to)
    {
        var c = new AnimationClip(name, SwingSeconds);
        // Holds the wind-up until 0.12, strikes by 0.25, then relaxes to half the final angle.
        // HeroTemplate.SwordHitDelay of 0.2 falls inside the stroke, so move these times together
        // with it. SwingSeconds must stay above 0.25 to keep the keys in order.
        c.Rotation(ArmFront).Key(0f, A(from)).Key(0.12f, A(from)).Key(0.25f, A(to)).Key(SwingSeconds, A(to * 0.5f));
        c.Rotation(Body).Key(0f, A(4f)).Key(0.25f, A(-10f)).Key(SwingSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.25f, A(-6f)).Key(SwingSeconds, A(0f));
        return c;
    }

    private static AnimationClip Cast()
    {
        var c = new AnimationClip("MagicAttack", 0.4f);
        c.Rotation(ArmFront).Key(0f, A(-40f)).Key(0.15f, A(90f)).Key(0.4f, A(90f));
        c.Rotation(ArmBack).Key(0f, A(0f)).Key(0.15f, A(60f)).Key(0.4f, A(30f));
        c.Rotation(Body).Key(0f, A(-6f)).Key(0.15f, A(8f)).Key(0.4f, A(0f));
        return c;
    }

    private static AnimationClip Hurt()
    {
        var c = new AnimationClip("Hurt", HurtSeconds);
        // Recoils sharply by 0.08, then spends the remaining 0.22 s recovering. HurtSeconds must
        // stay above 0.08.
        c.Rotation(Body).Key(0f, A(0f)).Key(0.08f, A(14f)).Key(HurtSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.08f, A(18f)).Key(HurtSeconds, A(0f));
        return c;
    }

    private static AnimationClip Knock(string name, float side)
    {
        var c = new AnimationClip(name, 0.5f);
        // The sign of side picks the lean: -1 gives +28 degrees for ExtraDamage, and 1 gives -28
        // for ExtraDamageLeft. The arms fly up the same way in both.
        c.Rotation(Body).Key(0f, A(0f)).Key(0.1f, A(28f * -side)).Key(0.5f, A(0f));
        c.Rotation(ArmFront).Key(0f, A(0f)).Key(0.1f, A(120f)).Key(0.5f, A(0f));
        c.Rotation(ArmBack).Key(0f, A(0f)).Key(0.1f, A(110f)).Key(0.5f, A(0f));
        return c;
    }

    private static AnimationClip TakeSomething()
    {
        var c = new AnimationClip("TakeSmt", 0.6f);
        // Bends to -35 at the midpoint, the same direction as the lean in Run and Push, and
        // straightens by the end.
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(-35f)).Key(0.6f, A(0f));
        c.Rotation(ArmFront).Key(0f, A(0f)).Key(0.3f, A(-70f)).Key(0.6f, A(0f));
        return c;
    }

    private static AnimationClip Death()
    {
        // Looped although its ends differ, so a second pass begins upright and falls again.
        var c = new AnimationClip("Death", DeathSeconds, loop: true);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.4f, A(80f)).Key(DeathSeconds, A(90f));
        c.Position(Body).Key(0f, P(0f, BodyY)).Key(0.4f, P(-0.2f, 0.25f)).Key(DeathSeconds, P(-0.25f, 0.2f));
        return c;
    }

    private static AnimationClip Respawn()
    {
        var c = new AnimationClip("Respawn", 0.6f);
        // Drops in from 1.04, dips to 0.38 on impact and settles at 0.44.
        c.Position(Body).Key(0f, P(0f, BodyY + 0.6f)).Key(0.4f, P(0f, BodyY - 0.06f)).Key(0.6f, P(0f, BodyY));
        // Holds the body upright throughout, where Death leaves it turned by 90 degrees.
        c.Rotation(Body).Key(0f, A(0f)).Key(0.6f, A(0f));
        return c;
    }
}
