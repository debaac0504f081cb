using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>A new player's Play through the real menu: the intro with its subtitles, watched to its end, then level 1.</summary>
public class IntroJourneyTests
{
    [Fact]
    public void ANewPlayersPlayShowsTheIntroWithItsSubtitlesAndThenLoadsLevelOne()
    {
        using var w = new JourneyWorld(new JourneySetup { WatchIntro = true });
        var intro = Assert.IsType<VideoObject>(w.Loader.introVideo);
        var subs = intro.SceneObject.GetComponentInChildren<SubText>(includeInactive: true);
        var shown = new HashSet<string>();
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName));
        w.Until("the intro", () => VideoObject.PlayingIn(w.Engine), 120);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.Equal("MainMenu", w.SceneName); // nothing loads while it plays
        Assert.False(intro.closeVideoButton.ActiveSelf);
        w.Until("the intro's end", () =>
        {
            if (!string.IsNullOrEmpty(subs.subtext.Value)) shown.Add(subs.subtext.Value);
            return !VideoObject.PlayingIn(w.Engine);
        }, 60 * 40);
        Assert.Equal(10, shown.Count); // lines 100 to 109 of the English file
        Assert.Contains(shown, s => s.Contains("Dawn Crystal"));
        w.Until("level 1", () => w.SceneName == "1" && !w.Loader.isLoadingScene, 600);
        Assert.True(w.Loader.inGame);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }
}
