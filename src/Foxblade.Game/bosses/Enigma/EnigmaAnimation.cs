using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// The sorcerer's animation controller on his parts (the robe "body", the hood "head", the
/// striking hand "arm" and the casting hand "arm_back" under "EnemyObject"): a slow hovering idle,
/// the shot (the casting hand flung forward), the summon (both hands raised), the hand strike
/// (the hand high, then slammed down at 0.3 of its 2 s clip, resting there a while), the lane strike (arms spread, the body
/// rising), the vanish ("EnigmaDisAppear", played directly: he shrinks into himself) and his fall.
/// </summary>
public static class EnigmaAnimation
{
    public const string Body = EnemyNames.EnemyObject + "/body";
    public const string Head = Body + "/head";
    public const string Arm = Body + "/arm";
    public const string ArmBack = Body + "/arm_back";

    public const string IdleState = "Idle", ShootState = "Shoot", SummonState = "Summon", HandState = "HandAttack",
        LaneState = "LaneStrike", DeathState = "Death";
    public const float IdleSeconds = 2.4f, ShootSeconds = 0.8f, SummonSeconds = 1.4f, HandSeconds = 2f,
        LaneSeconds = 1.6f, VanishSeconds = 1f, DeathSeconds = 3f;

    public const float HoverY = 0.3f;

    private static AnimationControllerDefinition definition;

    public static AnimationControllerDefinition Definition => definition ??= Build();

    private static AnimationControllerDefinition Build()
    {
        var d = new AnimationControllerDefinition("Enigma");
        d.AddBool(EnigmaNames.IsHandAttack).AddBool(EnigmaNames.MeleeAttack).AddBool(EnigmaNames.SummonMinion).AddBool(EnigmaNames.Alive, true);
        d.AddTrigger(EnigmaNames.ExtraAttack).AddTrigger(EnigmaNames.Die).AddTrigger(EnigmaNames.IsShooting);

        d.AddState(IdleState, Idle());
        d.AddState(ShootState, Shoot());
        d.AddState(SummonState, Summon()).AddBehaviour<EnigmaSummonState>();
        d.AddState(HandState, Hand()).AddBehaviour<EnigmaHandAttack>();
        d.AddState(LaneState, Lanes()).AddBehaviour<EnigmaExtraAttack>();
        d.AddState(EnigmaNames.DisAppearState, Vanish());
        d.AddState(DeathState, Death());

        d.AddAnyStateTransition(DeathState).When(EnigmaNames.Die).WhenNot(EnigmaNames.Alive);
        d.AddTransition(IdleState, HandState).When(EnigmaNames.IsHandAttack);
        d.AddTransition(IdleState, LaneState).When(EnigmaNames.ExtraAttack);
        d.AddTransition(IdleState, SummonState).When(EnigmaNames.SummonMinion);
        d.AddTransition(IdleState, ShootState).When(EnigmaNames.IsShooting);
        d.AddTransition(ShootState, LaneState).When(EnigmaNames.ExtraAttack);
        d.AddTransition(ShootState, IdleState).AfterExitTime(1f);
        d.AddTransition(SummonState, IdleState).AfterExitTime(1f);
        d.AddTransition(HandState, IdleState).AfterExitTime(1f);
        d.AddTransition(LaneState, IdleState).AfterExitTime(1f);
        return d;
    }

    private static Vector3 A(float degrees) => SpriteProjection.CharacterAngle(degrees);

