/*
 * Turns the parameters that DaemonBossController and DaemonBossStats write into the daemon's
 * poses. The first read of Definition runs Build, which declares the parameters, gives each state
 * a keyed clip and links the states by conditions; later reads get the same object. The behaviours
 * on the swing and the fury answer back to the controller: they arm its axe on entry and disarm it
 * on exit, so the length of those states is the time the axe can hurt.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Daemon;

/// <summary>
/// The daemon's animation controller on its parts (body, head, both arms, the axe in the front
/// hand, two legs under "EnemyObject"): idle, walk, the axe raised high (the tell, cut short by a blow) and brought down, the
/// axe fury (blow after blow while "isExtraAttacking" holds), the charge (head down, a running
/// lean) and its daze when it hits ("isBuntStun" until "isBuntAttack" clears), hurt and death.
/// A blow that lands during a special attack fires no "Damaged", so nothing cuts them short.
/// </summary>
public static class DaemonAnimation
{
    /// <summary>
    /// The paths are nested: the other parts sit under the body and follow its turn, and the axe,
    /// which no clip keys, follows the front arm.
    /// </summary>
    public const string Body = EnemyNames.EnemyObject + "/body";
    public const string Head = Body + "/head";
    public const string Arm = Body + "/arm";
    public const string Axe = Arm + "/axe";
    public const string ArmBack = Body + "/arm_back";
    public const string LegFront = Body + "/leg_front";
    public const string LegBack = Body + "/leg_back";

    /// <summary>
    /// Also the warning time before the axe is armed, since the raise leaves for the swing only at
    /// the end of its clip.
    /// </summary>
    public const float RaiseSeconds = 0.6f;
    public const float SwingSeconds = 0.55f;
    /// <summary>
    /// Equals the controller's ExtraAttackStepSeconds, which shakes the ground once per step: the
    /// default 3 s of fury gives six blows and six shakes. Changing one alone makes them drift
    /// apart.
    /// </summary>
    public const float FuryBlowSeconds = 0.5f;
    public const float HurtSeconds = 0.3f;
    public const float DeathSeconds = 1f;

    // The parameters the open and shown switches write (its fall opens the forge's gate).
    public const string ActiveParameter = "Active", OpenTrigger = "Open";

    private static AnimationControllerDefinition definition;

    public static AnimationControllerDefinition Definition => definition ??= Build();

    private static AnimationControllerDefinition Build()
    {
        var d = new AnimationControllerDefinition("Daemon");
        d.AddFloat(DaemonNames.Speed);
        d.AddBool(EnemyNames.Ground, true).AddBool(EnemyNames.Alive, true).AddBool(DaemonNames.MeleeAttack)
            .AddBool(DaemonNames.IsExtraAttacking).AddBool(DaemonNames.IsBuntAttack).AddBool(DaemonNames.IsBuntStun);
        d.AddBool(ActiveParameter).AddTrigger(OpenTrigger);
        d.AddTrigger(EnemyNames.Idle).AddTrigger(EnemyNames.Die).AddTrigger(DaemonNames.Damaged)
            .AddTrigger(DaemonNames.ExtraAttack).AddTrigger(DaemonNames.BuntAttack);

        d.AddState(DaemonNames.IdleState, Idle());
        d.AddState(DaemonNames.WalkState, Walk());
        d.AddState(DaemonNames.RaiseState, Raise());
        d.AddState(DaemonNames.SwingState, Swing()).AddBehaviour<DaemonBossMeleeAttack>();
        d.AddState(DaemonNames.ExtraAttackState, Fury()).AddBehaviour<DaemonBossExtraAttack>();
        // No behaviour here: the charge hurts through the controller's heavy hit on impact, not
        // through the axe.
        d.AddState(DaemonNames.ChargeState, Charge());
        d.AddState(DaemonNames.ChargeStunState, Dazed());
        d.AddState(DaemonNames.HurtState, Hurt());
        d.AddState(DaemonNames.DeathState, Death()).AddBehaviour<EnemyDeath>();

        // Both conditions are required: Die does nothing while Alive is still true. No transition
        // leads out of death.
        d.AddAnyStateTransition(DaemonNames.DeathState).When(EnemyNames.Die).WhenNot(EnemyNames.Alive);
        // The special attacks may break into a raise, a swing or a flinch, but neither can start
        // from the other or from the daze.
        foreach (var s in new[] { DaemonNames.IdleState, DaemonNames.WalkState, DaemonNames.HurtState, DaemonNames.RaiseState, DaemonNames.SwingState })
        {
            d.AddTransition(s, DaemonNames.ExtraAttackState).When(DaemonNames.ExtraAttack);
            d.AddTransition(s, DaemonNames.ChargeState).When(DaemonNames.BuntAttack);
        }
        // The axe goes up first (the tell, which a blow cuts short), then comes down armed.
        foreach (var s in new[] { DaemonNames.IdleState, DaemonNames.WalkState, DaemonNames.RaiseState })
            d.AddTransition(s, DaemonNames.HurtState).When(DaemonNames.Damaged);
        // MeleeAttack is not tested again, so a fox that steps out of reach during the raise still
        // gets the swing.
        d.AddTransition(DaemonNames.RaiseState, DaemonNames.SwingState).AfterExitTime(1f);
        foreach (var s in new[] { DaemonNames.IdleState, DaemonNames.WalkState })
        {
            // MeleeAttack is a bool held while the fox is in reach, so the swing's return to idle
            // leads on to another raise: at least 1.15 s from blow to blow (0.6 + 0.55).
            d.AddTransition(s, DaemonNames.RaiseState).When(DaemonNames.MeleeAttack);
        }
        d.AddTransition(DaemonNames.IdleState, DaemonNames.WalkState).When(DaemonNames.Speed, ConditionMode.Greater, 0.1f);
        d.AddTransition(DaemonNames.WalkState, DaemonNames.IdleState).When(DaemonNames.Speed, ConditionMode.Less, 0.1f);
        d.AddTransition(DaemonNames.SwingState, DaemonNames.IdleState).AfterExitTime(1f);
        d.AddTransition(DaemonNames.HurtState, DaemonNames.IdleState).AfterExitTime(1f);
        // The controller sets this bool before it fires the trigger; were it still false on entry,
        // the fury could end at once.
        d.AddTransition(DaemonNames.ExtraAttackState, DaemonNames.IdleState).WhenNot(DaemonNames.IsExtraAttacking);
        // Impact sets isBuntStun while isBuntAttack stays true, so a stopped charge goes to the
        // daze. Clearing isBuntAttack on impact as well would open the way to idle at the same
        // moment.
        d.AddTransition(DaemonNames.ChargeState, DaemonNames.ChargeStunState).When(DaemonNames.IsBuntStun);
        d.AddTransition(DaemonNames.ChargeState, DaemonNames.IdleState).WhenNot(DaemonNames.IsBuntAttack);
        d.AddTransition(DaemonNames.ChargeStunState, DaemonNames.IdleState).WhenNot(DaemonNames.IsBuntAttack);
        return d;
    }

    private static Vector3 A(float degrees) => SpriteProjection.CharacterAngle(degrees);

    private static AnimationClip Idle()
    {
        var c = new AnimationClip(DaemonNames.IdleState, 1.4f, loop: true);
        // First and last keys match in every looping clip, so the wrap shows no jump.
        c.Rotation(Body).Key(0f, A(0f)).Key(0.7f, A(2f)).Key(1.4f, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.7f, A(-4f)).Key(1.4f, A(0f));
        c.Rotation(Arm).Key(0f, A(-25f)).Key(0.7f, A(-20f)).Key(1.4f, A(-25f));
        c.Rotation(ArmBack).Key(0f, A(20f)).Key(0.7f, A(15f)).Key(1.4f, A(20f));
        return c;
    }

    private static AnimationClip Walk()
    {
        var c = new AnimationClip(DaemonNames.WalkState, 0.8f, loop: true);
        c.Rotation(LegFront).Key(0f, A(24f)).Key(0.4f, A(-24f)).Key(0.8f, A(24f));
        c.Rotation(LegBack).Key(0f, A(-24f)).Key(0.4f, A(24f)).Key(0.8f, A(-24f));
        c.Rotation(Arm).Key(0f, A(-35f)).Key(0.4f, A(-15f)).Key(0.8f, A(-35f));
        c.Rotation(ArmBack).Key(0f, A(10f)).Key(0.4f, A(30f)).Key(0.8f, A(10f));
        c.Rotation(Body).Key(0f, A(-4f)).Key(0.4f, A(0f)).Key(0.8f, A(-4f));
        return c;
    }

    // The axe goes up behind the head: the tell.
    private static AnimationClip Raise()
    {
        var c = new AnimationClip(DaemonNames.RaiseState, RaiseSeconds);
        // Starts from the idle's arm angle and ends on the swing's first keys (arm 150, body 10,
        // head 8), so the pose runs on unbroken into the swing; edit the clips together.
        c.Rotation(Arm).Key(0f, A(-25f)).Key(RaiseSeconds, A(150f));
        c.Rotation(Body).Key(0f, A(0f)).Key(RaiseSeconds, A(10f));
        c.Rotation(Head).Key(0f, A(0f)).Key(RaiseSeconds, A(8f));
        return c;
    }

    // And comes down at once, armed.
    private static AnimationClip Swing()
    {
        var c = new AnimationClip(DaemonNames.SwingState, SwingSeconds);
        // Falls 245 degrees in 0.1 s, holds until 0.35 s, then returns to the idle's -25. The axe
        // stays armed throughout, recovery included.
        c.Rotation(Arm).Key(0f, A(150f)).Key(0.1f, A(-95f)).Key(0.35f, A(-95f)).Key(SwingSeconds, A(-25f));
        c.Rotation(Body).Key(0f, A(10f)).Key(0.1f, A(-14f)).Key(SwingSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(8f)).Key(0.1f, A(-8f)).Key(SwingSeconds, A(0f));
        return c;
    }

    // Blow after blow, both arms on the haft.
    private static AnimationClip Fury()
    {
        var c = new AnimationClip(DaemonNames.ExtraAttackState, FuryBlowSeconds, loop: true);
        c.Rotation(Arm).Key(0f, A(140f)).Key(0.2f, A(-100f)).Key(FuryBlowSeconds, A(140f));
        c.Rotation(ArmBack).Key(0f, A(130f)).Key(0.2f, A(-80f)).Key(FuryBlowSeconds, A(130f));
        c.Rotation(Body).Key(0f, A(8f)).Key(0.2f, A(-16f)).Key(FuryBlowSeconds, A(8f));
        return c;
    }

    // Head down and leaning into the run, the legs pounding.
    private static AnimationClip Charge()
    {
        var c = new AnimationClip(DaemonNames.ChargeState, 0.5f, loop: true);
        c.Rotation(Body).Key(0f, A(-18f)).Key(0.5f, A(-18f));
        c.Rotation(Head).Key(0f, A(-20f)).Key(0.5f, A(-20f));
        // The trigger fires as the wind-up begins, so the legs already pound for 0.7 s before the
        // controller sets the run's speed.
        c.Rotation(LegFront).Key(0f, A(35f)).Key(0.25f, A(-35f)).Key(0.5f, A(35f));
        c.Rotation(LegBack).Key(0f, A(-35f)).Key(0.25f, A(35f)).Key(0.5f, A(-35f));
        c.Rotation(Arm).Key(0f, A(-70f)).Key(0.5f, A(-70f));
        return c;
    }

    private static AnimationClip Dazed()
    {
        var c = new AnimationClip(DaemonNames.ChargeStunState, 1.2f, loop: true);
        // The sway repeats until the controller clears isBuntAttack: the default 3 s daze is two
        // and a half rounds of 1.2 s.
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(8f)).Key(0.6f, A(-8f)).Key(0.9f, A(8f)).Key(1.2f, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.3f, A(-14f)).Key(0.6f, A(14f)).Key(0.9f, A(-14f)).Key(1.2f, A(0f));
        c.Rotation(Arm).Key(0f, A(-60f)).Key(1.2f, A(-60f));
        return c;
    }

    private static AnimationClip Hurt()
    {
        var c = new AnimationClip(DaemonNames.HurtState, HurtSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.08f, A(12f)).Key(HurtSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.08f, A(14f)).Key(HurtSeconds, A(0f));
        return c;
    }

    private static AnimationClip Death()
    {
        var c = new AnimationClip(DaemonNames.DeathState, DeathSeconds);
        // Tips 20 degrees in 0.4 s, then the other 70 in 0.6 s, while the head turns the opposite
        // way.
        c.Rotation(Body).Key(0f, A(0f)).Key(0.4f, A(-20f)).Key(DeathSeconds, A(-90f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.4f, A(20f)).Key(DeathSeconds, A(10f));
        c.Rotation(Arm).Key(0f, A(-25f)).Key(DeathSeconds, A(90f));
        return c;
    }
}
