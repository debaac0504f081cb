using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Bosses.Yeti;

/// <summary>
/// The yeti's animation controller: the enemy parameters and states (idle, walk, a claw swipe,
/// a throw, hurt, stun, death) on its parts (body, head, both arms, two legs under "EnemyObject"),
/// plus the roar ("ExtraAttack", a trigger) that brings the icicles down. The throw carries the
/// yeti's shooting state, which sets "ShootingState" and throws up ice dust. A hit does not stop
/// its swing (it flinches only from idling or walking), so its claw answers a fox that swings at it.
/// </summary>
public static class YetiAnimation
{
    public const string Body = EnemyNames.EnemyObject + "/body";
    public const string Head = Body + "/head";
    public const string Arm = Body + "/arm";
    public const string ArmBack = Body + "/arm_back";
    public const string LegFront = Body + "/leg_front";
    public const string LegBack = Body + "/leg_back";

    public const float RoarSeconds = 1.3f;
    public const float SwingSeconds = 1f;
    public const float ThrowSeconds = 0.7f;
    public const float HurtSeconds = 0.35f;
    public const float DeathSeconds = 0.9f;

    public const string IdleState = "Idle", WalkState = "Walk", AttackState = "Attack", ShootState = "Shoot",
        HurtState = "Hurt", StunState = "Stun", DeathState = "Death";

    public const string ActiveParameter = "Active", OpenTrigger = "Open";

    private static AnimationControllerDefinition definition;

    public static AnimationControllerDefinition Definition => definition ??= Build();

    private static AnimationControllerDefinition Build()
    {
        var d = new AnimationControllerDefinition("Yeti");
        d.AddFloat(EnemyNames.Speed).AddFloat(EnemyNames.AttackDelay, 0.5f).AddFloat(EnemyNames.AttackDamage, 20f);
        d.AddBool(EnemyNames.Ground, true).AddBool(EnemyNames.Alive, true).AddBool(EnemyNames.MeleeAttack).AddBool(EnemyNames.ShootingState);
        // Set by the switch that shows the yeti when it wakes, and fired by the switch its own fall
        // works (a switch opens its own controller); nothing else reads them.
        d.AddBool(ActiveParameter).AddTrigger(OpenTrigger);
        d.AddTrigger(EnemyNames.Idle).AddTrigger(EnemyNames.Die).AddTrigger(EnemyNames.Damaged).AddTrigger(EnemyNames.IsShooting)
            .AddTrigger(YetiNames.ExtraAttack).AddTrigger(Enemies.Templates.EnemyAnimation.StunTrigger);

        d.AddState(IdleState, Idle());
        d.AddState(WalkState, Walk());
        d.AddState(AttackState, Swipe()).AddBehaviour<MeleeAttack>().AddBehaviour<StopDuringAttack>();
        d.AddState(ShootState, Throw()).AddBehaviour<EnemyShootingState>().AddBehaviour<IetiShooting>();
        d.AddState(YetiNames.RoarState, Roar()).AddBehaviour<YetiBossExtraAttackState>();
        d.AddState(HurtState, Hurt());
        d.AddState(StunState, Dizzy()).AddBehaviour<StunBron>();
        d.AddState(DeathState, Death()).AddBehaviour<EnemyDeath>();

        d.AddAnyStateTransition(DeathState).When(EnemyNames.Die).WhenNot(EnemyNames.Alive);
        foreach (var s in new[] { IdleState, WalkState })
        {
            d.AddTransition(s, HurtState).When(EnemyNames.Damaged);
            d.AddTransition(s, AttackState).When(EnemyNames.MeleeAttack);
            d.AddTransition(s, ShootState).When(EnemyNames.IsShooting);
            d.AddTransition(s, YetiNames.RoarState).When(YetiNames.ExtraAttack);
            d.AddTransition(s, StunState).When(Enemies.Templates.EnemyAnimation.StunTrigger);
        }
        d.AddTransition(HurtState, YetiNames.RoarState).When(YetiNames.ExtraAttack);
        d.AddTransition(IdleState, WalkState).When(EnemyNames.Speed, ConditionMode.Greater, 0.1f);
        d.AddTransition(WalkState, IdleState).When(EnemyNames.Speed, ConditionMode.Less, 0.1f);
        d.AddTransition(AttackState, IdleState).AfterExitTime(1f);
        d.AddTransition(ShootState, IdleState).AfterExitTime(1f);
        d.AddTransition(YetiNames.RoarState, IdleState).AfterExitTime(1f);
        d.AddTransition(HurtState, IdleState).AfterExitTime(1f);
        d.AddTransition(StunState, IdleState).AfterExitTime(1f);
        return d;
    }