    private static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", IdleSeconds, loop: true);
        c.Position(Body).Key(0f, new Vector3(0f, HoverY, 0f)).Key(IdleSeconds / 2f, new Vector3(0f, HoverY + 0.15f, 0f)).Key(IdleSeconds, new Vector3(0f, HoverY, 0f));
        c.Rotation(Head).Key(0f, A(0f)).Key(IdleSeconds / 2f, A(-4f)).Key(IdleSeconds, A(0f));
        c.Rotation(Arm).Key(0f, A(-20f)).Key(IdleSeconds / 2f, A(-12f)).Key(IdleSeconds, A(-20f));
        c.Rotation(ArmBack).Key(0f, A(15f)).Key(IdleSeconds / 2f, A(22f)).Key(IdleSeconds, A(15f));
        return c;
    }

    // The casting hand draws back and is flung forward as the orb leaves.
    private static AnimationClip Shoot()
    {
        var c = new AnimationClip("Shoot", ShootSeconds);
        c.Rotation(ArmBack).Key(0f, A(15f)).Key(0.35f, A(120f)).Key(0.5f, A(70f)).Key(ShootSeconds, A(15f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.35f, A(6f)).Key(0.5f, A(-6f)).Key(ShootSeconds, A(0f));
        return c;
    }

    private static AnimationClip Summon()
    {
        var c = new AnimationClip("Summon", SummonSeconds);
        c.Rotation(Arm).Key(0f, A(-20f)).Key(0.5f, A(150f)).Key(1f, A(150f)).Key(SummonSeconds, A(-20f));
        c.Rotation(ArmBack).Key(0f, A(15f)).Key(0.5f, A(160f)).Key(1f, A(160f)).Key(SummonSeconds, A(15f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.5f, A(15f)).Key(1f, A(15f)).Key(SummonSeconds, A(0f));
        return c;
    }

    // The tell: the hand rises high for a third of a second, then slams down and rests there.
    private static AnimationClip Hand()
    {
        var c = new AnimationClip("HandAttack", HandSeconds);
        c.Rotation(Arm).Key(0f, A(-20f)).Key(0.5f, A(150f)).Key(0.6f, A(-95f)).Key(1.4f, A(-95f)).Key(HandSeconds, A(-20f));
        c.Rotation(Body).Key(0f, A(0f)).Key(0.5f, A(10f)).Key(0.6f, A(-14f)).Key(1.4f, A(-14f)).Key(HandSeconds, A(0f));
        return c;
    }

    private static AnimationClip Lanes()
    {
        var c = new AnimationClip("LaneStrike", LaneSeconds);
        c.Rotation(Arm).Key(0f, A(-20f)).Key(0.5f, A(110f)).Key(1.2f, A(110f)).Key(LaneSeconds, A(-20f));
        c.Rotation(ArmBack).Key(0f, A(15f)).Key(0.5f, A(-110f)).Key(1.2f, A(-110f)).Key(LaneSeconds, A(15f));
        c.Position(Body).Key(0f, new Vector3(0f, HoverY, 0f)).Key(0.5f, new Vector3(0f, HoverY + 0.6f, 0f)).Key(1.2f, new Vector3(0f, HoverY + 0.6f, 0f)).Key(LaneSeconds, new Vector3(0f, HoverY, 0f));
        return c;
    }

    private static AnimationClip Vanish()
    {
        var c = new AnimationClip("EnigmaDisAppear", VanishSeconds);
        c.Scale(Body).Key(0f, Vector3.One).Key(VanishSeconds * 0.7f, new Vector3(1f, 0.6f, 0.6f)).Key(VanishSeconds, new Vector3(1f, 0.05f, 0.05f));
        return c;
    }

    // He folds over and sinks into his robe.
    private static AnimationClip Death()
    {
        var c = new AnimationClip("Death", DeathSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(0.6f, A(-15f)).Key(DeathSeconds, A(-25f));
        c.Rotation(Head).Key(0f, A(0f)).Key(0.6f, A(25f)).Key(DeathSeconds, A(40f));
        c.Rotation(Arm).Key(0f, A(-20f)).Key(0.6f, A(140f)).Key(DeathSeconds, A(-60f));
        c.Rotation(ArmBack).Key(0f, A(15f)).Key(0.6f, A(150f)).Key(DeathSeconds, A(-50f));
        c.Scale(Body).Key(0f, Vector3.One).Key(1.5f, Vector3.One).Key(DeathSeconds, new Vector3(1f, 0.2f, 0.2f));
        return c;
    }
}
