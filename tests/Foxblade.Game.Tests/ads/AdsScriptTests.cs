/*
 * Drives the advertising host with a scripted network, where the test itself decides when an ad
 * loads, fails, opens, rewards or closes. AdsWorld supplies the game with its menus, and its
 * Service records the calls the host makes on each ad. The usual path is ReloadLevel, because the
 * first scene requests just a banner, then a load report, then a panel or a death, then the ad's
 * own events. Checks look at both sides: counters such as Shows and Loads on the network, and
 * panels, saves, lives and log lines in the game. Late, repeated and missing events get their own
 * tests.
 */
using Foxblade.Engine.Audio;
using Foxblade.Engine.UI;
using Foxblade.Game.Ads;
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Journey;
using Foxblade.Game.Tests.UI.Panels;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Panels;

namespace Foxblade.Game.Tests.Ads;

/// <summary>The advertising host against a scripted network: the flows around the three ads, and the log of their events.</summary>
public class AdsScriptTests
{
    private static Button Continue(SpendWorld w) => w.ButtonIn(w.Panels.LevelResultsPanel, MenuCanvasBuilder.ContinueName);
    private static Button Video(SpendWorld w) => w.ButtonIn(w.Panels.DeathPanel, DeathPanel.WatchAdToRestartName);
    /// <summary>
    /// Stops the game's time, opens the results and returns once the panel is open, so callers can
    /// press Continue or show an ad straight away.
    /// </summary>
    private static void OpenResults(SpendWorld w)
    {
        w.Engine.Time.TimeScale = 0f;
        w.Panels.OpenLevelResultsPanel();
        w.UntilOpen(w.Panels.LevelResultsPanel);
    }

    [Fact]
    public void TheFirstSceneHasAHiddenBannerAndNoInterstitialOrVideoUntilTheNextLoad()
    {
        using var a = new AdsWorld();
        var s = a.Service;
        Assert.Equal(ScriptedShell.Ids.ApplicationId, s.AppId);
        Assert.True(s.PauseOption);
        Assert.Single(s.Banners);
        // The order is the point: hiding comes before loading, so a banner that loads quickly has
        // no moment in which it is visible.
        Assert.Equal(new[] { "hide", "load:" + AdRequest.SimulatorDevice }, s.Banner.Calls.Take(2));
        Assert.Empty(s.Interstitials);
        Assert.Equal(0, s.Video.Loads);
        Assert.Equal(1, a.LoggedCount(AdsScript.BannerRequestedLog));

        // The second scene load replaces the banner and makes the first requests for an
        // interstitial and a video. Video loads go from 0 to 1 on the same object, while banners
        // are new objects and their list grows to 2.
        a.ReloadLevel();
        Assert.Equal(2, s.Banners.Count);
        Assert.True(s.Banners[0].Destroyed);
        Assert.Equal(0, s.Banners[0].Handlers);                     // the old banner's handlers were removed
        Assert.Single(s.Interstitials);
        Assert.Equal(1, s.Interstitial.Loads);
        Assert.Equal(1, s.Video.Loads);
        Assert.Equal(ScriptedShell.Ids.RewardedUnitId, s.Video.UnitId);
    }

    [Fact]
    public void EveryNewBannerStartsHiddenWhateverPanelIsOpen()
    {
        using var a = new AdsWorld();
        var w = a.World;
        // A banner has to be loaded as well as wanted, so the load is reported before the panel
        // asks for it.
        a.Service.Banner.Loaded();
        w.Panels.OpenLevelsListPanel();                            // a panel that shows the banner
        Assert.True(a.Service.Banner.Shown);
        a.ReloadLevel();                                           // the list is still open when the new banner comes
        var fresh = a.Service.Banner;
        Assert.Equal("hide", fresh.Calls[0]);
        Assert.False(fresh.Shown);
        // Loading alone must not reveal the new banner, even though the open list had shown the
        // old one. It takes a fresh request from a panel, made below by closing the shop.
        fresh.Loaded();
        Assert.False(fresh.Shown);
        w.Panels.OpenShopPanel();
        w.Panels.CloseShopPanel();                                 // closing the shop shows it
        Assert.True(fresh.Shown);
    }

