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
/// canvas of its own. Each bar follows its segment's health. Only the segments the fight can use
/// get a bar: those that start full and those a crystal of the scene feeds. A segment that starts
/// empty with nothing to fill it would sit there as an empty bar that reads as a segment already
/// taken, so it gets none and the row closes up.
/// </summary>
public sealed class EnigmaHealthBars : Component
{
    public const string RowName = "EnigmaSegments";
    public const string OwnCanvasName = "EnigmaHealthCanvas";
    public const string SingleBarName = "BossBar";
    public const float BarWidth = 84f, BarHeight = 22f, Gap = 8f;
    /// <summary>The crest the interface's boss bar wears at its left end (its art).</summary>
    public const string CrestSprite = "ui/boss_crest";
    public const string CrestName = "Crest", WellName = "Well";
    public const float Outline = 2f, Inset = 4f;
    public static readonly UiColor OutlineColor = UiColor.FromBytes(16, 6, 24);
    public static readonly UiColor Well = UiColor.FromBytes(26, 10, 40);
    public static readonly UiColor Fill = UiColor.FromBytes(192, 92, 255);
    public static readonly UiColor Trail = UiColor.FromBytes(255, 226, 138);

    /// <summary>The bars, Health0 first; null for a segment out of play.</summary>
    public readonly BarScript[] Bars = new BarScript[EnigmaStats.SegmentCount];

    /// <summary>The segments that have a bar, counted once the row is built.</summary>
    public int Shown { get; private set; }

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
        var stats = GetComponent<EnigmaStats>();
        Span<bool> inPlay = stackalloc bool[EnigmaStats.SegmentCount];
        int starting = stats != null ? stats.startingSegments : EnigmaStats.SegmentCount;
        for (int i = 0; i < inPlay.Length; i++) inPlay[i] = i < starting;
        var crystals = Engine.FindAll<EnigmaCrystal>(includeInactive: true);
        for (int c = 0; c < crystals.Count; c++)
        {
            int fed = FedSegment(crystals[c]);
            if (fed >= 0) inPlay[fed] = true;
        }
        Shown = 0;
        for (int i = 0; i < inPlay.Length; i++) if (inPlay[i]) Shown++;
        float total = Shown * BarWidth + Math.Max(0, Shown - 1) * Gap;
        var row = scene.CreateObject(RowName, holder);
        row.AddComponent(new LayoutRect().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -EnemyNames.BossBarBottomMargin), new Vector2(total, BarHeight)));
        int slot = 0;
        for (int segment = EnigmaStats.SegmentCount - 1; segment >= 0; segment--)
        {
            if (!inPlay[segment]) continue;
            string name = string.Format(CultureInfo.InvariantCulture, EnigmaNames.HealthFormat, segment);
            var bar = scene.CreateObject(name, row);
            bar.AddComponent(new LayoutRect().Place(Vector2.Zero, Vector2.Zero, new Vector2(slot * (BarWidth + Gap), 0f), new Vector2(BarWidth, BarHeight)));
            bool leftmost = slot == 0;
            slot++;
            // Drawn as the house draws its bars: a thick dark outline around a well, the fill inside.
            bar.AddComponent(new Image { Color = OutlineColor, RaycastTarget = false });
            var well = scene.CreateObject(WellName, bar);
            well.AddComponent(new LayoutRect().Stretch(Outline));
            well.AddComponent(new Image { Color = Well, RaycastTarget = false });
            var yellow = scene.CreateObject(BarScript.YellowChildName, bar);
            yellow.AddComponent(new LayoutRect().Stretch(Inset));
            yellow.AddComponent(new Image { Color = Trail, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
            var fill = scene.CreateObject("Fill", bar);
            fill.AddComponent(new LayoutRect().Stretch(Inset));
            var image = fill.AddComponent(new Image { Color = Fill, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
            if (leftmost)
            {
                // The crest over the row's left end, as on every boss's bar.
                var crest = scene.CreateObject(CrestName, bar);
                crest.AddComponent(new LayoutRect().Place(Vector2.Zero, Vector2.Zero, new Vector2(-34f, -(48f - BarHeight) / 2f), new Vector2(60f, 48f)));
                crest.AddComponent(new Image { Sprite = CrestSprite, Color = UiColor.White, RaycastTarget = false });
            }
            var script = bar.AddComponent(new BarScript { content = image, lerpSpeed = 6f });
            Bars[segment] = script;
            var own = SceneObject.FindInChildren(name)?.GetComponent<EnemyStats>();
            if (own != null)
            {
                own.health.bar = script;
                own.health.Initialize();
                script.fillAmount = own.health.MaxValue > 0f ? own.health.CurrentVal / own.health.MaxValue : 0f;
            }
        }
    }

    /// <summary>The segment of this sorcerer that <paramref name="crystal"/> feeds, or -1 (another boss's, or none).</summary>
    private int FedSegment(EnigmaCrystal crystal)
    {
        var target = crystal.HealthStatToFill;
        if (target != null)
        {
            for (int i = 0; i < EnigmaStats.SegmentCount; i++)
            {
                var child = SceneObject.FindInChildren(string.Format(CultureInfo.InvariantCulture, EnigmaNames.HealthFormat, i));
                if (child != null && child == target.SceneObject) return i;
            }
            return -1;
        }
        return crystal.Boss == SceneObject && crystal.Segment >= 0 && crystal.Segment < EnigmaStats.SegmentCount ? crystal.Segment : -1;
    }
}
