namespace Foxblade.Game.Core.Seams;

/// <summary>Which panel the shop goes back to when the player closes it.</summary>
public enum ShopReturn
{
    /// <summary>The panel the shop was opened from in the menu (the main menu or the pause menu).</summary>
    Menu,
    /// <summary>The death panel sent the player to buy crystals for a respawn.</summary>
    DeathPanel,
    /// <summary>The skill-reset panel sent the player to buy crystals for a reset.</summary>
    ResetSkillsPanel,
}

/// <summary>
/// The shop as the other panels see it: the death panel, the skill-reset panel and an empty item
/// button open it when the player lacks crystals or items, and name where closing it returns. The
/// shop closes the death or skill-reset panel that sent the player (when it shows) before it opens.
/// The shop panel registers itself as an engine service; with none registered nothing happens.
/// </summary>
public interface IShopHost
{
    void OpenShop(ShopReturn returnTo);
}
