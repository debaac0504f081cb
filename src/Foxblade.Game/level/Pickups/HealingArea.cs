/*
 * Fixed steps test this object's colliders against the player layer and leave the answer in
 * isTouched; frames turn a change of that answer into starting or stopping one timed sequence,
 * Refill or Drain as Plus says. isHealing is true while a sequence runs and keeps a second one
 * from starting. The sequence moves the hero's energy by one Step, shows the amount as floating
 * text, then waits StepSeconds.
 */
using System.Globalization;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Pickups;

/// <summary>An energy well: while the hero stands in it, each second it refills (or drains) a share of the hero's maximum energy.</summary>
public sealed class HealingArea : Component
{
    public const float StepSeconds = 1f;
    public static readonly Color TextColor = Color.FromBytes(0, 255, 255, 255);

    public bool isTouched;
    public bool isHealing;
    public List<Collider> colliders = new();
    /// <summary>
    /// One slot is enough, since only whether anything overlaps matters.
    /// </summary>
    public Collider[] colliderResults = new Collider[1];
    public ContactFilter playerFilter;
    public TavrinStats tavrinStats;
    public Transform tavrinCenterPoint;
    public int percent = 10;
    public bool Plus = true;

    private TimedSequence running;

    protected override void OnFirstActive()
    {
        playerFilter = ContactFilter.ForLayers(GameLayers.Mask(GameLayers.Player), useTriggers: false);
        colliders.Clear();
        SceneObject.GetComponents(colliders);
        var hero = Engine.FindWithTag(GameTags.Player);
        tavrinStats = hero?.GetComponent<TavrinStats>();
        tavrinCenterPoint = hero?.Transform.Find(HeroTemplate.CenterPointName);
    }

    /// <summary>
    /// Starts from false on each step, so leaving shows up as no collider overlapping; one hit is
    /// enough to stop looking.
    /// </summary>
    protected override void OnFixedStep()
    {
        isTouched = false;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].IsActiveAndEnabled && colliders[i].Overlap(playerFilter, colliderResults) > 0) { isTouched = true; break; }
    }

    protected override void OnFrame()
    {
        if (tavrinStats == null) return;
        if (isTouched && !isHealing)
        {
            var e = tavrinStats.energy;
            // With full energy Refill would end at once and be started again frame after frame.
            if (Plus && e.CurrentVal >= e.MaxValue) return;
            isHealing = true;
            running = StartSequence(Plus ? Refill() : Drain());
        }
        else if (!isTouched && isHealing)
        {
            // A stopped sequence doesn't reach its own last line, so the flag is cleared here;
            // otherwise the next visit would start nothing.
            isHealing = false;
            StopSequence(running);
            running = null;
        }
    }

    /// <summary>
    /// The maximum is divided by percent, so a larger value gives a smaller step: a maximum of 100
    /// gives 10 at percent 10 and 5 at percent 20. Zero gives no step, which ends both loops.
    /// </summary>
    private float Step => percent == 0 ? 0f : tavrinStats.energy.MaxValue / percent;

    private IEnumerator<Wait> Refill()
    {
        var e = tavrinStats.energy;
        while (isTouched && e.CurrentVal < e.MaxValue && Step > 0f)
        {
            float step = Step;
            // Capped at the maximum: 95 plus a step of 10 becomes 100, and the loop ends after the
            // wait.
            e.CurrentVal = Math.Min(e.CurrentVal + step, e.MaxValue);
            ShowText("+" + step.ToString(CultureInfo.InvariantCulture) + " mp");
            yield return Wait.Seconds(StepSeconds);
        }
        // Lets OnFrame start a new refill if the hero stays inside and spends energy.
        isHealing = false;
    }

    private IEnumerator<Wait> Drain()
    {
        var e = tavrinStats.energy;
        while (isTouched && e.CurrentVal > 0f && Step > 0f)
        {
            float step = Step;
            e.CurrentVal = Math.Max(e.CurrentVal - step, 0f);
            ShowText("-" + step.ToString(CultureInfo.InvariantCulture) + " mp");
            yield return Wait.Seconds(StepSeconds);
        }
        isHealing = false;
    }

    /// <summary>The last text shown (for the floating-text template and for checks).</summary>
    public string LastText { get; private set; }

    private void ShowText(string text)
    {
        LastText = text;
        var template = PrefabManager.For(Engine)?.DropItemText;
        // LastText is already set, so it holds the text even when nothing can be drawn.
        if (template == null || tavrinCenterPoint == null) return;
        var o = Instantiate(template, tavrinCenterPoint.Position, System.Numerics.Quaternion.Identity);
        var mesh = o.GetComponentInChildren<TextMesh>();
        if (mesh != null) { mesh.Text = text; mesh.Color = TextColor; }
    }
}
