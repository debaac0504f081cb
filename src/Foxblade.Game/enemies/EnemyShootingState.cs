using Foxblade.Engine.Animation;

namespace Foxblade.Game.Enemies;

/// <summary>The shooting state: a hit during the shot does not interrupt it with the hurt animation.</summary>
public class EnemyShootingState : StateBehaviour
{
    public EnemyController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<EnemyController>();
        if (controller != null) controller.IsShootingState = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller != null) controller.IsShootingState = false;
    }
}