    [Fact]
    public void ContinueTappedTwiceWhileTheInterstitialShowsShowsItOnceAndTheListOpensOnceWhenItCloses()
    {
        using var a = new AdsWorld();
        var w = a.World;
        a.ReloadLevel();
        var ad = a.Service.Interstitial;
        ad.ReportLoaded();
        // Starting at -1 tells "OnShow never ran" apart from "ran with no level saved", which
        // would give 0.
        int savedLevelsAtShow = -1;
        bool onDiskAtShow = false;
        // Runs inside the ad's Show call, so it captures the save in memory and on disk as they
        // stand at that moment. Checking after the call could not prove the order.
        ad.OnShow = () => { savedLevelsAtShow = w.Saved.GameData.Levels.Count; onDiskAtShow = File.Exists(w.Saved.GameDataFilePath); };
        OpenResults(w);
        var listAnimator = w.Panels.LevelsListPanel.GetComponent<Foxblade.Engine.Animation.AnimationController>();

        a.Ads.ShowInterstitial();
        a.Ads.ShowInterstitial();                                  // the second tap, while it is on the screen
        Assert.Equal(1, ad.Shows);
        Assert.Equal(1, savedLevelsAtShow);                        // saved before it showed: a crash under the ad loses nothing
        Assert.True(onDiskAtShow);
        Assert.True(a.Ads.continueButtonClicked);
        // Half a second passes with no close reported: the list must wait for the close, not for
        // time.
        w.Seconds(0.5f);
        Assert.False(JourneyWorld.Shows(w.Panels.LevelsListPanel));
        Assert.True(JourneyWorld.Shows(w.Panels.LevelResultsPanel));

        // The close clears the flag that made the second tap harmless and starts the change from
        // results to list.
        ad.Closed();
        Assert.False(a.Ads.continueButtonClicked);
        w.Until("the level list", () => listAnimator.IsInState(PanelAnimation.ShownState), 120);
        ad.Closed();                                               // a second close report changes nothing
        w.Seconds(0.5f);
        Assert.Equal(1, ad.Shows);
        Assert.False(JourneyWorld.Shows(w.Panels.LevelResultsPanel));
        Assert.True(JourneyWorld.Shows(w.Panels.LevelsListPanel));
        Assert.Equal(1, w.Saved.GameData.Levels.Count);
    }

    /// <summary>
    /// Each name selects a set-up in the test below. "never loaded" needs no step of its own: the
    /// ad is requested by the reload and no load is reported.
    /// </summary>
    public static TheoryData<string> NoInterstitial => new() { "never loaded", "failed to load", "ads off", "no network" };

    [Theory]
    [MemberData(nameof(NoInterstitial))]
    public void ContinueWithNoInterstitialSavesAndOpensTheLevelListAtOnce(string why)
    {
        using var a = new AdsWorld(network: why != "no network");
        var w = a.World;
        a.ReloadLevel();
        // Without a network the service is null, so the ad is null too. The two cases that use it
        // below both have a network.
        var ad = a.Service?.Interstitial;
        // Loaded first and failed afterwards: the failure has to cancel the earlier readiness, or
        // Continue would try to show a dead ad.
        if (why == "failed to load") { ad.ReportLoaded(); ad.Failed("No fill"); }
        // The ad is ready when ads are switched off, so this checks that the switch also holds
        // back an ad already loaded.
        if (why == "ads off") { ad.ReportLoaded(); a.Ads.SetAdsEnabled(false); }
        OpenResults(w);
        Continue(w).Click();                                       // the results' button, as wired
        // A null ad counts as 0 shows, which lets one assertion serve all four cases.
        Assert.Equal(0, ad?.Shows ?? 0);
        Assert.Single(w.Saved.GameData.Levels);
        Assert.True(File.Exists(w.Saved.GameDataFilePath));
        w.Seconds(0.5f);
        Assert.True(JourneyWorld.Shows(w.Panels.LevelsListPanel));
        Assert.False(JourneyWorld.Shows(w.Panels.LevelResultsPanel));
    }

    [Fact]
    public void TheInterstitialFadesTheMusicDownAndUpAroundIt()
    {
        using var a = new AdsWorld();
        var w = a.World;
        a.ReloadLevel();
        a.Service.Interstitial.ReportLoaded();
        OpenResults(w);
        var mixer = AudioSystem.For(w.Engine).Mixer;
        a.Ads.ShowInterstitial();
        w.Seconds(0.6f);
        // The null-safe access turns a mixer without a snapshot into a failed comparison instead
        // of an exception.
        Assert.Equal(AudioMixer.VolumeDown.Name, mixer.CurrentSnapshot?.Name);
        a.Service.Interstitial.Closed();
        w.Seconds(0.6f);
        Assert.Equal(AudioMixer.VolumeUp.Name, mixer.CurrentSnapshot?.Name);
    }

