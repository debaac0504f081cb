using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// The minion's animation controller: the walker's states and parameters on the minion's parts,
/// plus its waking ("WakeUp": it unfolds from a crouch, standing still) and its shock wave
/// ("ExtraAttack", on the trigger of that name: both arms raised, then slammed to the floor),
/// with the bools "isExtraAttacking" and "Activated".
/// </summary>
public static class MinionAnimation
{
    public const float WakeSeconds = 1.2f, WaveSeconds = 1.1f;

    private static AnimationControllerDefinition definition;

    public static AnimationControllerDefinition Definition => definition ??= Build();

    private static AnimationControllerDefinition Build()
    {
        var d = EnemyAnimation.WalkerBased("Minion", extraAttackIsTrigger: true);
        d.AddBool(MinionNames.IsExtraAttacking).AddBool(MinionNames.Activated);
        d.AddState(MinionNames.WakeUpState, Wake()).AddBehaviour<MinionWakeUpState>();
        d.AddState(MinionNames.ExtraAttackState, Wave());
        d.AddTransition(MinionNames.WakeUpState, EnemyAnimation.IdleState).AfterExitTime(1f);
        d.AddTransition(EnemyAnimation.IdleState, MinionNames.ExtraAttackState).When(MinionNames.ExtraAttackTrigger);
        d.AddTransition(EnemyAnimation.WalkState, MinionNames.ExtraAttackState).When(MinionNames.ExtraAttackTrigger);
        d.AddTransition(MinionNames.ExtraAttackState, EnemyAnimation.IdleState).AfterExitTime(1f);
        return d;
    }

    private static Vector3 A(float degrees) => SpriteProjection.CharacterAngle(degrees);

    private static AnimationClip Wake()
    {
        var c = new AnimationClip("WakeUp", WakeSeconds);
        c.Rotation(EnemyAnimation.Body).Key(0f, A(-60f)).Key(0.7f, A(-20f)).Key(WakeSeconds, A(0f));
        c.Rotation(EnemyAnimation.Head).Key(0f, A(-30f)).Key(0.9f, A(10f)).Key(WakeSeconds, A(0f));
        c.Rotation(EnemyAnimation.Arm).Key(0f, A(-80f)).Key(0.9f, A(40f)).Key(WakeSeconds, A(-30f));
        return c;
    }

    private static AnimationClip Wave()
    {
        var c = new AnimationClip("ExtraAttack", WaveSeconds);
        c.Rotation(EnemyAnimation.Arm).Key(0f, A(-30f)).Key(0.45f, A(160f)).Key(0.55f, A(-100f)).Key(WaveSeconds, A(-30f));
        c.Rotation(EnemyAnimation.Body).Key(0f, A(0f)).Key(0.45f, A(12f)).Key(0.55f, A(-18f)).Key(WaveSeconds, A(0f));
        return c;
    }
}
