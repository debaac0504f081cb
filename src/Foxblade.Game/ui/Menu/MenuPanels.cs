using System.Globalization;
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// The switchboard through which every menu panel opens and closes: it fires the panels' "Open"
/// and "Close" triggers, fills what a panel shows when it opens, and tells the banner ad whether
/// it may show while that panel is up. Panel buttons call these operations directly; other parts
/// of the game go through <see cref="For"/>. The first live switchboard of a world is the
/// current one; when its scene goes, the next scene's switchboard takes over.
///
/// A panel that is inactive when it is opened is activated first, so that its parts can be found
/// and its show animation can play; closing leaves that to the hide animation.
/// </summary>
public sealed class MenuPanels : Component, IDeathPanelHost, IMenuSwitchboard, IResultsPanelHost
{
    public const string MainMenuSceneName = StartOptions.MainMenuSceneName;
    public const string OpenTrigger = "Open";
    public const string CloseTrigger = "Close";
    public const int LAST_LEVEL_NUMBER = GameManager.LEVEL_COUNT;
    public const float LevelUpCoverAlpha = 0.75f;
    public const float LevelUpFadeSeconds = 0.25f;

    // Named parts inside the panels.
    public const string CrystalGroupName = "Crystal";
    public const string ExtraLifeGroupName = "ExtraLife";
    public const string HpBottleGroupName = "HpBottle";
    public const string MpBottleGroupName = "MpBottle";
    public const string ImmortalityGroupName = "Immortality";
    public const string PurchaseAmountName = "Amount";
    public const string CrystalsAmountName = "CrystalsAmount";
    public const string HPBottlesAmountName = "HPBottlesAmount";
    public const string MPBottlesAmountName = "MPBottlesAmount";
    public const string ImmortalityAmountName = "ImmortalityAmount";
    public const string ExtraLivesAmountName = "ExtraLivesAmount";
    public const string ContinueButtonName = "ButtonContinue";
    public const string ContinueFinalButtonName = "ButtonContinueFinal";

    /// <summary>Set in a level scene's data: the main menu panel starts hidden and the level counts as running.</summary>
    public bool HideMainMenuOnStart;
    /// <summary>The main menu panel is open.</summary>
    public bool inMainMenu = true;
    bool IMenuSwitchboard.InMainMenu => inMainMenu;
    SceneObject IMenuSwitchboard.MainMenuPanel => MainMenuPanel;
    SceneObject IMenuSwitchboard.LoadingPanel => LoadingPanel;

    public SceneObject AudioPanel, AboutPanel, MainMenuPanel, LevelsListPanel, LevelResultsPanel, LevelUpPanel,
        LoadingPanel, ShopPanel, DeathPanel, LevelFailedPanel, PurchasePanel, PurchaseFailedPanel, ResetSkillsPanel;

    /// <summary>The desktop settings (language, display, controls); optional.</summary>
    public SceneObject SettingsPanel;

    /// <summary>The shop's labels: crystal balance and the counts of bottles and immortality charges.</summary>
    public SceneObject CrystalsAmount, HPBottlesAmount, MPBottlesAmount, ImmortalityAmount;
    /// <summary>The extra lives bought so far (the saved record's, in the menu and in a level).</summary>
    public SceneObject ExtraLivesAmount;

    /// <summary>The purchase panel's picture groups, one per kind of purchase.</summary>
    public SceneObject Crystal, ExtraLife, HpBottle, MpBottle, Immortality;

    private readonly ReportOnce problems = new();
    private readonly List<SceneObject> openPanels = new(16);
    private CanvasGroup canvasGroup;

    /// <summary>How many panels are open (the main menu's own among them).</summary>
    public int OpenPanelCount => openPanels.Count;
    /// <summary>The panel opened last and still open, or null.</summary>
    public SceneObject TopPanel => openPanels.Count > 0 ? openPanels[^1] : null;

    public static MenuPanels For(GameEngine engine) => engine?.GetLiveService<MenuPanels>();