    [Fact]
    public void TheVideoButtonWaitsForALoadedVideoItsRewardRespawnsOnceAndEveryCloseLoadsTheNext()
    {
        using var a = new AdsWorld(record: r => r.FullCrystals = 40f);
        var w = a.World;
        var v = a.Service.Video;
        w.DieWithNoLivesLeft();
        w.UntilOpen(w.Panels.DeathPanel);
        Assert.False(Video(w).Interactable);                       // the first scene has no video
        Video(w).Click();
        Assert.Equal(0, v.Shows);

        // The reload sends the first video request, and the fox must die again because the new
        // scene starts afresh.
        a.ReloadLevel();
        w.DieWithNoLivesLeft();
        w.UntilOpen(w.Panels.DeathPanel);
        Assert.False(Video(w).Interactable);                       // asked for, not loaded yet
        v.ReportLoaded();
        // The report came while the panel was already open, so a frame has to run before the
        // button reflects it.
        w.Run.Step(1);
        Assert.True(Video(w).Interactable);
        // Taken before the show, so the check after the close counts just the request that the
        // close causes.
        int loads = v.Loads;
        Video(w).Click();
        w.Run.Step(1);
        Assert.Equal(1, v.Shows);
        Assert.False(Video(w).Interactable);                       // one is on the screen
        v.Opening(); v.Started();
        // The reward comes before the close, the order in which a fully watched video reports. The
        // doubled report must not give a second life, which the check for exactly 1 life below
        // would expose.
        v.Rewarded();
        v.Rewarded();                                              // reported twice: one respawn
        v.Closed();
        Assert.Equal(loads + 1, v.Loads);                          // the next one is asked for at once
        w.Until("the fox back", () => w.Controller.isAlive && w.Controller.Enabled, 300);
        Assert.Equal(40f, w.Stats.FullCrystals);                   // free
        Assert.Equal(1, w.Stats.currentLives);
        Assert.True(a.Logged(AdsScript.VideoClosedLog));
    }

    // The second scene (a video loaded), the fox dead with no lives left, the video button pressed.
    private static AdsWorld WatchingAVideo(out SpendWorld w, out ScriptedVideo v)
    {
        // The caller owns this world and has to dispose it. The load is reported before the fox
        // dies, so the button is already usable when the panel opens, and the check on Shows
        // confirms that the video is out before a test goes on.
        var a = new AdsWorld(record: r => r.FullCrystals = 40f);
        w = a.World;
        v = a.Service.Video;
        a.ReloadLevel();
        v.ReportLoaded();
        w.DieWithNoLivesLeft();
        w.UntilOpen(w.Panels.DeathPanel);
        Video(w).Click();
        Assert.Equal(1, v.Shows);
        return a;
    }

    [Fact]
    public void AVideoClosedEarlyGivesNothingAndStillLoadsTheNext()
    {
        using var a = WatchingAVideo(out var w, out var v);
        // Counted with the video on the screen, so the check below isolates the load that follows
        // an early close.
        int loads = v.Loads;
        v.Closed();
        Assert.Equal(loads + 1, v.Loads);
        w.Seconds(1f);
        Assert.False(w.Controller.isAlive);
        // Time still stands and the panel is still up: the player is back at the same choice, as
        // if the video had not been started.
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.True(JourneyWorld.Shows(w.Panels.DeathPanel));
        v.Rewarded();                                              // a late reward for a closed video
        w.Seconds(1f);
        Assert.False(w.Controller.isAlive);
    }

    [Fact]
    public void ARewardArrivingAfterItsSceneWasUnloadedChangesNothing()
    {
        using var a = WatchingAVideo(out var w, out var v);
        a.ReloadLevel();                                           // the scene goes while the video is out
        // The new scene's fox has to be dead too. On a living fox a wrongly applied reward would
        // go unnoticed by the check on isAlive.
        w.DieWithNoLivesLeft();
        v.Rewarded();
        w.Seconds(1f);
        Assert.False(w.Controller.isAlive);                        // the new scene's fox is not brought back by it
        Assert.Equal(40f, w.Stats.FullCrystals);
    }

