/*
 * Plays the game with simulated keys and button clicks and checks when house ads appear, what they
 * block and what they leave behind. Each test builds a JourneyWorld with an ad configuration from
 * HouseWorld.Config, takes the host through AdsScript.For, then alternates input with waits. The
 * waits matter: ads load after a configured delay, so a check made sooner would see no ad. One
 * class follows the banner, the interstitial and the rewarded video through a level; the other
 * follows the on/off preference down to its file.
 */
using Foxblade.Engine.UI;
using Foxblade.Game.Ads;
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Journey;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Panels;
using Foxblade.Game.UI.Settings;

namespace Foxblade.Game.Tests.Ads;

/// <summary>The game as the desktop runs it, with the house ads: played on the keys from the main menu.</summary>
public class AdsJourneyTests
{
    /// <summary>
    /// A fill rate of 1 keeps chance out of the run. The 0.6 s waits below outlast the 0.5 s load
    /// delay, and the 2 s close delay leaves room for key presses before the close button appears.
    /// </summary>
    private static readonly string Config = HouseWorld.Config(fill: 1f, delay: 0.5f, closeDelay: 2f);

    [Fact]
    public void ABannerUnderTheMenusAnInterstitialBeforeTheLevelListAndNoneOnTheFirstScene()
    {
        using var w = new JourneyWorld(new JourneySetup { AdsConfig = Config });
        var ads = AdsScript.For(w.Engine);
        var view = ((HouseAdNetwork)ads.service).View;
        Assert.Null(ads.interstitial);                             // the first scene of the run: a banner only
        w.Seconds(0.6f);
        Assert.False(HouseAdsView.IsShown(view.Banner));          // loaded, but the main menu has not asked
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName));
        w.Until("level 1", () => w.SceneName == "1" && !w.Loader.isLoadingScene);
        Assert.False(HouseAdsView.IsShown(view.Banner));
        // The interstitial is requested by the level's scene load, so the 0.5 s delay has to pass
        // again here.
        w.Seconds(0.6f);
        Assert.True(ads.interstitialLoaded);

        WalkedLevelOneTests.WalkLevelOne(new LevelWalker(w.Engine, w.Run, w.Level));
        var results = w.Panels.LevelResultsPanel;
        Assert.True(JourneyWorld.Shows(results));
        Assert.True(HouseAdsView.IsShown(view.Banner));           // the results show it
        w.UntilPanelHasFocus(results);
        w.Choose(w.ButtonIn(results, MenuCanvasBuilder.ContinueName));
        Assert.Single(w.Saved.GameData.Levels);                    // saved before the ad
        Assert.True(HouseAdsView.IsShown(view.Interstitial));
        Assert.False(HouseAdsView.IsShown(view.Banner));
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        // Both taps and the 1 s wait fall inside the 2 s close delay, so Escape has no close
        // button to act on yet.
        w.Tap("Enter");                                            // keys reach neither the results nor the list
        w.Tap("Escape");
        w.Seconds(1f);
        Assert.True(HouseAdsView.IsShown(view.Interstitial));
        Assert.True(JourneyWorld.Shows(results));
        Assert.False(JourneyWorld.Shows(w.Panels.LevelsListPanel));
        w.Until("the close button", () => HouseAdsView.IsShown(view.InterstitialClose.SceneObject), 120);
        // The key that did nothing during the countdown closes the ad now, and that close lets the
        // level list replace the results.
        w.Tap("Escape");
        Assert.False(HouseAdsView.IsShown(view.Interstitial));
        w.Until("the level list", () => JourneyWorld.Shows(w.Panels.LevelsListPanel) && !JourneyWorld.Shows(results), JourneyWorld.MenuBound);
        Assert.True(HouseAdsView.IsShown(view.Banner));
        Assert.Single(w.Saved.GameData.Levels);
        Assert.Equal(1, w.Log.Lines.Count(l => l.EndsWith(AdsScript.InterstitialOpenedLog, StringComparison.Ordinal)));
    }

    [Fact]
    public void TheRewardedVideoBringsTheFoxBackForFreeOnceWatchedToTheEnd()
    {
        // Two cards of 0.5 s make a 1 s video, and the 0.2 s load delay is over before the 0.5 s
        // wait in the level ends.
        var config = HouseWorld.Config(fill: 1f, delay: 0.2f, cards: """[{"art": "video_forest", "seconds": 0.5}, {"art": "video_logo", "seconds": 0.5}]""");
        using var w = new JourneyWorld(new JourneySetup { AdsConfig = config, Player = p => p.FullCrystals = 30f });
        var ads = AdsScript.For(w.Engine);
        var view = ((HouseAdNetwork)ads.service).View;
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName));
        w.Until("level 1", () => w.SceneName == "1" && !w.Loader.isLoadingScene);
        w.Seconds(0.5f);
        var stats = w.Level.Stats;
        // Setting one life first makes this the last death, the case in which the death panel
        // offers the video.
        stats.CurrentLives = 1;
        stats.TakeDamage(100000f, false);
        var death = w.Panels.DeathPanel;
        w.Until("the death panel", () => JourneyWorld.Shows(death), 900);
        var video = w.ButtonIn(death, DeathPanel.WatchAdToRestartName);
        w.UntilPanelHasFocus(death);
        Assert.True(video.Interactable);
        video.Click();
        w.Run.Step(1);
        Assert.True(HouseAdsView.IsShown(view.Video));
        Assert.False(video.Interactable);
        w.Until("the fox back", () => w.Level.Hero.GetComponent<Foxblade.Game.Hero.TavrinCharacterController>().isAlive && w.Level.Hero.GetComponent<Foxblade.Game.Hero.TavrinCharacterController>().Enabled, 300);
        Assert.False(HouseAdsView.IsShown(view.Video));
        // Still the 30 crystals set at the start, so the return cost nothing.
        Assert.Equal(30f, stats.FullCrystals);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(UiSystem.For(w.Engine).IsCapturingInput);
        w.Seconds(0.3f);
        Assert.True(((IRewardedAds)ads).IsLoaded);                 // the next one came after the close
    }
}

