using System.Globalization;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// Puts the sorcerer's six segments on screen: a row of six bars (Health5 on the left, Health0 on
/// the right) in the interface's boss bar ("UI/EnemyHealthBar"), in place of its single bar, which
/// becomes his <see cref="Enigma.healthCanvas"/>. Without an interface (a test scene) the row gets a
/// canvas of its own. Each bar follows its segment's health.
/// </summary>
public sealed class EnigmaHealthBars : Component
{
    public const string RowName = "EnigmaSegments";
    public const string OwnCanvasName = "EnigmaHealthCanvas";
    public const string SingleBarName = "BossBar";
    public const float BarWidth = 84f, BarHeight = 22f, Gap = 8f, TopMargin = 150f;
    public static readonly UiColor Well = UiColor.FromBytes(26, 10, 40);
    public static readonly UiColor Fill = UiColor.FromBytes(192, 92, 255);
    public static readonly UiColor Trail = UiColor.FromBytes(255, 226, 138);

    /// <summary>The bars, Health0 first.</summary>
    public readonly BarScript[] Bars = new BarScript[EnigmaStats.SegmentCount];

    protected override void OnFirstActive()
    {
        var enigma = GetComponent<Enigma>();
        var scene = SceneObject.Scene;
        if (enigma == null || scene == null) return;
        var holder = Engine.Find(EnemyNames.BossHealthBarPath);
        Canvas canvas = holder?.GetComponent<Canvas>();
        if (canvas == null)
        {
            holder = scene.CreateObject(OwnCanvasName);
            canvas = holder.AddComponent(new Canvas { SortOrder = 11 });
            canvas.Enabled = false;
        }
        else
        {
            var single = holder.FindChild(SingleBarName);
            if (single != null) single.SetActive(false);
        }
        enigma.healthCanvas = canvas;
        float total = EnigmaStats.SegmentCount * BarWidth + (EnigmaStats.SegmentCount - 1) * Gap;
        var row = scene.CreateObject(RowName, holder);
        row.AddComponent(new LayoutRect().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -TopMargin), new Vector2(total, BarHeight)));
        for (int i = 0; i < EnigmaStats.SegmentCount; i++)
        {
            int segment = EnigmaStats.SegmentCount - 1 - i;
            string name = string.Format(CultureInfo.InvariantCulture, EnigmaNames.HealthFormat, segment);
            var bar = scene.CreateObject(name, row);
            bar.AddComponent(new LayoutRect().Place(Vector2.Zero, Vector2.Zero, new Vector2(i * (BarWidth + Gap), 0f), new Vector2(BarWidth, BarHeight)));
            bar.AddComponent(new Image { Color = Well, RaycastTarget = false });
            var yellow = scene.CreateObject(BarScript.YellowChildName, bar);
            yellow.AddComponent(new LayoutRect().Stretch(3f));
            yellow.AddComponent(new Image { Color = Trail, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
            var fill = scene.CreateObject("Fill", bar);
            fill.AddComponent(new LayoutRect().Stretch(3f));
            var image = fill.AddComponent(new Image { Color = Fill, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
            var script = bar.AddComponent(new BarScript { content = image, lerpSpeed = 6f });
            Bars[segment] = script;
            var stats = SceneObject.FindInChildren(name)?.GetComponent<EnemyStats>();
            if (stats != null)
            {
                stats.health.bar = script;
                stats.health.Initialize();
                script.fillAmount = stats.health.MaxValue > 0f ? stats.health.CurrentVal / stats.health.MaxValue : 0f;
            }
        }
    }
}
