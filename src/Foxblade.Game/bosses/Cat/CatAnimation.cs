using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>
/// The cat's animation controller: idle, walk, block (sword raised across the body), the
/// counter-attack in two states (the feint, then the lunge), the crossbow shot, the grenade throw,
/// the hurt flinch, the teleport crouch, the kneel and the take. A blow on the cat's block fires
/// "Attack" and the counter plays Attack1 then Attack2; "Die" with "Alive" off kneels the cat (not
/// once it is vanishing); "Relocate" crouches it from any state.
/// </summary>
public static class CatAnimation
{
    public const string Body = EnemyNames.EnemyObject + "/body";
    public const string Head = Body + "/head";
    public const string Arm = Body + "/arm";
    public const string Tail = Body + "/tail";
    public const string LegFront = Body + "/leg_front";
    public const string LegBack = Body + "/leg_back";

    // The feint (the tell before the lunge) is held long enough to be read and punished: a blow
    // lands on the open cat and the fox still steps out of the lunge's reach.
    public const float Attack1Seconds = 1.25f, Attack2Seconds = 0.5f;
    public const float ShootSeconds = 0.8f, ThrowSeconds = 0.9f, HurtSeconds = 0.3f, RelocateSeconds = 0.9f;

    private static AnimationControllerDefinition controller;

    public static AnimationControllerDefinition Controller => controller ??= Build();

    private static AnimationControllerDefinition Build()
    {
        var d = new AnimationControllerDefinition("CatBoss");
        d.AddFloat(EnemyNames.Speed);
        d.AddBool(EnemyNames.Ground, true).AddBool(EnemyNames.Alive, true);
        d.AddBool(CatNames.CatBlock).AddBool(CatNames.Dissapearing).AddBool(CatNames.Take);
        d.AddTrigger(EnemyNames.Idle).AddTrigger(EnemyNames.Die);
        d.AddTrigger(CatNames.Attack).AddTrigger(CatNames.IsShooting).AddTrigger(CatNames.Grenade).AddTrigger(CatNames.Relocate).AddTrigger(CatNames.Damaged);

        d.AddState(CatNames.IdleState, Idle());
        d.AddState(CatNames.WalkState, Walk());
        d.AddState(CatNames.BlockState, Block()).AddBehaviour<CatBossBlockState>();
        d.AddState(CatNames.Attack1State, Feint()).AddBehaviour<CatBossAttack1>();
        d.AddState(CatNames.Attack2State, Lunge()).AddBehaviour<CatBossAttack2>();
        d.AddState(CatNames.ShootingState, Shoot()).AddBehaviour<CatBossShootingState>();
        d.AddState(CatNames.BrosokState, Throw()).AddBehaviour<CatBossBrosokState>();
        d.AddState(CatNames.DamagedState, Hurt());
        d.AddState(CatNames.RelocateState, Crouch());
        d.AddState(CatNames.KneelState, Kneel()).AddBehaviour<CatBossDownTheKnee>();
        d.AddState(CatNames.TakeState, Give());

        d.AddAnyStateTransition(CatNames.KneelState).When(EnemyNames.Die).WhenNot(EnemyNames.Alive).WhenNot(CatNames.Dissapearing);
        d.AddAnyStateTransition(CatNames.RelocateState).When(CatNames.Relocate);
        foreach (var s in new[] { CatNames.IdleState, CatNames.WalkState })
        {
            d.AddTransition(s, CatNames.DamagedState).When(CatNames.Damaged);
            d.AddTransition(s, CatNames.Attack1State).When(CatNames.Attack);
            d.AddTransition(s, CatNames.BlockState).When(CatNames.CatBlock).When(EnemyNames.Alive);
            d.AddTransition(s, CatNames.ShootingState).When(CatNames.IsShooting);
            d.AddTransition(s, CatNames.BrosokState).When(CatNames.Grenade);
        }
        d.AddTransition(CatNames.IdleState, CatNames.TakeState).When(CatNames.Take);
        d.AddTransition(CatNames.IdleState, CatNames.WalkState).When(EnemyNames.Speed, ConditionMode.Greater, 0.1f);
        d.AddTransition(CatNames.WalkState, CatNames.IdleState).When(EnemyNames.Speed, ConditionMode.Less, 0.1f);
        d.AddTransition(CatNames.BlockState, CatNames.Attack1State).When(CatNames.Attack);
        d.AddTransition(CatNames.BlockState, CatNames.DamagedState).When(CatNames.Damaged);
        d.AddTransition(CatNames.BlockState, CatNames.IdleState).WhenNot(CatNames.CatBlock);
        d.AddTransition(CatNames.Attack1State, CatNames.Attack2State).AfterExitTime(1f);
        d.AddTransition(CatNames.Attack2State, CatNames.IdleState).AfterExitTime(1f);
        d.AddTransition(CatNames.ShootingState, CatNames.IdleState).AfterExitTime(1f);
        d.AddTransition(CatNames.BrosokState, CatNames.IdleState).AfterExitTime(1f);
        d.AddTransition(CatNames.DamagedState, CatNames.IdleState).AfterExitTime(1f);
        d.AddTransition(CatNames.RelocateState, CatNames.IdleState).AfterExitTime(1f);
        d.AddTransition(CatNames.TakeState, CatNames.IdleState).WhenNot(CatNames.Take);
        return d;
    }

