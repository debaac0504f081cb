using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Ent;

/// <summary>On a limb's slam: the slam's limb and pace are set as it starts; as it ends the ground shakes and the slam lands.</summary>
public class EntAttack1 : StateBehaviour
{
    public EntController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<EntController>();
        if (controller == null) return;
        controller.CurrentAttackPart = (EntBodyPart)animator.GetInteger(EntNames.AttackPart);
        controller.RandomizeAttackSpeed();
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        controller.PlayShake();
        controller.PerformAttack();
    }
}