    SceneObject IResultsPanelHost.LevelResultsPanel => LevelResultsPanel;

    // ---- start -------------------------------------------------------------------------------
    protected override void OnFirstActive()
    {
        if (For(Engine) == null)
        {
            Engine.SetService(this);
            Engine.SetService<IDeathPanelHost>(this);
            Engine.SetService<IMenuSwitchboard>(this);
            Engine.SetService<IResultsPanelHost>(this);
        }
        if (HideMainMenuOnStart && MainMenuPanel != null && !MainMenuPanel.IsDestroyed)
        {
            HideMainMenuOnStart = false;
            inMainMenu = false;
            var run = Engine.GetService<ILevelRunState>();
            if (run != null) run.inGame = true;
            MainMenuPanel.SetActive(true);
            CloseMainMenuPanel();
        }
        FindPurchaseGroups();
        FindShopLabels();
    }

    protected override void OnDestroyed()
    {
        if (Engine != null && Engine.ClearService(this))
        {
            Engine.SetService<IDeathPanelHost>(null);
            Engine.ClearService<IMenuSwitchboard>(this);
            Engine.ClearService<IResultsPanelHost>(this);
        }
    }

    private void FindPurchaseGroups()
    {
        var p = Live(PurchasePanel);
        if (p == null) return;
        Crystal = Live(Crystal) ?? p.FindInChildren(CrystalGroupName);
        ExtraLife = Live(ExtraLife) ?? p.FindInChildren(ExtraLifeGroupName);
        HpBottle = Live(HpBottle) ?? p.FindInChildren(HpBottleGroupName);
        MpBottle = Live(MpBottle) ?? p.FindInChildren(MpBottleGroupName);
        Immortality = Live(Immortality) ?? p.FindInChildren(ImmortalityGroupName);
    }

    private void FindShopLabels()
    {
        var p = Live(ShopPanel);
        if (p == null) return;
        CrystalsAmount = Live(CrystalsAmount) ?? p.FindInChildren(CrystalsAmountName);
        HPBottlesAmount = Live(HPBottlesAmount) ?? p.FindInChildren(HPBottlesAmountName);
        MPBottlesAmount = Live(MPBottlesAmount) ?? p.FindInChildren(MPBottlesAmountName);
        ImmortalityAmount = Live(ImmortalityAmount) ?? p.FindInChildren(ImmortalityAmountName);
        ExtraLivesAmount = Live(ExtraLivesAmount) ?? p.FindInChildren(ExtraLivesAmountName);
    }

    // ---- main menu ---------------------------------------------------------------------------
    /// <summary>
    /// In a level that is not running (a death or failure panel is up) this goes back to the main
    /// menu scene; otherwise it shows the main menu panel, as the pause menu inside a level.
    /// </summary>
    public void OpenMainMenuPanel()
    {
        bool inGame = Engine.GetService<ILevelRunState>()?.inGame ?? true;
        if (!inGame && !InMainMenuScene)
        {
            var loader = StartOptions.For(Engine);
            if (loader != null) loader.OpenMainMenuScene();
            else problems.Error(Engine.Log, "loader", $"{SceneObject.Path}: no scene loader to go back to the main menu with.");
        }
        else
        {
            Open(MainMenuPanel, nameof(MainMenuPanel));
            if (InMainMenuScene) ShowBanner();
        }
        inMainMenu = true;
    }

    public void CloseMainMenuPanel()
    {
        Close(MainMenuPanel, nameof(MainMenuPanel));
        inMainMenu = false;
    }

    /// <summary>The scene loader's "Open" on the main menu panel after it brought the main menu scene back.</summary>
    public void ShowMainMenuAfterLoad()
    {
        Open(MainMenuPanel, nameof(MainMenuPanel));
        inMainMenu = true;
    }

