/*
 * Runs the house ad network without the full game: HouseWorld writes a configuration file,
 * registers two small scenes that build the advertising object, and loads the first. Tests then
 * load the level, wait out the configured delay, show an ad and read the result from HouseAdsView,
 * the ad's state and events, the time scale and the log. Timing is chosen around the configured
 * seconds, with one check just before a limit and one just after. Further tests cover unusable
 * configurations, missing pictures, the shipped content and memory allocation per frame.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Ads;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Tests.Ads;

/// <summary>
/// The house network on its own: a world with one scene and the advertising object built from a
/// configuration file in a temporary folder, the real art folder for its pictures.
/// </summary>
public sealed class HouseWorld : HeadlessWorld
{
    /// <summary>
    /// The file's name is part of what is tested: configuration errors that concern the whole file
    /// must mention it.
    /// </summary>
    public const string ConfigFile = "house.json";
    public HeadlessRunner Run => Runner;
    public string ConfigPath => Path.Combine(Folders.PersistentDataPath, ConfigFile);

    /// <summary>
    /// Numbers are written with the invariant culture, since a decimal comma would break the JSON
    /// on some machines. A rate of 1f is written as plain 1, and BrokenConfigs searches for that
    /// exact text, so changes to the spacing or field names here must be carried over there.
    /// </summary>
    public static string Config(float fill = 1f, float delay = 0.5f, float closeDelay = 2f, string cards = null) =>
        $$"""
        {"applicationId": "ca-app-pub-0000000000000000~0000000000", "bannerUnitId": "ca-app-pub-0000000000000000/0000000001",
         "interstitialUnitId": "ca-app-pub-0000000000000000/0000000002", "rewardedUnitId": "ca-app-pub-0000000000000000/0000000003",
         "fillRate": {{fill.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "loadDelaySeconds": {{delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
         "interstitialCloseDelaySeconds": {{closeDelay.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
         "storePage": "https://example.org/foxblade",
         "video": {{cards ?? """[{"art": "video_forest", "seconds": 1}, {"art": "video_logo", "seconds": 1}]"""}}}
        """;

    /// <param name="config">The file's text; null: no file at all.</param>
    public HouseWorld(string config, int seed = 5) : base(new WorldOptions
    {
        Seed = seed,
        BeforeStart = (folders, _) => { if (config != null) File.WriteAllText(Path.Combine(folders.PersistentDataPath, ConfigFile), config); },
    })
    {
        // The base constructor has run by now, and with it BeforeStart, so the configuration file
        // is in place before the shell is built into a scene.
        UiSystem.For(Engine).ScreenSize = new Vector2(1280, 720);
        var shell = new AdsShell { ConfigPath = ConfigPath, ArtRoot = GameContent.ArtRoot };
        // Both scenes share one shell, and the shared game preparation runs just for the menu
        // scene, which is loaded first.
        Engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s => { GameWorld.Prepare(s.Engine); shell.BuildInto(s); }));
        Engine.Scenes.Register(new SceneDefinition("1", 1, s => shell.BuildInto(s)));
        Engine.Scenes.LoadScene(0);
        Step(2);
    }

    public AdsScript Ads => AdsScript.For(Engine);
    /// <summary>
    /// Null when the configuration was refused, because the service is null then. View would throw
    /// in that case, so those tests use Ads alone.
    /// </summary>
    public HouseAdNetwork Network => Ads.service as HouseAdNetwork;
    public HouseAdsView View => Network.View;
    public void LoadLevel() { Engine.Scenes.LoadScene(1); Step(1); }
    public int Logged(string text) => Log.CountContaining(text);
}

/// <summary>
/// Belonging to this named collection keeps these tests from running in parallel with others in it,
/// which matters to the allocation test at the end.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class HouseAdNetworkTests
{
    [Fact]
    public void LoadsTakeTheirDelayAndTheFillRateDecidesDeterministically()
    {
        using (var w = new HouseWorld(HouseWorld.Config(fill: 1f, delay: 0.5f)))
        {
            // 0.4 s is short of the 0.5 s delay and the further 0.2 s passes it, so the banner's
            // single load line must appear between the two checks.
            w.Seconds(0.4f);
            Assert.Equal(0, w.Logged(AdsScript.AdLoadedLog));
            w.Seconds(0.2f);
            Assert.Equal(1, w.Logged(AdsScript.AdLoadedLog));
        }
        using (var w = new HouseWorld(HouseWorld.Config(fill: 0f, delay: 0.5f)))
        {
            w.Seconds(1f);
            Assert.Equal(1, w.Logged(AdsScript.AdFailedLog + HouseAd.NoFillMessage));
        }
        // Half filled: the same seed gives the same answers, run after run.
        string Answers(int seed)
        {
            // Twelve level loads at a delay of 0 each request an interstitial, and its log lines
            // become a string of L for loaded and F for anything else, such as "LFL". The seed is
            // the sole input that differs between calls.
            using var w = new HouseWorld(HouseWorld.Config(fill: 0.5f, delay: 0f), seed);
            for (int i = 0; i < 12; i++) w.LoadLevel();
            w.Seconds(0.1f);
            return string.Join("", w.Log.Lines.Where(l => l.Contains("Interstitial")).Select(l => l.Contains("Loaded") ? "L" : "F"));
        }
        var first = Answers(11);
        Assert.Equal(first, Answers(11));
        // With both letters present, the equality above cannot pass merely because all the answers
        // are the same.
        Assert.Contains("L", first);
        Assert.Contains("F", first);
    }

    [Fact]
    public void TheBannerShowsOnlyWhenLoadedAndWantedAndStartsHidden()
    {
        using var w = new HouseWorld(HouseWorld.Config(delay: 0.5f));
        // The request is remembered while the ad loads: the banner appears by itself once the 0.5
        // s are over. That wish does not carry over to the banner of the next scene.
        w.Ads.ShowBanner();                                        // asked for while it loads
        Assert.False(HouseAdsView.IsShown(w.View.Banner));
        w.Seconds(0.6f);
        Assert.True(HouseAdsView.IsShown(w.View.Banner));
        w.LoadLevel();                                             // the new banner starts hidden
        Assert.False(HouseAdsView.IsShown(w.View.Banner));
        w.Seconds(0.6f);
        Assert.False(HouseAdsView.IsShown(w.View.Banner));
        w.Ads.ShowBanner();
        Assert.True(HouseAdsView.IsShown(w.View.Banner));
        w.View.BannerButton.Click();                               // tapping it leads to the store page
        // One tap produces all three events, each logged once: opened, left the application,
        // closed.
        Assert.Equal(1, w.Logged(AdsScript.AdOpenedLog));
        Assert.Equal(1, w.Logged(AdsScript.AdLeftApplicationLog));
        Assert.Equal(1, w.Logged(AdsScript.AdClosedLog));
    }

    [Fact]
    public void TheInterstitialStopsTheGameAndItsCloseComesAfterTheCountdown()
    {
        using var w = new HouseWorld(HouseWorld.Config(delay: 0.2f, closeDelay: 2f));
        w.LoadLevel();
        w.Seconds(0.3f);
        Assert.True(w.Ads.interstitialLoaded);
        var ad = (HouseInterstitial)w.Ads.interstitial;
        // Sets a known time scale, so that the 0 during the ad and the return to 1 after it can
        // both be checked.
        w.Engine.Time.TimeScale = 1f;
        ad.Show();
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.True(UiSystem.For(w.Engine).IsCapturingInput);      // no key reaches the menus or the level
        Assert.True(HouseAdsView.IsShown(w.View.Interstitial));
        Assert.Equal("2", w.View.InterstitialSeconds.Value);
        w.Run.Press(1, "Escape");
        w.Seconds(1f);
        Assert.Equal(HouseAdState.Showing, ad.State);              // no way out yet
        Assert.False(HouseAdsView.IsShown(w.View.InterstitialClose.SceneObject));
        // 1 s and 1.1 s add up to more than the 2 s close delay. The countdown goes on although
        // the time scale is 0, so it cannot be counting the game's scaled time.
        w.Seconds(1.1f);
        Assert.True(HouseAdsView.IsShown(w.View.InterstitialClose.SceneObject));
        // A visit to the store leaves the ad open; it still has to be closed by its own button.
        w.View.InterstitialStore.Click();
        Assert.Equal(1, w.Logged(AdsScript.InterstitialLeftApplicationLog));
        w.View.InterstitialClose.Click();
        Assert.Equal(HouseAdState.Idle, ad.State);
        Assert.False(ad.IsLoaded());                               // shown once
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(HouseAdsView.IsShown(w.View.Interstitial));
        // The release of input is checked two frames after the close, unlike the time scale, which
        // is back within the click.
        w.Run.Step(2);
        Assert.False(UiSystem.For(w.Engine).IsCapturingInput);
    }

    [Fact]
    public void AVideoWatchedToTheEndRewardsBeforeItClosesAndOneClosedEarlyDoesNot()
    {
        using var w = new HouseWorld(HouseWorld.Config(delay: 0.1f));
        var video = (HouseRewardedVideo)w.Network.RewardedVideo;
        var events = new List<string>();
        // Handlers are attached before the level requests the video. The same object serves both
        // showings, so they stay attached for the second half.
        video.OnAdRewarded += (_, _) => events.Add("rewarded");
        video.OnAdClosed += (_, _) => events.Add("closed");
        video.OnAdStarted += (_, _) => events.Add("started");
        w.LoadLevel();
        w.Seconds(0.2f);
        Assert.True(video.IsLoaded());
        video.Show();
        Assert.True(video.IsShowing);
        w.Seconds(1f);
        // The two default cards last 1 s each, so after 1 s of 2 the bar is about half full and
        // one second is left. The range allows for frame steps.
        Assert.InRange(w.View.VideoProgress.FillAmount, 0.4f, 0.6f);
        Assert.Equal("1", w.View.VideoSeconds.Value);
        w.Seconds(1.1f);
        Assert.Equal(new[] { "started", "rewarded", "closed" }, events);
        Assert.False(video.IsShowing);

        events.Clear();
        w.Seconds(0.2f);                                           // the close asked for the next one
        Assert.True(video.IsLoaded());
        video.Show();
        w.Seconds(0.5f);
        // Unlike the interstitial during its countdown, a video can be left at any time; at 0.5 s
        // of 2 s that costs the reward.
        w.Run.Press(1, "Escape");
        w.Run.Step(1);
        Assert.Equal(new[] { "started", "closed" }, events);
    }

    [Fact]
    public void AVideoWhosePictureGoesMissingClosesAsIfClosedWithNoReward()
    {
        using var w = new HouseWorld(HouseWorld.Config(delay: 0.1f, cards: """[{"art": "video_forest", "seconds": 1}, {"art": "no_such_card", "seconds": 1}]"""));
        var video = (HouseRewardedVideo)w.Network.RewardedVideo;
        bool rewarded = false, closed = false;
        video.OnAdRewarded += (_, _) => rewarded = true;
        video.OnAdClosed += (_, _) => closed = true;
        w.LoadLevel();
        w.Seconds(0.2f);
        w.Engine.Time.TimeScale = 1f;
        video.Show();
        w.Seconds(0.5f);
        Assert.True(video.IsShowing);                              // the first card is there
        // 0.5 s and 0.7 s make 1.2 s, past the end of the first card at 1 s, where the missing
        // picture is needed.
        w.Seconds(0.7f);
        Assert.True(closed);
        Assert.False(rewarded);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.Equal(1, w.Logged("no_such_card"));
        Assert.False(HouseAdsView.IsShown(w.View.Video));
    }

    [Fact]
    public void AnInterstitialWhoseCardCannotBeDrawnClosesAtOnceAsIfClosed()
    {
        using var w = new HouseWorld(HouseWorld.Config(delay: 0.1f));
        // Reports the interstitial's card as missing and all other art as present. The ad still
        // loads, so the problem comes up when it is shown.
        w.Network.ArtCheck = name => name != HouseAdsView.CardArt;
        w.LoadLevel();
        w.Seconds(0.2f);
        var ad = (HouseInterstitial)w.Ads.interstitial;
        var events = new List<string>();
        ad.OnAdOpening += (_, _) => events.Add("opened");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        w.Engine.Time.TimeScale = 1f;
        ad.Show();
        // No frame runs between Show and this check, so opening and closing both happen inside the
        // call. The time scale is back at 1 as well, or the game would stay stopped with no ad to
        // close.
        Assert.Equal(new[] { "opened", "closed" }, events);
        Assert.False(HouseAdsView.IsShown(w.View.Interstitial));
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.Equal(1, w.Logged(HouseAdsView.CardArt + "' is missing"));
    }

    /// <summary>
    /// Each row holds a label, the file's text and a part of the expected message. Most start from
    /// the good text and alter one field through Replace, which returns the text unchanged if it
    /// finds no match; the row would then carry a valid configuration and fail its test.
    /// </summary>
    public static TheoryData<string, string, string> BrokenConfigs => new()
    {
        { "missing", null, "house.json" },
        { "not JSON", "{ fill", "house.json" },
        { "a field missing", HouseWorld.Config().Replace("\"fillRate\": 1,", ""), "'fillRate' is missing" },
        { "fill rate out of range", HouseWorld.Config(fill: 1f).Replace("\"fillRate\": 1", "\"fillRate\": 1.5"), "'fillRate' must be from 0 to 1" },
        { "identifier of the wrong form", HouseWorld.Config().Replace("~0000000000", "~000"), "'applicationId' must be an application identifier" },
        { "a store page that is not a web address", HouseWorld.Config().Replace("https://example.org/foxblade", "file:///etc/passwd"), "'storePage' must be an http or https address" },
        { "a card reaching outside the art", HouseWorld.Config(cards: """[{"art": "../fox/head", "seconds": 1}]"""), "'video[0].art'" },
        { "an unknown field", HouseWorld.Config().Replace("\"storePage\"", "\"extra\": 1, \"storePage\""), "'extra' is not a field" },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void ABrokenConfigurationTurnsAdsOffWithOneLogLine(string what, string config, string message)
    {
        using var w = new HouseWorld(config);
        // Collected right after the start, so exactly one line has to come from reading the file,
        // whatever is wrong with it.
        var errors = w.Log.Lines.Where(l => l.Contains("the game runs without ads", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 1, what);
        Assert.Contains(message, errors[0]);
        // The host exists without a service, so callers can go on using it: the calls below must
        // neither throw nor show anything.
        Assert.NotNull(w.Ads);
        Assert.Null(w.Ads.service);
        w.LoadLevel();
        w.Seconds(1f);
        w.Ads.ShowBanner();
        w.Ads.ShowRewardBasedVideo();                              // not ready: one line, nothing else
        Assert.False(((IRewardedAds)w.Ads).IsLoaded);
        Assert.Equal(1, w.Logged(AdsScript.VideoNotReadyLog));
    }

    [Fact]
    public void TheShippedConfigurationReadsAndEveryCardHasItsPicture()
    {
        var content = GameContent.Root;
        var config = HouseAdsConfig.Load(Path.Combine(content, "ads", HouseAdsConfig.FileName));
        // The lower bound rejects a shipped rate of 0, with which no ad would ever load.
        Assert.InRange(config.FillRate, 0.01f, 1f);
        // A card names its picture without folder or extension: "video_forest" stands for
        // video_forest.svg in art/ads.
        foreach (var card in config.VideoCards) Assert.True(File.Exists(Path.Combine(content, "art", "ads", card.Art + ".svg")), card.Art);
        Assert.True(File.Exists(Path.Combine(content, "art", "ads", HouseAdsView.CardArt + ".svg")));
    }

    [Fact]
    public void AFrameWithTheBannerOrAFullScreenAdAllocatesNothing()
    {
        // The cards last 30 s each, so no card change or close falls into the 360 frames run for
        // the video.
        using var w = new HouseWorld(HouseWorld.Config(delay: 0.1f, cards: """[{"art": "video_forest", "seconds": 30}, {"art": "video_logo", "seconds": 30}]"""));
        w.LoadLevel();
        w.Seconds(0.2f);
        w.Ads.ShowBanner();
        long Measure()
        {
            // The first 60 frames absorb one-time work such as first use of a code path; the next
            // 300 are measured. The counter covers this thread alone, so allocations on other
            // threads do not show up in it.
            w.Run.Step(60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Run.Step(300);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, Measure());
        ((HouseRewardedVideo)w.Network.RewardedVideo).Show();
        // Measures again with the video on the screen, and the warm-up inside Measure also takes
        // in the cost of opening it.
        Assert.Equal(0, Measure());
    }
}
