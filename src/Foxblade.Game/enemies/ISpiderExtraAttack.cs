using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Enemies;

/// <summary>A spider's ground strike as its strike state sees it: the dust raised as it winds up, and the strike itself.</summary>
public interface ISpiderExtraAttack
{
    ParticleEffect spiderBossSkillDust { get; }
    void DoExtraAttack();
}