    // ---- small panels ------------------------------------------------------------------------
    public void OpenAudioPanel() { Open(AudioPanel, nameof(AudioPanel)); ShowBanner(); }
    public void CloseAudioPanel() => Close(AudioPanel, nameof(AudioPanel));
    public void OpenSettingsPanel() => Open(SettingsPanel, nameof(SettingsPanel));
    public void CloseSettingsPanel() => Close(SettingsPanel, nameof(SettingsPanel));
    public void OpenAboutPanel() => Open(AboutPanel, nameof(AboutPanel));
    public void CloseAboutPanel() => Close(AboutPanel, nameof(AboutPanel));
    public void OpenDeathPanel() { Open(DeathPanel, nameof(DeathPanel)); ShowBanner(); }
    public void CloseDeathPanel() { Close(DeathPanel, nameof(DeathPanel)); HideBanner(); }
    public void OpenLevelFailedPanel() { Open(LevelFailedPanel, nameof(LevelFailedPanel)); ShowBanner(); }
    public void CloseLevelFailedPanel() => Close(LevelFailedPanel, nameof(LevelFailedPanel));
    public void ClosePurchasePanel() => Close(PurchasePanel, nameof(PurchasePanel));
    public void OpenPurchaseFailedPanel() { Open(PurchaseFailedPanel, nameof(PurchaseFailedPanel)); HideBanner(); }
    public void ClosePurchaseFaliedPanel() => Close(PurchaseFailedPanel, nameof(PurchaseFailedPanel));
    public void OpenResetSkillsPanel() => Open(ResetSkillsPanel, nameof(ResetSkillsPanel));

    /// <summary>
    /// The way back from the shop to the skill-reset panel that sent the player there for crystals
    /// (the shop calls it when it closes with that return set).
    /// </summary>
    public void ReturnToResetSkillsPanel() => OpenResetSkillsPanel();
    public void CloseResetSkillsPanel() => Close(ResetSkillsPanel, nameof(ResetSkillsPanel));
    public void CloseLevelsListPanel() => Close(LevelsListPanel, nameof(LevelsListPanel));
    public void CloseLevelResultsPanel() => Close(LevelResultsPanel, nameof(LevelResultsPanel));
    public void OpenLevelUpPanelNoBG() => Open(LevelUpPanel, nameof(LevelUpPanel));
    public void CloseLevelUpPanelNoBG() => Close(LevelUpPanel, nameof(LevelUpPanel));

    // ---- shop --------------------------------------------------------------------------------
    /// <summary>Opens the shop with the balance and counts of the saved hero (menu) or the live hero (level).</summary>
    public void OpenShopPanel()
    {
        bool wasShowing = IsShowing(ShopPanel);
        Open(ShopPanel, nameof(ShopPanel));
        FindShopLabels();
        if (InMainMenuScene)
        {
            var p = Engine.SavedGame().PlayerData;
            ShowAmounts(p.FullCrystals, p.HpBottles, p.MpBottles, p.Immortality);
        }
        else
        {
            var hero = Hero();
            if (hero != null) ShowAmounts(hero.FullCrystals, hero.HpBottles, hero.MpBottles, hero.Immortality);
        }
        SetLabel(ExtraLivesAmount, Math.Max(0, Engine.SavedGame().PlayerData.AdditionalLives));
        UpdateProductsInteractable();
        if (!wasShowing) RefreshMainAction(ShopPanel);
        HideBanner();
    }

    /// <summary>Every crystal-priced item button is enabled exactly when the balance reaches its price.</summary>
    public void UpdateProductsInteractable()
    {
        float? balance = CrystalBalance();
        if (balance is float b)
        {
            var products = Engine.FindAll<product>();
            for (int i = 0; i < products.Count; i++)
            {
                var button = products[i].GetComponent<Button>();
                if (button != null) button.Interactable = b >= products[i].price;
            }
        }
        HideBanner();
    }

    public void CloseShopPanel() { Close(ShopPanel, nameof(ShopPanel)); ShowBanner(); }

    // The saved balance in the menu, the hero's in a level; none in a level without a hero.
    private float? CrystalBalance()
    {
        if (InMainMenuScene) return Engine.SavedGame().PlayerData.FullCrystals;
        var hero = Hero();
        return hero != null ? hero.FullCrystals : null;
    }

