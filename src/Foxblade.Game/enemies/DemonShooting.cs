using System.Numerics;
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Enemies;

/// <summary>The demon's shooting state: each shot rises at a random 1, 2 or 3 units/s.</summary>
public class DemonShooting : StateBehaviour
{
    public EnemyShooting enemyShooting;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        enemyShooting ??= animator.GetComponent<EnemyShooting>();
        if (enemyShooting == null) return;
        var v = enemyShooting.bulletSpeedV;
        enemyShooting.bulletSpeedV = new Vector3(v.X, animator.Engine.Random.Range(1, 4), v.Z);
    }
}
