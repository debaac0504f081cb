using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>A headless engine with the menu canvas (and, if asked, the title screen with the real art) in one scene.</summary>
public sealed class MenuWorld : HeadlessWorld
{
    public const float Frame = 1f / 60f;

    public MenuWorld(bool titleScreen = false, int width = 1280, int height = 720, bool withLocalisation = false, bool art = false)
        : base(new WorldOptions { Seed = 1, FrameTime = Frame })
    {
        // Its own saved game (never written): the process's one is shared by tests running side by side.
        Engine.UseDevelopmentSaves();
        if (withLocalisation) Localisation.For(Engine, GameContent.Translations);
        if (art) Engine.UseArt();
        UiSystem.For(Engine).ScreenSize = new Vector2(width, height);
        Load("MainMenu", 0, s =>
        {
            if (titleScreen) Title = new TitleScreenBuilder().Build(s);
            Menu = new MenuCanvasBuilder().Build(s);
        });
        Step(1);
    }

    public MenuCanvas Menu { get; private set; }
    public TitleScreen Title { get; private set; }

    public SceneObject Panel(string name)
    {
        foreach (var p in Menu.Panels) if (p.Name == name) return p;
        throw new ArgumentException($"no panel '{name}'");
    }

    /// <summary>Every panel that opens and closes with its animation controller.</summary>
    public static IEnumerable<object[]> AnimatedPanels()
    {
        foreach (var name in new[]
                 {
                     MenuCanvasBuilder.MainMenuPanelName, MenuCanvasBuilder.AudioPanelName, MenuCanvasBuilder.AboutPanelName,
                     MenuCanvasBuilder.SettingsPanelName, MenuCanvasBuilder.ShopPanelName, MenuCanvasBuilder.PurchasePanelName,
                     MenuCanvasBuilder.PurchaseFailedPanelName, MenuCanvasBuilder.DeathPanelName, MenuCanvasBuilder.LevelFailedPanelName,
                     MenuCanvasBuilder.ResetSkillsPanelName, MenuCanvasBuilder.LevelsListPanelName, MenuCanvasBuilder.LevelResultsPanelName,
                     MenuCanvasBuilder.LevelUpPanelName,
                 })
            yield return new object[] { name };
    }
}
