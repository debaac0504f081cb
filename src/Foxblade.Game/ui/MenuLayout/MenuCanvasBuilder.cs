using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// Builds the menu canvas "MenuCanvas": one screen canvas over everything else (the HUD, the screen
/// cover and the results of a level) holding the game's panels: the main menu (which is also the
/// pause menu), sound, about, settings, shop, purchase confirmation and failure, death, level
/// failed, skill reset, the level list, level results, level-up and loading. Every panel but the
/// loading one opens and closes through the "Open" and "Close" triggers of its animation
/// controller, in real time; all start hidden except the main menu, and the loading panel starts
/// switched off. Hidden panels stay active, so the menu components find their named parts when they
/// first become active. The layout is made for 1280 × 720 and scales with the screen.
/// This builds the objects, layout and animations only; the menu components are put on them by
/// <see cref="MenuWiring"/>.
/// </summary>
public sealed class MenuCanvasBuilder
{
    public const string RootName = "MenuCanvas";
    /// <summary>Above the HUD (10), the screen cover (60 to 62) and a level's own results (70).</summary>
    public const int SortOrder = 80;

    public const string MainMenuPanelName = "MainMenuPanel", AudioPanelName = "AudioPanel", AboutPanelName = "AboutPanel",
        SettingsPanelName = "SettingsPanel", ShopPanelName = "ShopPanel", PurchasePanelName = "PurchasePanel",
        PurchaseFailedPanelName = "PurchaseFailedPanel", DeathPanelName = "DeathPanel", LevelFailedPanelName = "LevelFailedPanel",
        ResetSkillsPanelName = "ResetSkillsPanel", LevelsListPanelName = "LevelsListPanel", LevelResultsPanelName = "LevelResultsPanel",
        LevelUpPanelName = "LevelUpPanel", LoadingPanelName = "LoadingPanel";

    public const string PlayName = "Play", ResumeName = "Resume", LevelsName = "Levels", ShopName = "Shop", AudioName = "Audio",
        SettingsName = "Settings", AboutName = "About", ExitName = "Exit", RateName = "Rate";
    public const string MusicSliderName = "MusicSlider", SfxSliderName = "SfxSlider";
    public const string SettingsContentName = "SettingsContent";
    public const string BackName = "ButtonBack", CloseName = "ButtonClose";
    public const string WatchAdToRestartName = "WatchAdToRestart", RespawnName = "ButtonRespawn", MainMenuButtonName = "ButtonMainMenu";
    public const string GiveUpName = "ButtonGiveUp";
    public const string RestartName = "ButtonRestart", ConfirmName = "ButtonConfirm", CancelName = "ButtonCancel";
    public const string ContinueName = "ButtonContinue", ContinueFinalName = "ButtonContinueFinal";
    public const string LoadingSliderName = "Slider", LoadingTextName = "Text";

    // Window sizes, in canvas units of the 1280 × 720 layout.
    public static readonly Vector2 MainMenuSize = new(400, 596);
    public static readonly Vector2 MainMenuOffset = new(-64, 14);
    public static readonly Vector2 AudioSize = new(640, 400);
    public static readonly Vector2 AboutSize = new(820, 530);
    public static readonly Vector2 SettingsSize = new(1200, 640);
    public static readonly Vector2 DeathSize = new(620, 450);
    public static readonly Vector2 FailedSize = new(620, 470);
    public static readonly Vector2 ResetSize = new(580, 360);
    public static readonly Vector2 ResultsSize = new(620, 480);

    private MenuWidgets w;
    private MenuCanvas menu;

