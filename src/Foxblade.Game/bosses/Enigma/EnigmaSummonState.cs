using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>The summoning gesture takes the "SummonMinion" call: the bool is cleared as the state begins, so one call plays it once.</summary>
public sealed class EnigmaSummonState : StateBehaviour
{
    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer) =>
        animator.SetBool(EnigmaNames.SummonMinion, false);
}
