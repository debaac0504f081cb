/*
 * Drives the settings preview scene in a headless world by key presses alone, checking where the
 * focus lands and that Escape reaches the back button as one click.
 */
using Foxblade.Desktop.Dev.SettingsPreview;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.UI.Settings;

namespace Foxblade.Game.Tests.Desktop;

public class SettingsPreviewTests
{
    [Fact]
    public void The_preview_starts_with_the_focus_shown_on_its_grid_and_the_arrows_reach_the_settings_and_back()
    {
        var world = new HeadlessWorld();
        var engine = world.Engine;
        foreach (var d in new SettingsPreviewScenes().GetScenes(engine)) engine.Scenes.Register(d);
        engine.Scenes.LoadScene(SettingsPreviewScenes.SceneName);
        var run = world.Runner;
        run.Step(4);
        var ui = UiSystem.For(engine);
        Assert.True(ui.FocusVisible);
        Assert.Equal("SettingsButton", ui.Focused.SceneObject.Name);

        // Right must leave the grid for some direct child of the settings panel; the test compares
        // parents, so it does not depend on which child takes the focus.
        run.Press(1, "Right"); run.Step();
        Assert.Same(engine.FindFirst<SettingsPanel>().SceneObject, ui.Focused.SceneObject.Parent);
        var back = engine.Find("BackButton").GetComponent<Button>();
        run.Press(1, "Escape"); run.Step();
        Assert.Equal(1, back.ClickCount);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