    /// <summary>Builds the canvas into the scene (while it is being built) and returns its parts.</summary>
    public MenuCanvas Build(Scene scene)
    {
        var engine = scene.Engine;
        if (engine.GetService<AnimationSystem>() == null) engine.AddSystem(new AnimationSystem());
        w = new MenuWidgets(scene);
        menu = new MenuCanvas();
        var root = scene.CreateObject(RootName);
        menu.Root = root;
        menu.Canvas = root.AddComponent(new Canvas { SortOrder = SortOrder });

        BuildMainMenu(root);
        BuildAudio(root);
        BuildAbout(root);
        BuildSettings(root);
        // The level-up panel and its reset under the shop, which the reset opens over them.
        new LevelUpLayout(w, menu).Build(root);
        BuildResetSkills(root);
        var shop = new ShopLayout(w, menu);
        shop.BuildShop(root);
        shop.BuildPurchase(root);
        shop.BuildPurchaseFailed(root);
        BuildDeath(root);
        BuildLevelFailed(root);
        new LevelListLayout(w, menu).Build(root);
        BuildResults(root);
        BuildLoading(root);

        menu.Panels = new[]
        {
            menu.MainMenuPanel, menu.AudioPanel, menu.AboutPanel, menu.SettingsPanel, menu.ShopPanel, menu.PurchasePanel,
            menu.PurchaseFailedPanel, menu.DeathPanel, menu.LevelFailedPanel, menu.ResetSkillsPanel, menu.LevelsListPanel,
            menu.LevelResultsPanel, menu.LevelUpPanel, menu.LoadingPanel,
        };
        return menu;
    }

    // ---- main menu ------------------------------------------------------------------------------------
    private void BuildMainMenu(SceneObject root)
    {
        menu.MainMenuPanel = w.Panel(root, MainMenuPanelName, MainMenuSize, dim: false, startsShown: true, out var win, new Vector2(1f, 0.5f), MainMenuOffset);
        menu.MainMenuTitle = w.Ribbon(win, "MainMenu", 330f);
        float cx = MainMenuSize.X / 2f;
        menu.PlayButton = w.Button(win, PlayName, "Play", new Vector2(cx, 96), new Vector2(336, 74), fontSize: 32);
        menu.ResumeButton = w.Button(win, ResumeName, "Resume", new Vector2(cx, 96), new Vector2(336, 74), fontSize: 32);
        menu.ResumeButton.Transform.LocalScale = Vector3.Zero;
        Vector2 row = new(316, 56);
        menu.LevelsButton = w.Button(win, LevelsName, "Levels", new Vector2(cx, 178), row, "button_blue");
        menu.ShopButton = w.Button(win, ShopName, "Shop", new Vector2(cx, 244), row, "button_blue");
        menu.AudioButton = w.Button(win, AudioName, "Audio", new Vector2(cx, 310), row, "button_blue");
        menu.SettingsButton = w.Button(win, SettingsName, "Settings", new Vector2(cx, 376), row, "button_blue");
        menu.AboutButton = w.Button(win, AboutName, "About", new Vector2(cx, 442), row, "button_blue");
        // Exit under the column (so up and down keep to it), the star beside it: left reaches it.
        menu.RateButton = w.RoundButton(win, RateName, "icon_star", new Vector2(54, 522), 60f);
        RateTooltip(menu.RateButton.SceneObject);
        menu.ExitButton = w.Button(win, ExitName, "Exit", new Vector2(cx, 522), new Vector2(216, 56), "button_red");
    }

    // "Rate the game" in a bubble over the star (shown by FocusTooltip on focus or hover), starting hidden.
    private void RateTooltip(SceneObject star)
    {
        var tip = w.Rect(star, FocusTooltip.TooltipName, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(-6f, -10f), new Vector2(300, 44));
        w.Picture(tip, null, MenuWidgets.Outline);
        w.Picture(w.Stretch(tip, "Fill", 2f), null, MenuWidgets.Well);
        var caption = w.Stretch(tip, "Caption");
        caption.GetComponent<LayoutRect>().SizeDelta = new Vector2(-20f, -4f);
        w.Caption(caption, "Rate", 19f, MenuWidgets.Cream);
        tip.Transform.LocalScale = Vector3.Zero;
    }

