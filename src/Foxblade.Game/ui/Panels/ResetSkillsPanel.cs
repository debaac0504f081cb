using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.Panels;

/// <summary>
/// The skill reset's confirmation: for <see cref="CRYSTALS_FOR_RESET"/> crystals every point the
/// fox ever spent comes back to be spent again, and the hero file is written; the level-up panel
/// below shows the returned points. Short of crystals, the shop opens and comes back here when it
/// closes. Either way this panel closes.
/// </summary>
public sealed class ResetSkillsPanel : Component
{
    public const int CRYSTALS_FOR_RESET = 100;

    public TavrinStats tavrinStats;

    /// <summary>The last click was refused for want of crystals (the shop was asked to open).</summary>
    public bool SentToShop { get; private set; }

    public void ResetClicked()
    {
        tavrinStats = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();
        var panels = MenuPanels.For(Engine);
        SentToShop = false;
        if (tavrinStats == null)
        {
            Engine.Log.Error($"{SceneObject.Path}: no hero to reset the skills of.");
        }
        else if (tavrinStats.AttackPoints + tavrinStats.MagicPoints + tavrinStats.HealthPoints + tavrinStats.EnergyPoints <= 0)
        {
            // Nothing to give back: no price either.
        }
        else if (tavrinStats.SpendCrystals(CRYSTALS_FOR_RESET))
        {
            // The price is written with the returned points (one write of the hero file).
            tavrinStats.ResetSkillsAndSave();
            var levelUp = panels?.LevelUpPanel?.GetComponent<ILevelUpPanelContent>();
            levelUp?.InitLevelUpPanel();
            panels?.OpenLevelUpPanelNoBG();
        }
        else
        {
            SentToShop = true;
            Engine.GetService<IShopHost>()?.OpenShop(ShopReturn.ResetSkillsPanel);
        }
        panels?.CloseResetSkillsPanel();
    }
}
