namespace Foxblade.Game.Bosses.Spider;

/// <summary>The names the spiders' code and scene data agree on.</summary>
public static class SpiderNames
{
    public const string SpiderTemplate = "Spider";
    public const string RedSpiderTemplate = "RedSpider";
    public const string Skill = "spiderBossSkill";
    public const string Dust = "dust";
    public const string StrikeState = "Strike";
}