    // ---- sound, about, settings ---------------------------------------------------------------------------
    private void BuildAudio(SceneObject root)
    {
        menu.AudioPanel = w.Panel(root, AudioPanelName, AudioSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "Audio", 300f);
        menu.MusicSlider = SliderRow(win, MusicSliderName, "Music", "icon_music", 128f);
        menu.SfxSlider = SliderRow(win, SfxSliderName, "SoundEffects", "icon_sfx", 236f);
        menu.AudioBackButton = w.Button(win, BackName, "Back", new Vector2(AudioSize.X / 2f, 338), new Vector2(240, 58));
    }

    private Slider SliderRow(SceneObject win, string name, string phrase, string icon, float y)
    {
        w.Icon(win, name + "Icon", icon, new Vector2(86, y + 22), 62f);
        w.CaptionAt(win, name + "Label", phrase, new Vector2(336, y), new Vector2(420, 34), 22f, MenuWidgets.Gold, TextAlignment.MiddleLeft);
        return w.Slider(win, name, new Vector2(336, y + 42), new Vector2(420, 40));
    }

    private void BuildAbout(SceneObject root)
    {
        menu.AboutPanel = w.Panel(root, AboutPanelName, AboutSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "About", 300f);
        float cx = AboutSize.X / 2f;
        w.Icon(win, "Crystal", "crystal", new Vector2(cx, 78), 48f);
        menu.AboutText = w.CaptionAt(win, "Credits", "AboutCredits", new Vector2(cx, 158), new Vector2(720, 100), 21f, MenuWidgets.Cream, TextAlignment.MiddleCenter, wrap: true);
        // The credits: the libraries the game is built on and its fonts, with their licences.
        var well = w.At(win, "CreditsWell", new Vector2(cx, 318), new Vector2(748, 196));
        w.Picture(well, null, MenuWidgets.Well);
        w.CaptionAt(well, "Libraries", "AboutLibraries", new Vector2(374, 62), new Vector2(712, 104), 17f, MenuWidgets.Muted, TextAlignment.MiddleCenter, wrap: true);
        w.CaptionAt(well, "Fonts", "AboutFonts", new Vector2(374, 152), new Vector2(712, 70), 17f, MenuWidgets.Muted, TextAlignment.MiddleCenter, wrap: true);
        menu.AboutBackButton = w.Button(win, BackName, "Back", new Vector2(cx, AboutSize.Y - 54f), new Vector2(240, 58));
    }