    private static Vector3 A(float degrees) => SpriteProjection.CharacterAngle(degrees);

    private static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", 1.6f, loop: true);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.8f, A(3f)).Key(1.6f, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.8f, A(-5f)).Key(1.6f, A(0f));
        c.Rotation(Arm).Key(0f, A(-25f)).Key(0.8f, A(-18f)).Key(1.6f, A(-25f));
        c.Rotation(ArmBack).Key(0f, A(20f)).Key(0.8f, A(14f)).Key(1.6f, A(20f));
        return c;
    }

    // Heavy steps: the legs swing less than the walker's and the body rolls.
    private static AnimationClip Walk()
    {
        var c = new AnimationClip("Walk", 0.8f, loop: true);
        c.Rotation(LegFront).Key(0f, A(22f)).Key(0.4f, A(-22f)).Key(0.8f, A(22f));
        c.Rotation(LegBack).Key(0f, A(-22f)).Key(0.4f, A(22f)).Key(0.8f, A(-22f));
        c.Rotation(Arm).Key(0f, A(-40f)).Key(0.4f, A(-10f)).Key(0.8f, A(-40f));
        c.Rotation(ArmBack).Key(0f, A(5f)).Key(0.4f, A(35f)).Key(0.8f, A(5f));
        c.Rotation(Body).Key(0f, A(-5f)).Key(0.4f, A(-1f)).Key(0.8f, A(-5f));
        return c;
    }

    // The claw rises high (the tell) and comes down at half a second.
    private static AnimationClip Swipe()
    {
        var c = new AnimationClip("Attack", SwingSeconds);
        c.Rotation(Arm).Key(0f, A(-25f)).Key(0.4f, A(140f)).Key(0.5f, A(-90f)).Key(0.75f, A(-90f)).Key(SwingSeconds, A(-25f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.4f, A(10f)).Key(0.5f, A(-16f)).Key(SwingSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.4f, A(10f)).Key(0.5f, A(-10f)).Key(SwingSeconds, A(0f));
        return c;
    }

    // Both arms go up with the snowball and throw it forward.
    private static AnimationClip Throw()
    {
        var c = new AnimationClip("Shoot", ThrowSeconds);
        c.Rotation(Arm).Key(0f, A(-25f)).Key(0.3f, A(170f)).Key(0.4f, A(-60f)).Key(ThrowSeconds, A(-25f));
        c.Rotation(ArmBack).Key(0f, A(20f)).Key(0.3f, A(160f)).Key(0.4f, A(-40f)).Key(ThrowSeconds, A(20f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(12f)).Key(0.4f, A(-10f)).Key(ThrowSeconds, A(0f));
        return c;
    }

    // Head thrown back, arms wide, the body shaking: the icicles are coming.
    private static AnimationClip Roar()
    {
        var c = new AnimationClip("Roar", RoarSeconds);
        c.Rotation(Head).Key(0f, A(0f)).Key(0.3f, A(30f)).Key(1f, A(30f)).Key(RoarSeconds, A(0f));
        c.Rotation(Arm).Key(0f, A(-25f)).Key(0.3f, A(120f)).Key(1f, A(120f)).Key(RoarSeconds, A(-25f));
        c.Rotation(ArmBack).Key(0f, A(20f)).Key(0.3f, A(-110f)).Key(1f, A(-110f)).Key(RoarSeconds, A(20f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(8f)).Key(0.45f, A(4f)).Key(0.6f, A(8f)).Key(0.75f, A(4f)).Key(0.9f, A(8f)).Key(RoarSeconds, A(0f));
        return c;
    }

    private static AnimationClip Hurt()
    {
        var c = new AnimationClip("Hurt", HurtSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.08f, A(14f)).Key(HurtSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.08f, A(16f)).Key(HurtSeconds, A(0f));
        return c;
    }

    private static AnimationClip Dizzy()
    {
        var c = new AnimationClip("Stun", 1.2f);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(8f)).Key(0.6f, A(-8f)).Key(0.9f, A(8f)).Key(1.2f, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.3f, A(-14f)).Key(0.6f, A(14f)).Key(0.9f, A(-14f)).Key(1.2f, A(0f));
        return c;
    }

    private static AnimationClip Death()
    {
        var c = new AnimationClip("Death", DeathSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.4f, A(-20f)).Key(DeathSeconds, A(-90f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.4f, A(20f)).Key(DeathSeconds, A(10f));
        return c;
    }
}