    [Fact]
    public void AnOldInterstitialsCloseAfterASceneLoadOpensNothing()
    {
        using var a = new AdsWorld();
        var w = a.World;
        a.ReloadLevel();
        // Kept in a variable because the second reload creates a new interstitial, and the late
        // close has to come from the old one.
        var old = a.Service.Interstitial;
        old.ReportLoaded();
        OpenResults(w);
        a.Ads.ShowInterstitial();
        a.ReloadLevel();
        Assert.True(old.Destroyed);
        // The results belonged to the scene that is gone, so this close must not open the level
        // list over the new one.
        old.Closed();
        w.Seconds(0.5f);
        Assert.False(JourneyWorld.Shows(w.Panels.LevelsListPanel));
    }

    /// <summary>
    /// Each row holds a label, the event to raise and the expected end of a log line. For a failure
    /// the network's own message follows the fixed text, so "No fill" has to come through
    /// unchanged.
    /// </summary>
    public static TheoryData<string, Action<ScriptedAdService>, string> Events => new()
    {
        { "banner loaded", s => s.Banner.Loaded(), AdsScript.AdLoadedLog },
        { "banner failed", s => s.Banner.Failed("No fill"), AdsScript.AdFailedLog + "No fill" },
        { "banner opened", s => s.Banner.Opening(), AdsScript.AdOpenedLog },
        { "banner closed", s => s.Banner.Closed(), AdsScript.AdClosedLog },
        { "banner left", s => s.Banner.Left(), AdsScript.AdLeftApplicationLog },
        { "interstitial loaded", s => s.Interstitial.ReportLoaded(), AdsScript.InterstitialLoadedLog },
        { "interstitial failed", s => s.Interstitial.Failed("Timeout"), AdsScript.InterstitialFailedLog + "Timeout" },
        { "interstitial opened", s => s.Interstitial.Opening(), AdsScript.InterstitialOpenedLog },
        { "interstitial left", s => s.Interstitial.Left(), AdsScript.InterstitialLeftApplicationLog },
        { "video failed", s => s.Video.Failed("No fill"), AdsScript.VideoFailedLog + "No fill" },
        { "video opened", s => s.Video.Opening(), AdsScript.VideoOpenedLog },
        { "video started", s => s.Video.Started(), AdsScript.VideoStartedLog },
        { "video closed", s => s.Video.Closed(), AdsScript.VideoClosedLog },
        { "video left", s => s.Video.Left(), AdsScript.VideoLeftApplicationLog },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventWritesItsLogLine(string what, Action<ScriptedAdService> raise, string line)
    {
        using var a = new AdsWorld();
        // Interstitial rows need the second scene, since the first has no interstitial to raise
        // events on.
        a.ReloadLevel();
        raise(a.Service);
        // Compares line ends, so anything written before the message does not matter, while text
        // added after it would fail.
        Assert.True(a.World.Log.Lines.Any(l => l.EndsWith(line, StringComparison.Ordinal)), what + ": " + line);
    }

    [Fact]
    public void AVideoNotReadyIsLoggedAndNothingShows()
    {
        // No reload here: in the first scene no video has been requested, so the call has nothing
        // to show.
        using var a = new AdsWorld();
        a.Ads.ShowRewardBasedVideo();
        Assert.Equal(0, a.Service.Video.Shows);
        Assert.True(a.Logged(AdsScript.VideoNotReadyLog));
    }

    [Fact]
    public void AdsOffStopTheBannerAndInterstitialKeepTheVideoAndAreRemembered()
    {
        using var a = new AdsWorld();
        var w = a.World;
        a.Service.Banner.Loaded();
        w.Panels.OpenLevelsListPanel();
        Assert.True(a.Service.Banner.Shown);
        a.Ads.SetAdsEnabled(false);
        Assert.False(a.Service.Banner.Shown);
        Assert.False(AdsPreferences.Read(w.Engine.Preferences));
        // The banner already created stays in the count, so an unchanged number after the reload
        // means no new request.
        int banners = a.Service.Banners.Count;
        a.ReloadLevel();
        Assert.Equal(banners, a.Service.Banners.Count);            // no banner or interstitial asked for
        Assert.Empty(a.Service.Interstitials);
        Assert.Equal(1, a.Service.Video.Loads);                    // the video is still offered
        a.Ads.SetAdsEnabled(true);
        Assert.True(AdsPreferences.Read(w.Engine.Preferences));
        // Turning ads on requests a banner at once, without waiting for the next scene load.
        Assert.Equal(banners + 1, a.Service.Banners.Count);
    }
}
