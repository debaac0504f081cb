/*
 * Checks the way back from a level to the main menu, in a FlowWorld that counts the builds of each
 * scene. Each test starts a level, asks the loader for the menu scene, lets Settle carry the
 * change through and then looks at what is on screen. The setup picks the case: a canvas kept
 * across loads, a canvas built by each scene, or no cover, where the load is requested at once.
 */
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Tests.Core.Flow;

public class ReturnToMenuTests
{
    [Fact]
    public void BackToTheMenuKeepsTheLoaderCoverAndCanvasAndOpensTheMainMenu()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2 });
        // Taken before the first load, so that the identity checks below compare against the
        // objects of the first menu build.
        var loader = w.Loader;
        var panels = w.Panels;
        var cover = w.Cover;
        var pause = w.Pause;
        w.StartLevel(3);
        Assert.Same(loader, w.Loader);
        Assert.Same(panels, w.Panels);

        w.Engine.Time.TimeScale = 0f; // a death panel stopped the game
        w.Loader.inGame = false;
        w.Loader.OpenMainMenuScene();
        w.Loader.OpenMainMenuScene(); // a second press while the cover closes does nothing more
        w.Settle();

        Assert.Equal("MainMenu", w.SceneName);
        // One build at the start and one for this return; a third would mean that the second press
        // had started its own load.
        Assert.Equal(2, w.Builds[0]);
        // The kept objects are the first ones; the copies the menu scene brought again are gone.
        Assert.Same(loader, w.Loader);
        Assert.Same(panels, w.Panels);
        Assert.Same(cover, w.Cover);
        Assert.Same(pause, w.Pause);
        // The identity checks would still pass with a duplicate beside the kept object, so the
        // copies are counted too.
        Assert.Single(w.Engine.FindAll<StartOptions>());
        Assert.Single(w.Engine.FindAll<MenuPanels>());
        Assert.Single(w.Engine.FindAll<CoverImage>());

        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(w.Loader.inGame);
        Assert.False(w.Pause.isPaused);
        Assert.True(w.Panels.inMainMenu);
        Assert.True(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
        w.Seconds(1.1f);
        Assert.Equal(0f, w.PlainAlpha);
        Assert.Equal(3, w.Saved.CurrentLevelNumber); // kept for the level list

        // And the next level starts from this menu as the first one did.
        w.StartLevel(2);
        Assert.Equal("2", w.SceneName);
        Assert.False(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
    }

    [Fact]
    public void EachSceneWithItsOwnCanvasHidesTheMainMenuInLevelsAndTheMenuCanvasTakesOverOnReturn()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 1, KeepCanvas = false });
        var menuPanels = w.Panels;
        Assert.True(w.Panels.inMainMenu);
        w.StartLevel(2);

        var levelPanels = w.Panels;
        Assert.NotSame(menuPanels, levelPanels);
        Assert.True(menuPanels.IsDestroyed);
        Assert.False(levelPanels.inMainMenu);
        Assert.False(levelPanels.HideMainMenuOnStart);
        Assert.True(w.Loader.inGame);
        // The panel object stays active in a level while IsOpen says false, so ActiveSelf alone
        // does not tell whether the menu shows.
        Assert.True(levelPanels.MainMenuPanel.ActiveSelf);
        Assert.False(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
        Assert.Same(levelPanels, w.Engine.GetService<IDeathPanelHost>());

        w.Loader.inGame = false;
        w.Loader.OpenMainMenuScene();
        w.Settle();
        Assert.NotSame(levelPanels, w.Panels);
        Assert.True(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
        Assert.True(w.Panels.inMainMenu);
    }

    [Fact]
    public void TheMainMenuSceneBuiltOnlyOnceWhenTheReturnIsRequestedBetweenFramesWithoutACover()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 1, Cover = false });
        w.StartLevel(2);
        w.Loader.OpenMainMenuScene(); // no cover: the load is asked for at once, outside a frame
        w.Settle();
        Assert.Equal("MainMenu", w.SceneName);
        // The first menu and this return make two; a request carried out twice would make three.
        Assert.Equal(2, w.Builds[0]);
        Assert.True(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
    }
}
