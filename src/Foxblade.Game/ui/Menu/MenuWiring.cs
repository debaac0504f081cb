using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Store;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Core.Store;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Panels;
using Foxblade.Game.UI.Settings;
using Foxblade.Game.UI.Shop;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// Puts the menu's behaviour on the menu canvas's widgets: the switchboard on the canvas, the level
/// list on its panel and cards, the audio settings on the sliders, the desktop settings rows, the
/// keyboard and gamepad focus groups and back buttons, the shop with its store, the spending
/// panels, and every button's action. Buttons whose feature the game does not have yet are shown
/// dimmed and do nothing, rather than looking as if they worked.
/// Actions look the loader and the switchboard up when clicked: the kept ones are the live ones.
/// </summary>
public sealed class MenuWiring
{
    public const string MusicVolumeSetting = "MusicVolume";
    public const string EffectsVolumeSetting = "SfxVolume";
    /// <summary>The sliders' range in decibels: the leftmost end is a whisper, the right full volume.</summary>
    public const float QuietestDb = -40f, LoudestDb = 0f;
    /// <summary>Seconds a start button stays locked after a click (a second click would start nothing but feels broken).</summary>
    public const float StartButtonLock = 1f;

    private GameEngine engine;

    /// <summary>Wires <paramref name="menu"/>; in a level scene the main menu panel starts hidden.</summary>
    public MenuPanels Wire(MenuCanvas menu, bool inLevel)
    {
        engine = menu.Root.Engine;
        var panels = menu.Root.AddComponent(new MenuPanels
        {
            HideMainMenuOnStart = inLevel,
            MainMenuPanel = menu.MainMenuPanel,
            AudioPanel = menu.AudioPanel,
            AboutPanel = menu.AboutPanel,
            SettingsPanel = menu.SettingsPanel,
            ShopPanel = menu.ShopPanel,
            PurchasePanel = menu.PurchasePanel,
            PurchaseFailedPanel = menu.PurchaseFailedPanel,
            DeathPanel = menu.DeathPanel,
            LevelFailedPanel = menu.LevelFailedPanel,
            ResetSkillsPanel = menu.ResetSkillsPanel,
            LevelsListPanel = menu.LevelsListPanel,
            LevelResultsPanel = menu.LevelResultsPanel,
            LevelUpPanel = menu.LevelUpPanel,
            LoadingPanel = menu.LoadingPanel,
        });
        foreach (var panel in menu.Panels) if (panel != null) panel.AddComponent<FocusScope>();

        WireMainMenu(menu);
        WireAudio(menu);
        WireSettings(menu);
        WireShop(menu);
        WireSetbacks(menu);
        var levels = WireLevelList(menu);
        WireResults(menu, levels);
        WireLevelUp(menu);
        LoadProblemNotice.Build(menu.Root.Scene, menu.Root);
        return panels;
    }

    private MenuPanels Panels => MenuPanels.For(engine);
    private StartOptions Loader => StartOptions.For(engine);

    // ---- main menu ------------------------------------------------------------------------------
    private void WireMainMenu(MenuCanvas m)
    {
        OnClick(m.PlayButton, () => Loader?.StartButtonClicked());
        Lock(m.PlayButton);
        m.PlayButton.SceneObject.AddComponent<DefaultFocus>();
        OnClick(m.ResumeButton, () => Pause.For(engine)?.UnPause());
        m.ResumeButton.SceneObject.AddComponent<DefaultFocus>();
        OnClick(m.LevelsButton, () => Panels?.OpenLevelsListPanel());
        m.LevelsButton.SceneObject.AddComponent(new LevelsEnableState { button = m.LevelsButton });
        m.LevelsButton.SceneObject.AddComponent(new ButtonTextAlpha { button = m.LevelsButton });
        OnClick(m.ShopButton, () => Panels?.OpenShopPanel());
        OnClick(m.AudioButton, () => Panels?.OpenAudioPanel());
        OnClick(m.SettingsButton, () => Panels?.OpenSettingsPanel());
        OnClick(m.AboutButton, () => Panels?.OpenAboutPanel());
        m.RateButton.SceneObject.AddComponent<ratethegame>();
        m.RateButton.SceneObject.AddComponent(new FocusTooltip { button = m.RateButton });
        OnClick(m.RateButton, () => m.RateButton.SceneObject.GetComponent<ratethegame>()?.Rate());
        // In the main menu "Exit" leaves the game; as the pause menu of a level it leaves the level.
        var exit = m.ExitButton.SceneObject.AddComponent<ExitOnClick>();
        m.ExitButton.SceneObject.AddComponent<SceneCaption>();
        // As the pause menu its ribbon says so; only the button below names the way out.
        if (m.MainMenuTitle != null)
            m.MainMenuTitle.SceneObject.AddComponent(new SceneCaption { InMenuPhrase = SceneCaption.MainMenuPhrase, InLevelPhrase = SceneCaption.PausedPhrase });
        OnClick(m.ExitButton, () =>
        {
            if (InMainMenuScene) exit.Exit();
            else Loader?.OpenMainMenuScene();
        });
        foreach (var b in new[] { m.PlayButton, m.ResumeButton, m.LevelsButton, m.ShopButton, m.AudioButton, m.SettingsButton, m.AboutButton, m.ExitButton, m.RateButton })
            b.SceneObject.AddComponent(new buttonScale { button = b });

        Back(m.AboutBackButton, () => Panels?.CloseAboutPanel());
    }

