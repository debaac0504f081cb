/*
 * Entering the animation state starts a child's particle effect and raises an animator bool that
 * leaving lowers; the class keeps no state of its own between the two calls.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>The yeti's shooting state: icicle dust flies while "ShootingState" holds.</summary>
public class IetiShooting : StateBehaviour
{
    public const string ParticleName = "ieti_sosulka_particle";

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        // The child is searched by name on each entry; if it or its effect is missing, nothing
        // plays but the bool is still set.
        animator.SceneObject.FindInChildren(ParticleName)?.GetComponent<ParticleEffect>()?.Play();
        animator.SetBool(EnemyNames.ShootingState, true);
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        animator.SetBool(EnemyNames.ShootingState, false);
    }
}
