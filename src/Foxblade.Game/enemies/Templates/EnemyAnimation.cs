using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies.Templates;

/// <summary>
/// The animation controllers of the enemy templates: one for the walking kinds (parts body, head,
/// arm, two legs under "EnemyObject") and one for flyers (body and two wings). Both have the same
/// parameters and states, so every enemy component drives either the same way. Attacks are
/// announced: the swing winds up before its strike lands, the shot raises the weapon first.
/// </summary>
public static class EnemyAnimation
{
    public const string Body = EnemyNames.EnemyObject + "/body";
    public const string Head = Body + "/head";
    public const string Arm = Body + "/arm";
    public const string LegFront = Body + "/leg_front";
    public const string LegBack = Body + "/leg_back";
    public const string WingFront = Body + "/wing_front";
    public const string WingBack = Body + "/wing_back";

    // Lengths the rules lean on: the swing outlasts its strike window, the death clip plays once
    // before the kill is counted.
    public const float SwingSeconds = 0.9f;
    public const float StrikeSeconds = 0.7f;
    public const float ShootSeconds = 0.6f;
    public const float HurtSeconds = 0.35f;
    public const float DeathSeconds = 0.6f;

    public const string IdleState = "Idle", WalkState = "Walk", AttackState = "Attack", StrikeState = "AirAttack",
        ShootState = "Shoot", HurtState = "Hurt", StunState = "Stun", DeathState = "Death",
        FallState = "Fall", GroundedState = "Grounded", BombState = "Bomb", HurlState = "Hurl";
    public const float LandSeconds = 0.4f;
    public const float BombSeconds = 1.2f, HurlSeconds = 0.6f;
    /// <summary>Sends an enemy into its stun state (the armoured roller losing its helmet uses it).</summary>
    public const string StunTrigger = "SecondStage";

    private static AnimationControllerDefinition walker, flyer, dino;

    public static AnimationControllerDefinition Walker => walker ??= Build("Walker", false);
    /// <summary>The bat: a dead bat falls (<see cref="BatDeath"/>, <see cref="BatFall"/>) and dies on the ground (<see cref="BatGrounded"/>).</summary>
    public static AnimationControllerDefinition Flyer => flyer ??= Build("Flyer", true);
    /// <summary>The walker's states and a bomb state (<see cref="DinoAttack"/>, on the bool "ExtraAttack") and the hurl that follows it ("SecondStage").</summary>
    public static AnimationControllerDefinition Dino => dino ??= BuildDino();

    private static AnimationControllerDefinition BuildDino()
    {
        var d = Build("Dino", false, hurlOnSecondStage: true);
        d.AddState(BombState, Bomb()).AddBehaviour<DinoAttack>();
        d.AddState(HurlState, Hurl());
        foreach (var s in new[] { IdleState, WalkState }) d.AddTransition(s, BombState).When(EnemyNames.ExtraAttack);
        d.AddTransition(BombState, IdleState).AfterExitTime(1f);
        d.AddTransition(IdleState, HurlState).When(StunTrigger);
        d.AddTransition(HurlState, IdleState).AfterExitTime(1f);
        return d;
    }

    /// <summary>
    /// A fresh controller with the walker's parameters, states and clips, for a kind that adds its
    /// own states (a boss's strike). With <paramref name="extraAttackIsTrigger"/> "ExtraAttack" is a
    /// trigger rather than a bool.
    /// </summary>
    public static AnimationControllerDefinition WalkerBased(string name, bool extraAttackIsTrigger) => Build(name, false, extraAttackIsTrigger: extraAttackIsTrigger);

    /// <summary>A fresh controller with the bat's parameters, states and clips, for a flying kind that adds its own.</summary>
    public static AnimationControllerDefinition FlyerBased(string name) => Build(name, true);