    private bool InMainMenuScene => StartOptions.InMainMenu(engine);

    // ---- sound and settings ------------------------------------------------------------------------
    private void WireAudio(MenuCanvas m)
    {
        Volume(m.MusicSlider, MusicVolumeSetting);
        Volume(m.SfxSlider, EffectsVolumeSetting);
        m.AudioPanel.AddComponent(new SetAudioLevels { musicSlider = m.MusicSlider, sfxSlider = m.SfxSlider });
        Back(m.AudioBackButton, () => Panels?.CloseAudioPanel());
    }

    private static void Volume(Slider slider, string setting)
    {
        slider.MinValue = QuietestDb;
        slider.MaxValue = LoudestDb;
        slider.SetValueWithoutNotify(LoudestDb);
        slider.SceneObject.AddComponent(new SaveAndLoadSliderValue { settingName = setting });
    }

    private void WireSettings(MenuCanvas m)
    {
        if (m.SettingsContent != null) new SettingsPanelBuilder().Build(m.SettingsContent);
        Back(m.SettingsBackButton, () => Panels?.CloseSettingsPanel());
    }

    // ---- shop and purchases ---------------------------------------------------------------------------
    private void WireShop(MenuCanvas m)
    {
        // The game's own store unless the platform's was registered before the menu was built.
        if (engine.GetService<IPurchaseService>() == null) LocalStore.Build(m.Root.Scene);
        var items = new[] { m.ExtraLifeItem, m.HpBottleItem, m.MpBottleItem, m.ImmortalityItem };
        var itemButtons = new List<Button>();
        foreach (var item in items) if (item?.Button != null) itemButtons.Add(item.Button);
        m.ShopPanel.AddComponent(new ShopPanel
        {
            smallBagOfCrystals = m.SmallBagOfCrystals?.Button?.SceneObject,
            bigBagOfCrystals = m.BigBagOfCrystals?.Button?.SceneObject,
            hugeBagOfCrystals = m.HugeBagOfCrystals?.Button?.SceneObject,
            bigChestOfCrystals = m.BigChestOfCrystals?.Button?.SceneObject,
            itemButtons = itemButtons.ToArray(),
        });
        Item(m.ExtraLifeItem, (shop, price) => shop.AddExtralife(price));
        Item(m.HpBottleItem, (shop, price) => shop.HPBottle(price));
        Item(m.MpBottleItem, (shop, price) => shop.MPBottle(price));
        Item(m.ImmortalityItem, (shop, price) => shop.Immortality(price));
        foreach (var pack in new[] { m.SmallBagOfCrystals, m.BigBagOfCrystals, m.HugeBagOfCrystals, m.BigChestOfCrystals })
        {
            if (pack?.Button == null) continue;
            string id = pack.ProductId;
            OnClick(pack.Button, () => Shop?.OnPurchaseClicked(id));
            pack.Button.SceneObject.AddComponent(new buttonScale { button = pack.Button });
        }
        Back(m.ShopCloseButton, () => Shop?.ClosePanel());
        var purchase = m.PurchasePanel.AddComponent<PurchasePanel>();
        Back(m.PurchaseCloseButton, purchase.ClosePanel);
        var failed = m.PurchaseFailedPanel.AddComponent<PurchaseFailedPanel>();
        Back(m.PurchaseFailedCloseButton, failed.ClosePanel);
    }

    private ShopPanel Shop => ShopPanel.For(engine);

    // An item bought with crystals: its price for the switchboard's refresh, its confirmation
    // picture, then the purchase with the change of the balance (minus the price).
    private void Item(ShopItem item, Action<ShopPanel, int> buy)
    {
        if (item?.Button == null) return;
        var b = item.Button;
        b.SceneObject.AddComponent(new product { price = item.Price });
        b.SceneObject.AddComponent(new ButtonTextAlpha { button = b });
        b.SceneObject.AddComponent(new buttonScale { button = b });
        int type = item.ProductType, change = -item.Price;
        OnClick(b, () =>
        {
            var shop = Shop;
            if (shop == null) return;
            shop.SetProductType(type);
            buy(shop, change);
        });
    }

