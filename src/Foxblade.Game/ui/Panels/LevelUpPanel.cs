/*
 * Lets the player try out a split of unspent points before it counts: clicks only move numbers
 * between availablePoints and four pending counters, and the hero's stats stay untouched until
 * SavePoints. InitLevelUpPanel starts a visit by reading the hero and zeroing the counters. Each
 * plus or minus click then goes through Spend or TakeBack to Refresh, which redraws from the
 * hero's saved points plus the pending ones. SavePoints hands the pending points over and starts a
 * new visit; ResetSkillsPanel also calls InitLevelUpPanel after a reset.
 */
using System.Globalization;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.Panels;

/// <summary>
/// The level-up panel: the points the fox has to spend go to sword damage, magic damage, maximum
/// health or maximum energy with the rows' plus buttons, and come back with minus while not yet
/// confirmed. Confirming adds them to the fox (raising its maxima at once) and writes them to the
/// hero file; closing without confirming forgets them. The reset button leads to the skill reset.
/// The panel finds its parts by name when it first becomes active and the fox each time it opens.
/// </summary>
public sealed class LevelUpPanel : Component, ILevelUpPanelContent, IPanelMainAction
{
    public const string RangeFormat = "{0}  - {1}";
    public const string DamageRow = "Damage", MagicRow = "MagicDamage", HealthRow = "MaxHP", EnergyRow = "MaxMP";
    public const string PointsName = "Points", PointsTextName = "Text", PlusName = "Plus", MinusName = "Minus";
    public const string LvlUpLabelName = "LvlUpLabel", ResetButtonName = "ButtonReset";
    public const string CurrentDamageName = "CurrentDamage", CurrentMagicName = "CurrentMagic",
        CurrentHealthName = "CurrentHealth", CurrentEnergyName = "CurrentEnergy";

    /// <summary>
    /// Spend and TakeBack move one point at a time between this and a pending counter, so the sum
    /// of the five numbers stays what the visit began with.
    /// </summary>
    public int availablePoints;
    public int healthPoints, energyPoints, damagePoints, magicPoints;
    public TavrinStats tavrinStats;
    public Text lvlUpLabel;
    public Text damagePointsLabel, magicPointsLabel, healthPointsLabel, energyPointsLabel;
    public Text currentDamageLabel, currentMagicLabel, currentHealthLabel, currentEnergyLabel;
    public Button damagePlus, damageMinus, magicPlus, magicMinus, healthPlus, healthMinus, energyPlus, energyMinus;
    public Button resetButton;

    /// <summary>
    /// Guards the click subscriptions in Row: a second pass would add each handler again, and one
    /// click would then spend two points.
    /// </summary>
    private bool found;

    protected override void OnFirstActive() => FindParts();

    private void FindParts()
    {
        if (found) return;
        // Set before the search, so a missing row is logged once and not looked for again on later
        // visits.
        found = true;
        var panel = SceneObject;
        lvlUpLabel = TextAt(panel.FindInChildren(LvlUpLabelName));
        (damagePointsLabel, damagePlus, damageMinus) = Row(DamageRow, OnDamagePlusClick, OnDamageMinusClick);
        (magicPointsLabel, magicPlus, magicMinus) = Row(MagicRow, OnMagicPlusClick, OnMagicMinusClick);
        (healthPointsLabel, healthPlus, healthMinus) = Row(HealthRow, OnHealthPlusClick, OnHealthMinusClick);
        (energyPointsLabel, energyPlus, energyMinus) = Row(EnergyRow, OnEnergyPlusClick, OnEnergyMinusClick);
        currentDamageLabel = TextAt(panel.FindInChildren(CurrentDamageName));
        currentMagicLabel = TextAt(panel.FindInChildren(CurrentMagicName));
        currentHealthLabel = TextAt(panel.FindInChildren(CurrentHealthName));
        currentEnergyLabel = TextAt(panel.FindInChildren(CurrentEnergyName));
        resetButton = panel.FindInChildren(ResetButtonName)?.GetComponent<Button>();
    }

    /// <summary>
    /// Finds one row's parts and hooks up its buttons. A missing row or part comes back as null,
    /// which the setters below skip, so the other rows still work.
    /// </summary>
    private (Text, Button, Button) Row(string name, Action plus, Action minus)
    {
        var row = SceneObject.FindInChildren(name);
        if (row == null)
        {
            Engine.Log.Error($"{SceneObject.Path}: the level-up panel has no row \"{name}\".");
            return (null, null, null);
        }
        var label = TextAt(row.FindInChildren(PointsName)?.FindInChildren(PointsTextName));
        var p = row.FindInChildren(PlusName)?.GetComponent<Button>();
        var m = row.FindInChildren(MinusName)?.GetComponent<Button>();
        if (p != null) p.Clicked += plus;
        if (m != null) m.Clicked += minus;
        return (label, p, m);
    }

    private static Text TextAt(SceneObject o) => o?.GetComponent<Text>();

    // ---- a visit ------------------------------------------------------------------------------
    /// <summary>Starts a visit: nothing pending, the fox's unspent points to give.</summary>
    public void InitLevelUpPanel()
    {
        FindParts();
        tavrinStats = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();
        healthPoints = energyPoints = damagePoints = magicPoints = 0;
        // With no hero, or a negative balance, this is 0, which switches the plus buttons off in
        // Refresh.
        availablePoints = tavrinStats != null ? Math.Max(0, tavrinStats.LevelUpPoints) : 0;
        if (resetButton != null)
            resetButton.Interactable = tavrinStats != null && (tavrinStats.AttackPoints > 0 || tavrinStats.MagicPoints > 0 || tavrinStats.HealthPoints > 0 || tavrinStats.EnergyPoints > 0);
        Refresh();
    }

