using Foxblade.Engine.Animation;

namespace Foxblade.Game.Level.Platforms;

/// <summary>On a platform's run: the run goes at the pace of the controller's float "Random".</summary>
public sealed class PlatformPace : StateBehaviour
{
    public override void OnStateEnter(AnimationController controller, AnimationStateInfo info, int layer)
    {
        float pace = controller.GetFloat(PlatformRoute.RandomParameter);
        controller.Speed = pace > 0f ? pace : 1f;
    }
}