    private void BuildSettings(SceneObject root)
    {
        menu.SettingsPanel = w.Panel(root, SettingsPanelName, SettingsSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "Settings", 320f);
        // The rows (language, window, bindings) are added here by the settings screen.
        var content = w.Scene.CreateObject(SettingsContentName, win);
        content.AddComponent(new LayoutRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, AnchoredPosition = new Vector2(0f, -20f), SizeDelta = new Vector2(-64f, -160f) });
        menu.SettingsContent = content;
        menu.SettingsBackButton = w.Button(win, BackName, "Back", new Vector2(SettingsSize.X / 2f, SettingsSize.Y - 50f), new Vector2(240, 58));
    }

    // ---- death, level failed, skill reset -------------------------------------------------------------------
    private void BuildDeath(SceneObject root)
    {
        menu.DeathPanel = w.Panel(root, DeathPanelName, DeathSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "YouDied", 320f);
        float cx = DeathSize.X / 2f;
        w.CaptionAt(win, "Message", "YouDiedText", new Vector2(cx, 104), new Vector2(540, 60), 21f, MenuWidgets.Muted, TextAlignment.MiddleCenter, wrap: true);
        menu.RespawnButton = w.Button(win, RespawnName, "RespawnForCrystals", new Vector2(cx, 190), new Vector2(440, 70), fontSize: 21);
        PriceTag(menu.RespawnButton.SceneObject, 100);
        menu.WatchAdToRestartButton = w.Button(win, WatchAdToRestartName, "WatchAdToRestart", new Vector2(cx, 278), new Vector2(440, 70), "button_blue", 21);
        // The long captions of these two take a second line where a language needs it.
        WrapCaption(menu.RespawnButton);
        WrapCaption(menu.WatchAdToRestartButton);
        w.Icon(menu.WatchAdToRestartButton.SceneObject, "Icon", "icon_video", new Vector2(36, 35), 38f);
        menu.DeathGiveUpButton = w.Button(win, GiveUpName, "GiveUp", new Vector2(cx, 380), new Vector2(280, 58), "button_red");
    }

    private static void WrapCaption(Button button)
    {
        var text = button.SceneObject.FindChild(MenuWidgets.CaptionName).GetComponent<Text>();
        text.Wrap = true;
        text.LineSpacing = 0.9f;
    }

    // A small "100 ◆" tag on the right end of a button; the caption moves over to make room.
    private void PriceTag(SceneObject button, int price)
    {
        var caption = button.FindChild(MenuWidgets.CaptionName).GetComponent<LayoutRect>();
        caption.SizeDelta = new Vector2(-136f, -6f);
        caption.AnchoredPosition = new Vector2(-54f, 0f);
        var tag = w.Rect(button, "Price", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(92, 40));
        w.Picture(tag, null, MenuWidgets.Well);
        w.PlainAt(tag, "Amount", price.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(36, 20), new Vector2(56, 34), 20f, MenuWidgets.Gold);
        w.Icon(tag, "Icon", "crystal", new Vector2(74, 20), 28f);
    }

    private void BuildLevelFailed(SceneObject root)
    {
        menu.LevelFailedPanel = w.Panel(root, LevelFailedPanelName, FailedSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "LevelFailed", 400f);
        menu.FailedEnemiesKilled = CountRow(win, 0, "EnemiesKilled", "icon_enemy", 112f);
        menu.FailedChestsOpened = CountRow(win, 1, "ChestsOpened", "icon_chest", 188f);
        menu.FailedCrystalsPicked = CountRow(win, 2, "CrystalsPicked", "crystal", 264f);
        menu.FailedRestartButton = w.Button(win, RestartName, "TryAgain", new Vector2(172, 392), new Vector2(250, 62));
        menu.FailedMenuButton = w.Button(win, MainMenuButtonName, "MainMenu", new Vector2(448, 392), new Vector2(250, 62), "button_blue");
    }

    // A goal row: icon, caption, and the "n - total" text named as the game looks it up.
    private Text CountRow(SceneObject win, int index, string textName, string icon, float y)
    {
        var band = w.At(win, "Row" + (index + 1), new Vector2(310, y), new Vector2(520, 62));
        w.Picture(band, null, MenuWidgets.Well);
        w.Icon(band, "Icon", icon, new Vector2(40, 31), 44f);
        w.CaptionAt(band, "Caption", textName, new Vector2(200, 31), new Vector2(240, 40), 22f, MenuWidgets.Cream, TextAlignment.MiddleLeft);
        return w.PlainAt(band, textName, "0 - 0", new Vector2(430, 31), new Vector2(160, 44), 28f, MenuWidgets.Gold);
    }

    private void BuildResetSkills(SceneObject root)
    {
        menu.ResetSkillsPanel = w.Panel(root, ResetSkillsPanelName, ResetSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "ResetSkills", 480f);
        w.CaptionAt(win, "Question", "ResetSkillsQuestion", new Vector2(ResetSize.X / 2f, 130), new Vector2(480, 110), 24f, MenuWidgets.Cream, TextAlignment.MiddleCenter, wrap: true);
        menu.ResetConfirmButton = w.Button(win, ConfirmName, "Yes", new Vector2(162, 284), new Vector2(230, 62));
        PriceTag(menu.ResetConfirmButton.SceneObject, 100);
        menu.ResetCancelButton = w.Button(win, CancelName, "Cancel", new Vector2(418, 284), new Vector2(230, 62), "button_blue");
    }

    // ---- level results ---------------------------------------------------------------------------------------
    private void BuildResults(SceneObject root)
    {
        menu.LevelResultsPanel = w.Panel(root, LevelResultsPanelName, ResultsSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "LevelComplete", 360f);
        string[] texts = { Foxblade.Game.Level.Goals.EndOfLevel.EnemiesKilledName, Foxblade.Game.Level.Goals.EndOfLevel.ChestsOpenedName, Foxblade.Game.Level.Goals.EndOfLevel.CrystalsPickedName };
        string[] stars = { Foxblade.Game.Level.Goals.EndOfLevel.Star1Name, Foxblade.Game.Level.Goals.EndOfLevel.Star2Name, Foxblade.Game.Level.Goals.EndOfLevel.Star3Name };
        string[] icons = { "icon_enemy", "icon_chest", "crystal" };
        var made = new Text[3];
        var bars = new BarScript[3];
        for (int i = 0; i < 3; i++)
        {
            float x = 130 + i * 180;
            var column = w.At(win, "Goal" + (i + 1), new Vector2(x, 230), new Vector2(170, 270));
            w.Picture(column, null, MenuWidgets.Well);
            var star = w.At(column, stars[i], new Vector2(85, 64), new Vector2(110, 110));
            w.Picture(w.Stretch(star, "Empty"), "star_empty");
            var fill = w.Picture(w.Stretch(star, "Fill"), "star_full");
            // Fills from the bottom up, like the level cards' stars: a part-filled star reads as part-filled.
            fill.FillMethod = FillMethod.Vertical;
            fill.FillAmount = 0f;
            bars[i] = star.AddComponent(new BarScript { content = fill, lerpSpeed = 3f });
            w.Icon(column, "Icon", icons[i], new Vector2(85, 148), 40f);
            made[i] = w.PlainAt(column, texts[i], "0 / 0", new Vector2(85, 194), new Vector2(160, 40), 28f, MenuWidgets.Gold);
            w.CaptionAt(column, "Caption", texts[i], new Vector2(85, 240), new Vector2(160, 44), 16f, MenuWidgets.Muted, TextAlignment.MiddleCenter, wrap: true);
        }
        menu.EnemiesKilled = made[0]; menu.ChestsOpened = made[1]; menu.CrystalsPicked = made[2];
        menu.Star1 = bars[0]; menu.Star2 = bars[1]; menu.Star3 = bars[2];
        menu.ButtonContinue = w.Button(win, ContinueName, "Continue", new Vector2(ResultsSize.X / 2f, 420), new Vector2(300, 64), fontSize: 28);
        menu.ButtonContinueFinal = w.Button(win, ContinueFinalName, "Finish", new Vector2(ResultsSize.X / 2f, 420), new Vector2(300, 64), fontSize: 28);
        menu.ButtonContinueFinal.Transform.LocalScale = Vector3.Zero;
    }

    // ---- loading ------------------------------------------------------------------------------------------------
    private void BuildLoading(SceneObject root)
    {
        // No animation: the scene loader switches it on and off. The percentage is its first text,
        // so a lookup of "the text among its children" finds it.
        var panel = w.Stretch(root, LoadingPanelName);
        menu.LoadingPanel = panel;
        w.Picture(w.Stretch(panel, "Backdrop"), "loading_back", catchesTouches: true);
        w.Picture(w.Rect(panel, "Logo", new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(594, 210)), "logo");
        var bar = w.Rect(panel, "Bar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(700, 96));
        menu.LoadingText = w.PlainAt(bar, LoadingTextName, "0%", new Vector2(640, 22), new Vector2(120, 40), 28f, MenuWidgets.Gold, TextAlignment.MiddleRight);
        menu.LoadingSlider = w.Slider(bar, LoadingSliderName, new Vector2(350, 70), new Vector2(700, 36), 0f);
        menu.LoadingSlider.Interactable = false;
        w.CaptionAt(bar, "Caption", "Loading", new Vector2(200, 22), new Vector2(400, 40), 26f, MenuWidgets.Cream, TextAlignment.MiddleLeft);
        w.Icon(bar, "Crystal", "crystal", new Vector2(-30, 70), 48f);
        panel.SetActive(false);
    }
}
