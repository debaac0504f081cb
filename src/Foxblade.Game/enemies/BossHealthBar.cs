using Foxblade.Engine.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// Hangs a boss's health on the interface's boss bar ("UI/EnemyHealthBar"), which its controller
/// shows once the boss sees the fox. Without an interface (a lab, a test) the boss keeps the bar it has.
/// </summary>
public sealed class BossHealthBar : Component
{
    protected override void OnFirstActive()
    {
        var stats = GetComponent<EnemyStats>();
        var holder = Engine.Find(EnemyNames.BossHealthBarPath);
        var bar = holder?.GetComponentInChildren<IStatBar>(includeInactive: true);
        if (stats == null || bar == null) return;
        stats.health.bar = bar;
        stats.health.Initialize();
    }
}