    private static Vector3 A(float degrees) => SpriteProjection.CharacterAngle(degrees);

    private static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", 1.4f, loop: true);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.7f, A(2f)).Key(1.4f, A(0f));
        c.Rotation(Tail).Key(0f, A(-10f)).Key(0.7f, A(12f)).Key(1.4f, A(-10f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.7f, A(-3f)).Key(1.4f, A(0f));
        return c;
    }

    private static AnimationClip Walk()
    {
        var c = new AnimationClip("Walk", 0.5f, loop: true);
        c.Rotation(LegFront).Key(0f, A(28f)).Key(0.25f, A(-28f)).Key(0.5f, A(28f));
        c.Rotation(LegBack).Key(0f, A(-28f)).Key(0.25f, A(28f)).Key(0.5f, A(-28f));
        c.Rotation(Tail).Key(0f, A(6f)).Key(0.25f, A(-6f)).Key(0.5f, A(6f));
        return c;
    }

    // The sword arm raised across the chest, the body turned a little away.
    private static AnimationClip Block()
    {
        var c = new AnimationClip("Block", 0.8f, loop: true);
        c.Rotation(Arm).Key(0f, A(120f)).Key(0.4f, A(125f)).Key(0.8f, A(120f));
        c.Rotation(Body).Key(0f, A(-6f)).Key(0.8f, A(-6f));
        c.Rotation(Head).Key(0f, A(6f)).Key(0.8f, A(6f));
        return c;
    }

    // The feint: the cat leans back, arm drawn behind.
    private static AnimationClip Feint()
    {
        var c = new AnimationClip("Attack1", Attack1Seconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.3f, A(-14f)).Key(1f, A(-12f)).Key(Attack1Seconds, A(-16f));
        c.Rotation(Arm).Key(0f, A(40f)).Key(0.3f, A(150f)).Key(1f, A(155f)).Key(Attack1Seconds, A(170f));
        return c;
    }

    // The lunge: a wide cut down and forward.
    private static AnimationClip Lunge()
    {
        var c = new AnimationClip("Attack2", Attack2Seconds);
        c.Rotation(Body).Key(0f, A(-10f)).Key(0.15f, A(16f)).Key(Attack2Seconds, A(0f));
        c.Rotation(Arm).Key(0f, A(160f)).Key(0.15f, A(-70f)).Key(Attack2Seconds, A(0f));
        c.Rotation(LegFront).Key(0f, A(0f)).Key(0.15f, A(30f)).Key(Attack2Seconds, A(0f));
        return c;
    }

    private static AnimationClip Shoot()
    {
        var c = new AnimationClip("Shooting", ShootSeconds);
        c.Rotation(Arm).Key(0f, A(0f)).Key(0.3f, A(85f)).Key(0.6f, A(85f)).Key(ShootSeconds, A(0f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.6f, A(-4f)).Key(ShootSeconds, A(0f));
        return c;
    }

    private static AnimationClip Throw()
    {
        var c = new AnimationClip("Brosok", ThrowSeconds);
        c.Rotation(Arm).Key(0f, A(0f)).Key(0.45f, A(200f)).Key(0.6f, A(40f)).Key(ThrowSeconds, A(0f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.45f, A(-12f)).Key(0.6f, A(10f)).Key(ThrowSeconds, A(0f));
        return c;
    }

    private static AnimationClip Hurt()
    {
        var c = new AnimationClip("Damaged", HurtSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.08f, A(-16f)).Key(HurtSeconds, A(0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.08f, A(14f)).Key(HurtSeconds, A(0f));
        return c;
    }

    // Before a teleport the cat crouches and spins its tail up.
    private static AnimationClip Crouch()
    {
        var c = new AnimationClip("Relocate", RelocateSeconds);
        c.Scale(Body).Key(0f, Vector3.One).Key(0.5f, new Vector3(1.1f, 0.75f, 1f)).Key(RelocateSeconds, new Vector3(1.1f, 0.75f, 1f));
        c.Rotation(Tail).Key(0f, A(0f)).Key(RelocateSeconds, A(60f));
        return c;
    }

    // Down on one knee, head bowed, the sword arm hanging.
    private static AnimationClip Kneel()
    {
        var c = new AnimationClip("Kneel", 0.6f);
        c.Position(Body).Key(0f, new Vector3(0f, 0.4f, 0f)).Key(0.6f, new Vector3(0f, 0.22f, 0f));
        c.Rotation(LegFront).Key(0f, A(0f)).Key(0.6f, A(80f));
        c.Rotation(LegBack).Key(0f, A(0f)).Key(0.6f, A(-20f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.6f, A(22f));
        c.Rotation(Arm).Key(0f, A(0f)).Key(0.6f, A(-10f));
        return c;
    }

    // The paw held out with the crystal.
    private static AnimationClip Give()
    {
        var c = new AnimationClip("Take", 1f, loop: true);
        c.Rotation(Arm).Key(0f, A(80f)).Key(0.5f, A(90f)).Key(1f, A(80f));
        c.Rotation(Head).Key(0f, A(10f)).Key(1f, A(10f));
        return c;
    }
}
