using Foxblade.Engine.Animation;

namespace Foxblade.Game.Enemies;

/// <summary>The enemy's stun (hurt) state: the enemy is held idle while it plays.</summary>
public class StunBron : StateBehaviour
{
    public EnemyController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<EnemyController>();
        if (controller != null) controller.Idleness = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller != null) controller.Idleness = false;
    }
}
