namespace Foxblade.Game.Bosses.Spider;

/// <summary>The red spider's ground strike: the same strike as the spider boss's, on its stronger kin in the caves.</summary>
public sealed class SpiderRedExtraAttack : SpiderBossExtraAttack
{
}