    public void OnDamagePlusClick() => Spend(ref damagePoints);
    public void OnDamageMinusClick() => TakeBack(ref damagePoints);
    public void OnMagicPlusClick() => Spend(ref magicPoints);
    public void OnMagicMinusClick() => TakeBack(ref magicPoints);
    public void OnHealthPlusClick() => Spend(ref healthPoints);
    public void OnHealthMinusClick() => TakeBack(ref healthPoints);
    public void OnEnergyPlusClick() => Spend(ref energyPoints);
    public void OnEnergyMinusClick() => TakeBack(ref energyPoints);

    /// <summary>
    /// The ref parameter lets the four plus handlers share one rule: nothing happens at zero,
    /// otherwise one point moves from availablePoints to the caller's counter.
    /// </summary>
    private void Spend(ref int pending)
    {
        if (availablePoints <= 0) return;
        availablePoints--;
        pending++;
        Refresh();
    }

    /// <summary>
    /// Stops at zero pending, so minus cannot draw on points saved in an earlier visit.
    /// </summary>
    private void TakeBack(ref int pending)
    {
        if (pending <= 0) return;
        pending--;
        availablePoints++;
        Refresh();
    }

    /// <summary>Gives the fox the pending points, raises its maxima and writes the hero file.</summary>
    public void SavePoints()
    {
        // The hero was looked up when the visit began and may have been destroyed since.
        if (tavrinStats == null || tavrinStats.IsDestroyed) return;
        // Worked out here because the counters are zeroed before it is used below.
        bool spent = damagePoints + magicPoints + healthPoints + energyPoints > 0;
        // availablePoints is already the remainder, so it is assigned, not subtracted: with 5 to
        // give, 2 put in damage and 1 in health, LevelUpPoints becomes 2 and AttackPoints grows by
        // 2.
        tavrinStats.LevelUpPoints = availablePoints;
        tavrinStats.AttackPoints += damagePoints;
        tavrinStats.MagicPoints += magicPoints;
        // Health and energy points are handed over as the second argument of these calls, not
        // added to a property here as attack and magic points are.
        tavrinStats.AddMaxHealth(0f, healthPoints);
        tavrinStats.AddMaxEnergy(0f, energyPoints);
        tavrinStats.UpdateLevelUpButton();
        healthPoints = energyPoints = damagePoints = magicPoints = 0;
        if (spent) tavrinStats.SavePoints();
        // Rereads the hero, so the labels and the reset button follow the points just given.
        InitLevelUpPanel();
    }

    // ---- what the panel shows ------------------------------------------------------------------
    private void Refresh()
    {
        var s = tavrinStats;
        SetText(lvlUpLabel, availablePoints);
        // Saved plus pending: a hero with 3 attack points and 2 pending shows 5 before anything is
        // confirmed.
        SetText(damagePointsLabel, (s?.AttackPoints ?? 0) + damagePoints);
        SetText(magicPointsLabel, (s?.MagicPoints ?? 0) + magicPoints);
        SetText(healthPointsLabel, (s?.HealthPoints ?? 0) + healthPoints);
        SetText(energyPointsLabel, (s?.EnergyPoints ?? 0) + energyPoints);
        bool canSpend = availablePoints > 0;
        SetInteractable(damagePlus, canSpend);
        SetInteractable(magicPlus, canSpend);
        SetInteractable(healthPlus, canSpend);
        SetInteractable(energyPlus, canSpend);
        SetInteractable(damageMinus, damagePoints > 0);
        SetInteractable(magicMinus, magicPoints > 0);
        SetInteractable(healthMinus, healthPoints > 0);
        SetInteractable(energyMinus, energyPoints > 0);
        // Without a hero the four current-value labels keep the text they had.
        if (s == null) return;
        // Each figure is the base plus the multiplier times saved and pending points together, so
        // it previews the result of confirming.
        SetRange(currentDamageLabel, TavrinStats.BASE_ATTACK_DAMAGE + TavrinStats.ATTACK_POINTS_MULTIPLIER * (s.AttackPoints + damagePoints));
        SetRange(currentMagicLabel, TavrinStats.BASE_MAGIC_DAMAGE + TavrinStats.MAGIC_POINTS_MULTIPLIER * (s.MagicPoints + magicPoints));
        // Health and energy also include the hero's additional amount, and show as one number
        // rather than a range.
        SetPlain(currentHealthLabel, s.AdditionalHealth + TavrinStats.BASE_HEALTH + TavrinStats.HEALTH_POINTS_MULTIPLIER * (s.HealthPoints + healthPoints));
        SetPlain(currentEnergyLabel, s.AdditionalEnergy + TavrinStats.BASE_ENERGY + TavrinStats.ENERGY_POINTS_MULTIPLIER * (s.EnergyPoints + energyPoints));
    }

    /// <summary>The button to hold the focus when the panel opens: a plus while points wait, else nothing in particular.</summary>
    public PointerTarget MainAction => availablePoints > 0 ? damagePlus : null;

    private static void SetText(Text t, int value) { if (t != null) t.Value = value.ToString(CultureInfo.InvariantCulture); }
    private static void SetPlain(Text t, float value) { if (t != null) t.Value = value.ToString(CultureInfo.InvariantCulture); }

    /// <summary>
    /// Shows one below to one above the value: 12 becomes "11  - 13".
    /// </summary>
    private static void SetRange(Text t, float value)
    {
        if (t != null) t.Value = string.Format(CultureInfo.InvariantCulture, RangeFormat, value - 1f, value + 1f);
    }

    private static void SetInteractable(Button b, bool on) { if (b != null) b.Interactable = on; }
}
