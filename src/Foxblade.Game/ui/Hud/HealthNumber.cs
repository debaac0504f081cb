using System.Globalization;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;

namespace Foxblade.Game.UI;

/// <summary>
/// The health bar's number: the fox's health and its maximum in whole points ("75 / 100"),
/// written only when one of them changes.
/// </summary>
public sealed class HealthNumber : Component
{
    public TavrinStats stats;
    public Text text;

    private int shownHealth = int.MinValue, shownMax = int.MinValue;

    protected override void OnFirstActive() => text ??= GetComponent<Text>();

    protected override void OnFrame()
    {
        if (stats == null || text == null || stats.IsDestroyed) return;
        int health = (int)MathF.Ceiling(MathF.Max(0f, stats.health.CurrentVal)), max = (int)MathF.Round(stats.health.MaxValue);
        if (health == shownHealth && max == shownMax) return;
        shownHealth = health;
        shownMax = max;
        text.Value = health.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
    }
}
