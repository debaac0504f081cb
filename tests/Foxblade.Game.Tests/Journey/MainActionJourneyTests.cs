using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// A keyboard or gamepad player starts with one key: on the title the focus is on Play and shown,
/// and the first Enter (or A) presses it; every panel opens with its focus on its main action.
/// </summary>
public class MainActionJourneyTests
{
    [Theory]
    [InlineData("Enter")]
    [InlineData("Submit")] // the gamepad's A and the Submit binding
    public void OneEnterOnTheTitlePressesPlay(string key)
    {
        using var w = new JourneyWorld();
        var play = w.MainMenuButton(MenuCanvasBuilder.PlayName);
        Assert.Same(play, w.Ui.Focused);
        Assert.True(w.Ui.FocusVisible);
        w.Tap(key);
        Assert.True(w.Loader.isLoadingScene);
        w.SettleIn("1");
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(0f, "smallBagOfCrystals")] // nothing affordable: the first pack on sale
    [InlineData(60f, "ButtonHpBottle")]    // the extra life costs 200: the health bottle is the first
    [InlineData(500f, "ButtonExtraLife")]
    public void TheShopOpensOnTheFirstItemThePlayerCanAffordEveryTimeItOpens(float crystals, string expected)
    {
        using var w = new JourneyWorld();
        w.Saved.PlayerData.FullCrystals = crystals;
        var shopButton = w.MainMenuButton(MenuCanvasBuilder.ShopName);
        for (int visit = 0; visit < 2; visit++)
        {
            w.Choose(shopButton);
            w.UntilPanelHasFocus(w.Panels.ShopPanel);
            Assert.Equal(expected, w.Ui.Focused.SceneObject.Name);
            // Leave it from elsewhere: the next visit starts on the main action again.
            w.FocusWithArrows(w.ButtonIn(w.Panels.ShopPanel, MenuCanvasBuilder.CloseName), "Up");
            w.Tap("Enter");
            w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
            Assert.Same(shopButton, w.Ui.Focused); // the menu under it gets its button back
        }
    }

    [Fact]
    public void ThePauseMenuOpensOnResume()
    {
        using var w = new JourneyWorld();
        MenuFlowRulesTests.PlayIntoLevelOne(w);
        w.Tap("Escape");
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        Assert.Same(w.MainMenuButton(MenuCanvasBuilder.ResumeName), w.Ui.Focused);
        w.Tap("Enter");
        w.Until("running again", () => !w.Pause.isPaused, JourneyWorld.MenuBound);
    }
}