/// <summary>The settings' ads row: the player's choice, kept in the preference file.</summary>
public class AdsSettingsTests
{
    [Fact]
    public void AdsTurnedOffStayOffAtTheNextStartAndTheSettingsRowTurnsThemOnAgain()
    {
        // The stored 0 is in place before the game starts. With a load delay of 0, a missing
        // banner after 0.2 s means that none was requested, not that one is still loading.
        using var w = new JourneyWorld(new JourneySetup { AdsConfig = HouseWorld.Config(delay: 0f), Preferences = "{\"ads.enabled\": 0}" });
        var ads = AdsScript.For(w.Engine);
        w.Seconds(0.2f);
        Assert.False(ads.AdsEnabled);
        Assert.Null(ads.bannerView);                               // none asked for
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains(AdsScript.BannerRequestedLog, StringComparison.Ordinal));

        var settings = w.Engine.FindFirst<SettingsPanel>();
        w.Panels.OpenSettingsPanel();
        w.UntilPanelHasFocus(w.Panels.SettingsPanel);
        Assert.Equal("Off", settings.AdsValue.Value);
        Assert.True(settings.AdsButton.Click());
        Assert.Equal("On", settings.AdsValue.Value);
        Assert.True(ads.AdsEnabled);
        Assert.NotNull(ads.bannerView);
        // A new store reads the file again, which proves the choice is on disk and not just in
        // memory.
        Assert.True(AdsPreferences.Read(new Foxblade.Engine.Platform.PreferenceStore(w.Folders.PreferencesFile, w.Log)));

        settings.AdsButton.Click();
        Assert.False(ads.AdsEnabled);
        Assert.Null(ads.bannerView);
        Assert.False(AdsPreferences.Read(new Foxblade.Engine.Platform.PreferenceStore(w.Folders.PreferencesFile, w.Log)));
    }
}
