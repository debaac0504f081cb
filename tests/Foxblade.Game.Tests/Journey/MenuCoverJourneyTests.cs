using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// The menu and the screen cover over a scene change, frame by frame: the main menu fades out as
/// the cover closes on the way into level 1 and back, never shows the next scene's captions before
/// that scene is there, and as the pause menu it is titled "Paused" with one way out ("Main menu").
/// </summary>
public class MenuCoverJourneyTests
{
    private sealed class Watch
    {
        public readonly List<string> Problems = new();
        public float BrightestOverCover;
    }

    private static LocalisedText Exit(JourneyWorld w) => w.MainMenuButton(MenuCanvasBuilder.ExitName).SceneObject.GetComponentInChildren<LocalisedText>();
    private static LocalisedText Title(JourneyWorld w) => w.Panels.MainMenuPanel.FindInChildren("Title").GetComponentInChildren<LocalisedText>();

    // Each frame: how bright the panel is over how much of the cover, and whether what it reads
    // belongs to the scene that is there.
    private static void Observe(JourneyWorld w, Watch watch)
    {
        // What reaches the screen: the panel's own fade times the canvas's.
        float panel = w.Panels.MainMenuPanel.GetComponent<CanvasGroup>().Alpha * (w.Canvas.GetComponent<CanvasGroup>()?.Alpha ?? 1f), cover = w.PlainAlpha;
        // (The pause menu sits over a cover dimmed on purpose.)
        if (cover > 0.05f && (w.Loader.isLoadingScene || !w.Pause.isPaused)) watch.BrightestOverCover = MathF.Max(watch.BrightestOverCover, panel + cover - 1f);
        if (panel <= 0.01f) return;
        bool menu = StartOptions.InMainMenu(w.Engine);
        string exit = menu ? SceneCaption.ExitPhrase : SceneCaption.MainMenuPhrase, title = menu ? SceneCaption.MainMenuPhrase : SceneCaption.PausedPhrase;
        if (Exit(w).Phrase != exit || Title(w).Phrase != title)
            watch.Problems.Add($"frame {w.Engine.Time.FrameCount} in scene {w.SceneName}: the panel (alpha {panel:0.00}) reads '{Title(w).Phrase}' / '{Exit(w).Phrase}'");
    }

    [Fact]
    public void TheMenuFadesWithTheCoverAndItsCaptionsChangeOnlyWhileHidden()
    {
        using var w = new JourneyWorld();
        var watch = new Watch();
        Observe(w, watch);
        Assert.Empty(watch.Problems);

        // Into the level: the panel is gone before the cover is half closed.
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName));
        w.Until("level 1 uncovered", () => { Observe(w, watch); return w.SceneName == "1" && !w.Loader.isLoadingScene && w.PlainAlpha == 0f; }, 900);
        Assert.False(JourneyWorld.Shows(w.Panels.MainMenuPanel));

        // The pause menu: "Paused" on the ribbon, "Main menu" once, on the way out.
        w.Tap("Escape");
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        w.Seconds(0.4f);
        Observe(w, watch);
        Assert.Equal(SceneCaption.PausedPhrase, Title(w).Phrase);
        Assert.Equal(SceneCaption.MainMenuPhrase, Exit(w).Phrase);

        // Back to the main menu: the pause menu fades with the cover and comes back as the main menu.
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.ExitName));
        w.Until("the main menu showing again", () => { Observe(w, watch); return w.SceneName == StartOptions.MainMenuSceneName && !w.Loader.isLoadingScene && w.PlainAlpha == 0f && JourneyWorld.Shows(w.Panels.MainMenuPanel); }, 900);
        w.Seconds(0.4f);
        Observe(w, watch);
        Assert.Equal(SceneCaption.MainMenuPhrase, Title(w).Phrase);
        Assert.Equal(SceneCaption.ExitPhrase, Exit(w).Phrase);

        Assert.True(watch.Problems.Count == 0, string.Join("\n", watch.Problems));
        // Panel and cover cross-fade: the panel is never brighter than what the cover leaves of the world.
        Assert.True(watch.BrightestOverCover <= 0.05f, $"the panel stayed {watch.BrightestOverCover:0.00} brighter than the cover allows");
    }
}

/// <summary>The star button has no caption: its tooltip says "Rate the game" while it has the focus, and only then.</summary>
public class RateTooltipJourneyTests
{
    [Fact]
    public void TheStarsTooltipShowsWhileItHasTheFocus()
    {
        using var w = new JourneyWorld();
        var rate = w.MainMenuButton(MenuCanvasBuilder.RateName);
        var tip = rate.SceneObject.FindChild(FocusTooltip.TooltipName);
        w.Seconds(0.3f);
        Assert.Equal(System.Numerics.Vector3.Zero, tip.Transform.LocalScale);
        w.FocusWithArrows(w.MainMenuButton(MenuCanvasBuilder.ExitName));
        w.Tap("Left");
        Assert.Same(rate, w.Ui.Focused);
        w.Run.Step(1);
        Assert.Equal(System.Numerics.Vector3.One, tip.Transform.LocalScale);
        Assert.Equal("Rate", tip.GetComponentInChildren<LocalisedText>().Phrase);
        w.Tap("Right");
        w.Run.Step(1);
        Assert.Equal(System.Numerics.Vector3.Zero, tip.Transform.LocalScale);
    }
}
