using Foxblade.Engine.Animation;

namespace Foxblade.Game.Enemies;

/// <summary>The spider's strike state: the dust rises as it rears up; leaving the state lands the strike.</summary>
public class doExtraAttack : StateBehaviour
{
    public ISpiderExtraAttack SpiderBoss;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        SpiderBoss ??= animator.GetComponent<ISpiderExtraAttack>();
        SpiderBoss?.spiderBossSkillDust?.Play();
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer) => SpiderBoss?.DoExtraAttack();
}