    private static AnimationControllerDefinition Build(string name, bool flying, bool hurlOnSecondStage = false, bool extraAttackIsTrigger = false)
    {
        var d = new AnimationControllerDefinition(name);
        d.AddFloat(EnemyNames.Speed).AddFloat(EnemyNames.AttackDelay, 0.5f).AddFloat(EnemyNames.AttackDamage, 20f);
        d.AddBool(EnemyNames.Ground, true).AddBool(EnemyNames.Alive, true).AddBool(EnemyNames.MeleeAttack).AddBool(EnemyNames.ShootingState);
        if (extraAttackIsTrigger) d.AddTrigger(EnemyNames.ExtraAttack);
        else d.AddBool(EnemyNames.ExtraAttack);
        d.AddTrigger(EnemyNames.Idle).AddTrigger(EnemyNames.Die).AddTrigger(EnemyNames.Damaged).AddTrigger(EnemyNames.AirMeleeAttack).AddTrigger(EnemyNames.IsShooting).AddTrigger(StunTrigger);

        d.AddState(IdleState, flying ? Flap("Idle", 0.4f, 30f) : Idle());
        d.AddState(WalkState, flying ? Flap("Walk", 0.25f, 40f) : Walk());
        d.AddState(AttackState, flying ? Dive() : Swing()).AddBehaviour<MeleeAttack>().AddBehaviour<StopDuringAttack>();
        d.AddState(StrikeState, flying ? Dive() : Swing()).AddBehaviour<AirMeleeAttack>();
        d.AddState(ShootState, Shoot(flying)).AddBehaviour<EnemyShootingState>();
        d.AddState(HurtState, Hurt(flying));
        d.AddState(StunState, Dizzy(flying)).AddBehaviour<StunBron>();
        if (flying)
        {
            d.AddState(DeathState, Death(true)).AddBehaviour<BatDeath>();
            d.AddState(FallState, Falling()).AddBehaviour<BatFall>();
            d.AddState(GroundedState, Landed()).AddBehaviour<BatGrounded>();
            d.AddTransition(DeathState, FallState).AfterExitTime(1f);
            d.AddTransition(FallState, GroundedState).When(EnemyNames.Ground);
        }
        else d.AddState(DeathState, Death(false)).AddBehaviour<EnemyDeath>();

        d.AddAnyStateTransition(DeathState).When(EnemyNames.Die).WhenNot(EnemyNames.Alive);
        foreach (var s in new[] { IdleState, WalkState })
        {
            d.AddTransition(s, HurtState).When(EnemyNames.Damaged);
            d.AddTransition(s, AttackState).When(EnemyNames.MeleeAttack);
            d.AddTransition(s, StrikeState).When(EnemyNames.AirMeleeAttack);
            d.AddTransition(s, ShootState).When(EnemyNames.IsShooting);
            if (!hurlOnSecondStage) d.AddTransition(s, StunState).When(StunTrigger);
        }
        d.AddTransition(IdleState, WalkState).When(EnemyNames.Speed, ConditionMode.Greater, 0.1f);
        d.AddTransition(WalkState, IdleState).When(EnemyNames.Speed, ConditionMode.Less, 0.1f);
        d.AddTransition(AttackState, HurtState).When(EnemyNames.Damaged);
        d.AddTransition(AttackState, IdleState).AfterExitTime(1f);
        d.AddTransition(StrikeState, IdleState).AfterExitTime(1f);
        d.AddTransition(ShootState, IdleState).AfterExitTime(1f);
        d.AddTransition(HurtState, IdleState).AfterExitTime(1f);
        d.AddTransition(StunState, IdleState).AfterExitTime(1f);
        return d;
    }

    private static Vector3 A(float degrees) => SpriteProjection.CharacterAngle(degrees);

