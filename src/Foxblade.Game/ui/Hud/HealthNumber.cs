using System.Globalization;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;

namespace Foxblade.Game.UI.Hud;

/// <summary>
/// The health bar's number: the fox's health and its maximum in whole points ("75 / 100"),
/// written only when one of them changes. The labels for every health under the current maximum
/// are made when the maximum changes (the level's start, a level-up), so a fight that keeps
/// hurting the fox builds no new text.
/// </summary>
public sealed class HealthNumber : Component
{
    public TavrinStats stats;
    public Text text;

    /// <summary>Maximums above this get their labels made afresh each time rather than kept.</summary>
    public const int MaxKeptLabels = 2000;

    private int shownHealth = int.MinValue, shownMax = int.MinValue;
    private string[] labels = System.Array.Empty<string>();
    private int labelsMax = int.MinValue;

    protected override void OnFirstActive() => text ??= GetComponent<Text>();

    protected override void OnFrame()
    {
        if (stats == null || text == null || stats.IsDestroyed) return;
        int health = (int)MathF.Ceiling(MathF.Max(0f, stats.health.CurrentVal)), max = (int)MathF.Round(stats.health.MaxValue);
        if (health == shownHealth && max == shownMax) return;
        shownHealth = health;
        shownMax = max;
        text.Value = Label(health, max);
    }

    private string Label(int health, int max)
    {
        if (max != labelsMax)
        {
            labelsMax = max;
            labels = max >= 0 && max <= MaxKeptLabels ? new string[max + 1] : System.Array.Empty<string>();
            for (int i = 0; i < labels.Length; i++) labels[i] = Make(i, max);
        }
        return health >= 0 && health < labels.Length ? labels[health] : Make(health, max);
    }

    private static string Make(int health, int max) =>
        health.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
}
