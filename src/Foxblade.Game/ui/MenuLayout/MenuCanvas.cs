using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// What <see cref="MenuCanvasBuilder"/> made: the canvas, its panels and every widget that the
/// menu components are wired to, so the wiring never has to search by name. Panels carry an
/// animation controller with "Open" and "Close" (all but the loading panel).
/// </summary>
public sealed class MenuCanvas
{
    public SceneObject Root;
    public Canvas Canvas;

    // ---- the panels --------------------------------------------------------------------------------
    public SceneObject MainMenuPanel, AudioPanel, AboutPanel, SettingsPanel, ShopPanel, PurchasePanel, PurchaseFailedPanel,
        DeathPanel, LevelFailedPanel, ResetSkillsPanel, LevelsListPanel, LevelResultsPanel, LevelUpPanel, LoadingPanel;

    /// <summary>Every panel, the loading panel last (the order the preview's keys follow; the canvas stacks the level-up and reset panels under the shop).</summary>
    public SceneObject[] Panels;

    // ---- main menu (also the pause menu in a level) -------------------------------------------------
    /// <summary>"Play" and "Resume" share a place; "Resume" starts at scale 0.</summary>
    public Button PlayButton, ResumeButton;
    /// <summary>Opens the level list; it wants at least one finished level (its enable state component).</summary>
    public Button LevelsButton;
    public Button ShopButton, AudioButton, SettingsButton, AboutButton, ExitButton, RateButton;
    /// <summary>The ribbon's caption: "Main menu" in the main menu, "Paused" in a level.</summary>
    public Text MainMenuTitle;

    // ---- audio, about, settings -----------------------------------------------------------------------
    public Slider MusicSlider, SfxSlider;
    public Button AudioBackButton;
    public Text AboutText;
    public Button AboutBackButton;
    /// <summary>The empty stretched area the settings rows go into.</summary>
    public SceneObject SettingsContent;
    public Button SettingsBackButton;

    // ---- shop and purchases ---------------------------------------------------------------------------
    public Text CrystalsAmount, HPBottlesAmount, MPBottlesAmount, ImmortalityAmount;
    /// <summary>The extra lives bought so far, on the extra life's card.</summary>
    public Text ExtraLivesAmount;
    public ShopItem ExtraLifeItem, HpBottleItem, MpBottleItem, ImmortalityItem;
    public CrystalPack SmallBagOfCrystals, BigBagOfCrystals, HugeBagOfCrystals, BigChestOfCrystals;
    public Button ShopCloseButton;
    public SceneObject CrystalGroup, ExtraLifeGroup, HpBottleGroup, MpBottleGroup, ImmortalityGroup;
    /// <summary>"+{0}" for bought crystals; it sits in the "Crystal" group.</summary>
    public Text PurchaseAmount;
    public Button PurchaseCloseButton;
    public Text PurchaseFailedText;
    public Button PurchaseFailedCloseButton;

    // ---- death, failure, skill reset -----------------------------------------------------------------
    /// <summary>"Give up" leads from the death panel to the level-failed panel.</summary>
    public Button RespawnButton, WatchAdToRestartButton, DeathGiveUpButton;
    public Text FailedEnemiesKilled, FailedChestsOpened, FailedCrystalsPicked;
    public Button FailedRestartButton, FailedMenuButton;
    public Button ResetConfirmButton, ResetCancelButton;

    // ---- level list -------------------------------------------------------------------------------------
    public SnapScrollList LevelsList;
    /// <summary>The seven cards, level 1 first.</summary>
    public LevelCard[] LevelCards;
    public Button LevelsBackButton, PreviousLevelButton, NextLevelButton;

    // ---- level results -----------------------------------------------------------------------------------
    public Text EnemiesKilled, ChestsOpened, CrystalsPicked;
    public BarScript Star1, Star2, Star3;
    /// <summary>"ButtonContinue" for levels 1 to 6, "ButtonContinueFinal" (scale 0 at first) after level 7.</summary>
    public Button ButtonContinue, ButtonContinueFinal;

    // ---- level-up --------------------------------------------------------------------------------------------
    public Text LvlUpLabel;
    public LevelUpRow Damage, MagicDamage, MaxHP, MaxMP;
    public Button ButtonReset, LevelUpConfirmButton, LevelUpCloseButton;

    // ---- loading ---------------------------------------------------------------------------------------------
    public Slider LoadingSlider;
    /// <summary>The percentage ("0%"); the first text of the loading panel.</summary>
    public Text LoadingText;

    /// <summary>The card of a level (1 to 7), or null.</summary>
    public LevelCard Card(int levelNumber)
    {
        if (LevelCards == null) return null;
        for (int i = 0; i < LevelCards.Length; i++) if (LevelCards[i].LevelNumber == levelNumber) return LevelCards[i];
        return null;
    }
}