    private TavrinStats Hero()
    {
        var hero = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();
        if (hero == null) problems.Error(Engine.Log, "hero", $"{SceneObject.Path}: no hero (an object tagged \"{GameTags.Player}\" with its stats) in scene '{Engine.Scenes.ActiveScene?.Name}'; the shop shows what it showed.");
        return hero;
    }

    private void ShowAmounts(float crystals, float hpBottles, float mpBottles, float immortality)
    {
        SetLabel(CrystalsAmount, crystals);
        SetLabel(HPBottlesAmount, hpBottles);
        SetLabel(MPBottlesAmount, mpBottles);
        SetLabel(ImmortalityAmount, immortality);
    }

    private static void SetLabel(SceneObject label, float value)
    {
        var text = Live(label)?.GetComponent<Text>();
        if (text != null) text.Value = Plain(value);
    }

    /// <summary>A number as the player sees it: plain decimal text, whole values without a point.</summary>
    public static string Plain(float value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- purchase ----------------------------------------------------------------------------
    /// <summary>
    /// The purchase confirmation for one kind of purchase: 1 crystals (with the amount shown),
    /// 2 an extra life, 3 a health bottle, 4 an energy bottle, 5 immortality; other numbers leave
    /// the pictures as they are.
    /// </summary>
    public void OpenPurchasePanel(float amount, int productNumber)
    {
        var panel = Live(PurchasePanel);
        if (panel != null && !panel.ActiveSelf) panel.SetActive(true);
        FindPurchaseGroups();
        if (productNumber >= 1 && productNumber <= 5)
        {
            SetGroup(Crystal, productNumber == 1);
            SetGroup(ExtraLife, productNumber == 2);
            SetGroup(HpBottle, productNumber == 3);
            SetGroup(MpBottle, productNumber == 4);
            SetGroup(Immortality, productNumber == 5);
            if (productNumber == 1)
            {
                var text = panel?.FindInChildren(PurchaseAmountName)?.GetComponent<Text>();
                if (text != null) text.Value = "+" + Plain(amount);
                else problems.Error(Engine.Log, "amount", $"{SceneObject.Path}: the purchase panel has no \"{PurchaseAmountName}\" text.");
            }
        }
        Open(PurchasePanel, nameof(PurchasePanel));
        HideBanner();
    }

    private void SetGroup(SceneObject group, bool active)
    {
        if (Live(group) != null) group.SetActive(active);
    }

    // ---- level list and results --------------------------------------------------------------
    /// <summary>Opens the level list on the next level to play (menu) or the level just played.</summary>
    public void OpenLevelsListPanel()
    {
        var panel = Live(LevelsListPanel);
        if (panel != null && !panel.ActiveSelf) panel.SetActive(true);
        var saved = Engine.SavedGame();
        int index = InMainMenuScene ? saved.GameData.Levels.Count : saved.CurrentLevelNumber - 1;
        var list = panel?.GetComponent<LevelsPanel>()?.ScrollList;
        if (list != null) list.JumpTo(index);
        else if (panel != null) problems.Error(Engine.Log, "list", $"{SceneObject.Path}: the level list panel has no {nameof(LevelsPanel)} with a scroll list.");
        Open(LevelsListPanel, nameof(LevelsListPanel));
        ShowBanner();
    }

    /// <summary>Opens the results with the continue button of the level: the final one after the last level.</summary>
    public void OpenLevelResultsPanel()
    {
        var panel = Live(LevelResultsPanel);
        if (panel != null)
        {
            if (!panel.ActiveSelf) panel.SetActive(true);
            bool last = Engine.SavedGame().CurrentLevelNumber == LAST_LEVEL_NUMBER;
            SetScale(panel.FindInChildren(ContinueFinalButtonName), last ? 1f : 0f);
            SetScale(panel.FindInChildren(ContinueButtonName), last ? 0f : 1f);
        }
        Open(LevelResultsPanel, nameof(LevelResultsPanel));
        ShowBanner();
    }

    // ---- level-up ----------------------------------------------------------------------------
    /// <summary>Stops the game behind a darkened screen and opens the level-up panel, filled afresh.</summary>
    public void OpenLevelUpPanel()
    {
        Time.TimeScale = 0f;
        SetPaused(true);
        FadeCover(LevelUpCoverAlpha);
        bool wasShowing = IsShowing(LevelUpPanel);
        Open(LevelUpPanel, nameof(LevelUpPanel));
        var content = Live(LevelUpPanel)?.GetComponent<ILevelUpPanelContent>();
        if (content != null) content.InitLevelUpPanel();
        if (!wasShowing) RefreshMainAction(LevelUpPanel);
        ShowBanner();
    }

    public void CloseLevelUpPanel()
    {
        Time.TimeScale = 1f;
        SetPaused(false);
        FadeCover(0f);
        Close(LevelUpPanel, nameof(LevelUpPanel));
        HideBanner();
    }

    // ---- loading -----------------------------------------------------------------------------
    public void OpenLoadingPanel()
    {
        if (Live(LoadingPanel) != null) LoadingPanel.SetActive(true);
        else problems.Error(Engine.Log, nameof(LoadingPanel), $"{SceneObject.Path}: {nameof(MenuPanels)}.{nameof(LoadingPanel)} is not set.");
        HideBanner();
    }

    public void CloseLoadingPanel()
    {
        if (Live(LoadingPanel) != null) LoadingPanel.SetActive(false);
        HideBanner();
    }

    // ---- helpers -----------------------------------------------------------------------------
    private bool InMainMenuScene => StartOptions.InMainMenu(Engine);

    private void Open(SceneObject panel, string field)
    {
        var animator = PanelAnimator(panel, field, activate: true);
        if (animator == null) return;
        bool showing = Showing(animator);
        animator.ResetTrigger(CloseTrigger);
        animator.SetTrigger(OpenTrigger);
        if (!openPanels.Contains(panel)) openPanels.Add(panel);
        if (!showing) FocusMainAction(panel);
    }

    private static bool Showing(AnimationController a) =>
        a != null && (a.IsInState(PanelAnimation.ShownState) || a.IsInState(PanelAnimation.OpeningState));

    /// <summary>The panel shows: open or opening, not on its way out.</summary>
    public bool IsShowing(SceneObject panel) => Live(panel) != null && panel.ActiveInHierarchy && Showing(panel.GetComponent<AnimationController>());

    // A panel that opens starts the keyboard focus on its main action: the widget its
    // IPanelMainAction names, else its DefaultFocus, else its first button.
    private void FocusMainAction(SceneObject panel)
    {
        var ui = Engine.GetService<UiSystem>();
        if (ui == null) return;
        ui.PanelOpened(panel, panel.GetComponent<IPanelMainAction>()?.MainAction);
    }

    // For a panel whose main action depends on what it shows once filled (the shop's first
    // affordable item, the level-up panel's first plus while points wait): named again after filling.
    private void RefreshMainAction(SceneObject panel)
    {
        var main = Live(panel)?.GetComponent<IPanelMainAction>()?.MainAction;
        if (main != null) Engine.GetService<UiSystem>()?.PreferFocus(main);
    }

    private void Close(SceneObject panel, string field)
    {
        openPanels.Remove(panel);
        var animator = PanelAnimator(panel, field, activate: false);
        if (animator == null) return;
        animator.ResetTrigger(OpenTrigger);
        animator.SetTrigger(CloseTrigger);
    }

    /// <summary>
    /// Closes every panel opened through the switchboard and still open. The canvas is kept
    /// across scene loads, so a level started from the level list (or with a panel opened while
    /// the cover closed) would otherwise begin under that panel.
    /// </summary>
    public void CloseOpenPanels()
    {
        for (int i = openPanels.Count - 1; i >= 0; i--)
        {
            if (i >= openPanels.Count) continue;
            var panel = openPanels[i];
            if (panel == MainMenuPanel) CloseMainMenuPanel();
            else Close(panel, panel?.Name ?? "panel");
        }
        openPanels.Clear();
    }

    // ---- the menu during a scene change ----------------------------------------------------------
    /// <summary>
    /// The screen cover starts closing for a scene change: every open panel (the main menu too)
    /// fades out with it, so no menu stays bright over the darkening world, and the captions that
    /// follow the scene change while nothing shows them.
    /// </summary>
    public void HideForSceneChange()
    {
        CloseOpenPanels();
        if (Live(MainMenuPanel) != null && IsShowing(MainMenuPanel)) CloseMainMenuPanel();
        inMainMenu = false;
        followCover = true;
    }

    // From a scene change's start until the cover has opened on the next scene, the whole canvas
    // (but the loading panel, shown over a closed cover) is as see-through as the cover is opaque:
    // the panels fade out with the world and the next scene's menu fades in with it.
    private bool followCover;

    private void FollowCover(bool busy)
    {
        if (!followCover) return;
        EnsureCanvasGroup();
        var plain = CoverImage.For(Engine)?.plainImage;
        float cover = plain != null && !plain.IsDestroyed ? plain.Color.A : 0f;
        bool loading = Live(LoadingPanel) != null && LoadingPanel.ActiveSelf;
        canvasGroup.Alpha = loading ? 1f : Math.Clamp(1f - cover, 0f, 1f);
        if (!busy && cover <= 0f)
        {
            followCover = false;
            canvasGroup.Alpha = 1f;
        }
    }

    private void EnsureCanvasGroup()
    {
        if (canvasGroup == null || canvasGroup.IsDestroyed) canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent(new CanvasGroup());
    }

    /// <summary>The menu takes no keys or clicks while the scene loader is changing scenes.</summary>
    public bool InputLocked { get; private set; }

    protected override void OnFrame()
    {
        var loader = StartOptions.For(Engine);
        bool busy = loader != null && loader.isLoadingScene;
        if (busy != InputLocked) SetInputLocked(busy);
        FollowCover(busy);
    }

    // A press during the fade (a second Enter once the play button is locked and the focus has moved
    // on, "Exit", the shop) would act on a menu that is going away or start a level under a panel.
    private void SetInputLocked(bool locked)
    {
        InputLocked = locked;
        EnsureCanvasGroup();
        canvasGroup.Interactable = !locked;
        canvasGroup.BlocksRaycasts = !locked;
    }

    private AnimationController PanelAnimator(SceneObject panel, string field, bool activate)
    {
        if (Live(panel) == null)
        {
            problems.Error(Engine.Log, field, $"{SceneObject.Path}: {nameof(MenuPanels)}.{field} is not set.");
            return null;
        }
        if (activate && !panel.ActiveSelf) panel.SetActive(true);
        var animator = panel.GetComponent<AnimationController>();
        if (animator == null) problems.Error(Engine.Log, field + ".animator", $"{panel.Path}: the panel has no animation controller to open and close it with.");
        return animator;
    }

    private void ShowBanner() => Engine.GetService<IBannerAds>()?.ShowBanner();
    private void HideBanner() => Engine.GetService<IBannerAds>()?.HideBanner();

    private void SetPaused(bool paused)
    {
        var pause = Engine.GetService<IPauseState>();
        if (pause != null) pause.isPaused = paused;
    }

    private void FadeCover(float alpha)
    {
        var cover = CoverImage.For(Engine);
        if (cover != null) cover.Fade(CoverType.Plain, alpha, LevelUpFadeSeconds, null);
        else problems.Error(Engine.Log, "cover", $"{SceneObject.Path}: no screen cover behind the level-up panel.");
    }

    private static SceneObject Live(SceneObject o) => o != null && !o.IsDestroyed ? o : null;

    private static void SetScale(SceneObject o, float s)
    {
        if (o != null && !o.IsDestroyed) o.Transform.LocalScale = new Vector3(s, s, s);
    }
}
