using Foxblade.Engine.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// The main menu with only a keyboard or a gamepad: the arrows and Enter reach and open each of
/// its panels, Escape closes it, and the focus comes back to the button that opened it.
/// </summary>
public class MenuKeysJourneyTests
{
    private static SceneObject PanelOf(MenuPanels p, string button) => button switch
    {
        MenuCanvasBuilder.AudioName => p.AudioPanel,
        MenuCanvasBuilder.SettingsName => p.SettingsPanel,
        MenuCanvasBuilder.AboutName => p.AboutPanel,
        MenuCanvasBuilder.LevelsName => p.LevelsListPanel,
        MenuCanvasBuilder.ShopName => p.ShopPanel,
        _ => throw new ArgumentException(button),
    };

    [Theory]
    [InlineData(MenuCanvasBuilder.AudioName, "Escape")]
    [InlineData(MenuCanvasBuilder.SettingsName, "Escape")]
    [InlineData(MenuCanvasBuilder.AboutName, "Escape")]
    [InlineData(MenuCanvasBuilder.LevelsName, "Escape")]
    [InlineData(MenuCanvasBuilder.ShopName, "Escape")]
    [InlineData(MenuCanvasBuilder.ShopName, "Cancel")] // the gamepad's Start / Back through the bindings
    public void ArrowsAndEnterOpenEachPanelAndEscapeBringsTheFocusBack(string buttonName, string back)
    {
        using var w = new JourneyWorld(new JourneySetup { SavedLevels = 1 }); // one finished level: the list is open
        var button = w.MainMenuButton(buttonName);
        var panel = PanelOf(w.Panels, buttonName);
        w.Choose(button);
        w.UntilPanelHasFocus(panel);
        Assert.True(w.Ui.BackAvailable);
        Assert.True(w.Panels.inMainMenu);

        w.Tap(back);
        w.Until($"{panel.Name} closed", () => !JourneyWorld.Shows(panel), JourneyWorld.MenuBound);
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        Assert.Same(button, w.Ui.Focused);
        Assert.True(w.Ui.FocusVisible);
        Assert.Equal(StartOptions.MainMenuSceneName, w.SceneName);
        Assert.False(w.Loader.isLoadingScene);

        // Escape on the main menu itself leaves it where it is.
        w.Tap("Escape");
        w.Run.Step(30);
        Assert.True(JourneyWorld.Shows(w.Panels.MainMenuPanel));
        Assert.False(w.Engine.Application.QuitRequested);
    }

    [Fact]
    public void TheLevelsButtonIsSkippedByTheArrowsUntilALevelIsFinished()
    {
        using var w = new JourneyWorld();
        var levels = w.MainMenuButton(MenuCanvasBuilder.LevelsName);
        var seen = new List<string>();
        w.Tap("Down");
        for (int i = 0; i < 10; i++) { seen.Add(w.FocusedName); w.Tap("Down"); }
        Assert.DoesNotContain(levels.SceneObject.Path, seen);
        Assert.Contains(w.MainMenuButton(MenuCanvasBuilder.ShopName).SceneObject.Path, seen);
        Assert.Contains(w.MainMenuButton(MenuCanvasBuilder.ExitName).SceneObject.Path, seen);
    }
}
