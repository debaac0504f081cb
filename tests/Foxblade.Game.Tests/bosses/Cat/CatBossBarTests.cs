using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Tests.Level.Walk;

namespace Foxblade.Game.Tests.Bosses.Cat;

/// <summary>The cat placed in the Sunset Ruins shows its health on the interface's boss bar, which empties as it is hurt.</summary>
public class CatBossBarTests
{
    [Fact]
    public void The_ruins_cat_fills_the_boss_bar_and_a_blow_empties_it_by_as_much()
    {
        var w = new LevelWalker("3", buildIndex: 3);
        w.Wait(2);
        var stats = w.Level.Map.Placed.Find(p => p.Object.Name == "Cat").Object.GetComponent<CatBossStats>();
        var bar = w.Engine.Find(EnemyNames.BossHealthBarPath).GetComponentInChildren<BarScript>(includeInactive: true);
        Assert.Same(bar, stats.health.bar);
        Assert.Equal(1f, bar.fillAmount);
        stats.health.CurrentVal -= stats.health.MaxValue / 4f;
        Assert.Equal(0.75f, bar.fillAmount, 3);
    }
}