    private static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", 1.2f, loop: true);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.6f, A(2f)).Key(1.2f, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.6f, A(-4f)).Key(1.2f, A(0f));
        return c;
    }

    private static AnimationClip Walk()
    {
        var c = new AnimationClip("Walk", 0.5f, loop: true);
        c.Rotation(LegFront).Key(0f, A(30f)).Key(0.25f, A(-30f)).Key(0.5f, A(30f));
        c.Rotation(LegBack).Key(0f, A(-30f)).Key(0.25f, A(30f)).Key(0.5f, A(-30f));
        c.Rotation(Body).Key(0f, A(-4f)).Key(0.25f, A(-1f)).Key(0.5f, A(-4f));
        return c;
    }

    // Wind-up first (the arm goes back and up), the blow lands at about half a second.
    private static AnimationClip Swing()
    {
        var c = new AnimationClip("Attack", SwingSeconds);
        c.Rotation(Arm).Key(0f, A(-30f)).Key(0.4f, A(110f)).Key(0.5f, A(-80f)).Key(0.7f, A(-80f)).Key(SwingSeconds, A(-30f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.4f, A(12f)).Key(0.5f, A(-14f)).Key(SwingSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.4f, A(8f)).Key(0.5f, A(-8f)).Key(SwingSeconds, A(0f));
        return c;
    }

    private static AnimationClip Shoot(bool flying)
    {
        var c = new AnimationClip("Shoot", ShootSeconds);
        if (flying)
        {
            c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(15f)).Key(ShootSeconds, A(0f));
            return c;
        }
        c.Rotation(Arm).Key(0f, A(0f)).Key(0.3f, A(20f)).Key(0.38f, A(-12f)).Key(ShootSeconds, A(0f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(6f)).Key(0.38f, A(-6f)).Key(ShootSeconds, A(0f));
        return c;
    }

    private static AnimationClip Hurt(bool flying)
    {
        var c = new AnimationClip("Hurt", HurtSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.08f, A(18f)).Key(HurtSeconds, A(0f));
        if (!flying) c.Rotation(Head).Key(0f, A(0f)).Key(0.08f, A(16f)).Key(HurtSeconds, A(0f));
        return c;
    }

    // Dazed: the body sways from side to side twice.
    private static AnimationClip Dizzy(bool flying)
    {
        var c = new AnimationClip("Stun", 1.2f);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(10f)).Key(0.6f, A(-10f)).Key(0.9f, A(10f)).Key(1.2f, A(0f));
        if (!flying) c.Rotation(Head).Key(0f, A(0f)).Key(0.3f, A(-12f)).Key(0.6f, A(12f)).Key(0.9f, A(-12f)).Key(1.2f, A(0f));
        return c;
    }

    private static AnimationClip Death(bool flying)
    {
        var c = new AnimationClip("Death", DeathSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(flying ? 160f : 80f)).Key(DeathSeconds, A(flying ? 180f : 90f));
        return c;
    }

    // A dead bat tumbling down, wings limp and fluttering.
    private static AnimationClip Falling()
    {
        var c = new AnimationClip("Fall", 0.3f, loop: true);
        c.Rotation(Body).Key(0f, A(180f)).Key(0.15f, A(200f)).Key(0.3f, A(180f));
        c.Rotation(WingFront).Key(0f, A(70f)).Key(0.15f, A(50f)).Key(0.3f, A(70f));
        c.Rotation(WingBack).Key(0f, A(80f)).Key(0.15f, A(60f)).Key(0.3f, A(80f));
        return c;
    }

    // On the ground: a last twitch, then still.
    private static AnimationClip Landed()
    {
        var c = new AnimationClip("Grounded", LandSeconds);
        c.Rotation(Body).Key(0f, A(180f)).Key(0.1f, A(170f)).Key(LandSeconds, A(180f));
        c.Rotation(WingFront).Key(0f, A(70f)).Key(LandSeconds, A(100f));
        return c;
    }

    // The dino rears and shakes while the bomb on its back fizzes.
    private static AnimationClip Bomb()
    {
        var c = new AnimationClip("Bomb", BombSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(-12f)).Key(0.6f, A(-8f)).Key(0.9f, A(-14f)).Key(BombSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.3f, A(-20f)).Key(0.9f, A(-25f)).Key(BombSeconds, A(0f));
        return c;
    }

    // The blast: the body heaves forward as the fox is thrown.
    private static AnimationClip Hurl()
    {
        var c = new AnimationClip("Hurl", HurlSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.1f, A(20f)).Key(HurlSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.1f, A(25f)).Key(HurlSeconds, A(0f));
        return c;
    }

    private static AnimationClip Flap(string name, float seconds, float swing)
    {
        var c = new AnimationClip(name, seconds, loop: true);
        float h = seconds / 2f;
        c.Rotation(WingFront).Key(0f, A(swing)).Key(h, A(-swing)).Key(seconds, A(swing));
        c.Rotation(WingBack).Key(0f, A(swing + 10f)).Key(h, A(-swing + 10f)).Key(seconds, A(swing + 10f));
        return c;
    }

    // The flyer pulls its wings right back (the tell), then snaps them forward as it bites.
    private static AnimationClip Dive()
    {
        var c = new AnimationClip("AirAttack", StrikeSeconds);
        c.Rotation(WingFront).Key(0f, A(0f)).Key(0.4f, A(80f)).Key(0.5f, A(-60f)).Key(StrikeSeconds, A(0f));
        c.Rotation(WingBack).Key(0f, A(10f)).Key(0.4f, A(90f)).Key(0.5f, A(-50f)).Key(StrikeSeconds, A(10f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.4f, A(20f)).Key(0.5f, A(-25f)).Key(StrikeSeconds, A(0f));
        return c;
    }
}