    // ---- death, failure, skill reset --------------------------------------------------------------------
    // The death panel's respawn for crystals or a video, or giving up to the level-failed panel,
    // which restarts the level or leaves it; the reset's confirmation over the level-up panel.
    private void WireSetbacks(MenuCanvas m)
    {
        var death = m.DeathPanel.AddComponent<DeathPanel>();
        OnClick(m.RespawnButton, death.RespawnClicked);
        Lock(m.RespawnButton);
        m.WatchAdToRestartButton.SceneObject.AddComponent(new ButtonTextAlpha { button = m.WatchAdToRestartButton });
        var failed = m.LevelFailedPanel.AddComponent<LevelFailedPanel>();
        OnClick(m.DeathGiveUpButton, () => { Panels?.CloseDeathPanel(); failed.ShowFailedResults(); });
        OnClick(m.FailedRestartButton, failed.RestartClicked);
        Lock(m.FailedRestartButton);
        OnClick(m.FailedMenuButton, () => { Panels?.CloseLevelFailedPanel(); Loader?.OpenMainMenuScene(); });
        var reset = m.ResetSkillsPanel.AddComponent<ResetSkillsPanel>();
        OnClick(m.ResetConfirmButton, reset.ResetClicked);
        Lock(m.ResetConfirmButton);
        Back(m.ResetCancelButton, () => Panels?.CloseResetSkillsPanel());
        // Each opens with the focus on its main action (the switchboard asks for it).
        m.RespawnButton.SceneObject.AddComponent<DefaultFocus>();
        m.FailedRestartButton.SceneObject.AddComponent<DefaultFocus>();
        m.ResetConfirmButton.SceneObject.AddComponent<DefaultFocus>();
    }

    // ---- the level list ----------------------------------------------------------------------------------
    private LevelsPanel WireLevelList(MenuCanvas m)
    {
        var views = new LevelPanelView[m.LevelCards.Length];
        for (int i = 0; i < m.LevelCards.Length; i++)
        {
            var card = m.LevelCards[i];
            // The card finds its stars, scores and uncover animation by their names itself.
            views[i] = card.Root.AddComponent(new LevelPanelView { LevelNumber = card.LevelNumber });
            int level = card.LevelNumber;
            var button = card.LevelButton;
            button.SceneObject.AddComponent(new LevelButton { halo = card.Halo, LevelNumber = level });
            button.SceneObject.AddComponent(new ButtonTextAlpha { button = button });
            OnClick(button, () => Loader?.LevelButtonClicked(level));
            Lock(button);
        }
        var levels = m.LevelsListPanel.AddComponent(new LevelsPanel { scrollRect = m.LevelsList, levelPanelViews = views });
        OnClick(m.PreviousLevelButton, () => m.LevelsList.Previous());
        OnClick(m.NextLevelButton, () => m.LevelsList.Next());
        // Closing the list after a finished level leaves the level for the main menu.
        Back(m.LevelsBackButton, () =>
        {
            var panels = Panels;
            panels?.CloseLevelsListPanel();
            if (!InMainMenuScene && !(Loader?.inGame ?? true)) panels?.OpenMainMenuPanel();
        });
        return levels;
    }

    private void WireResults(MenuCanvas m, LevelsPanel levels)
    {
        // With the advertising host the continue goes through its interstitial (saved first).
        Action next = () =>
        {
            var ads = engine.GetService<IInterstitialAds>();
            if (ads != null) ads.ShowInterstitial();
            else levels.ContinueFromResults();
        };
        OnClick(m.ButtonContinue, next);
        OnClick(m.ButtonContinueFinal, next);
        Lock(m.ButtonContinue);
        Lock(m.ButtonContinueFinal);
        m.ButtonContinue.SceneObject.AddComponent<DefaultFocus>();
        m.ButtonContinueFinal.SceneObject.AddComponent<DefaultFocus>();
    }

    // The panel registers the plus and minus buttons itself; confirm gives the points and closes.
    private void WireLevelUp(MenuCanvas m)
    {
        var panel = m.LevelUpPanel.AddComponent<LevelUpPanel>();
        OnClick(m.ButtonReset, () => Panels?.OpenResetSkillsPanel());
        m.ButtonReset.SceneObject.AddComponent(new ButtonTextAlpha { button = m.ButtonReset });
        OnClick(m.LevelUpConfirmButton, () => { panel.SavePoints(); Panels?.CloseLevelUpPanel(); });
        Back(m.LevelUpCloseButton, () => Panels?.CloseLevelUpPanel());
        m.LevelUpConfirmButton.SceneObject.AddComponent<DefaultFocus>(); // when no point waits (the panel names the first plus then)
    }

    // ---- building blocks -----------------------------------------------------------------------------------
    private static void OnClick(Button button, Action action)
    {
        if (button != null) button.Clicked += action;
    }

    private static void Back(Button button, Action action)
    {
        if (button == null) return;
        button.Clicked += action;
        button.SceneObject.AddComponent<UiBackAction>();
    }

    private static void Lock(Button button)
    {
        if (button != null) button.SceneObject.AddComponent(new DoubleClickBlocker { button = button, blockTime = StartButtonLock });
    }

    private static void NotYet(Button button)
    {
        if (button == null) return;
        button.Interactable = false;
        button.SceneObject.AddComponent(new ButtonTextAlpha { button = button });
    }
}
