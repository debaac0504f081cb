using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Ads;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Desktop.Dev.MenuPreview;

/// <summary>
/// "menu-preview" (<c>--scene menu-preview</c>): the title screen with the menu canvas on top and
/// keys that open each panel, so the menus can be looked at in the window or in a screenshot; A, I
/// and V show the house banner, interstitial and rewarded video.
/// </summary>
public sealed class MenuPreviewScenes : ISceneSource
{
    public const string SceneName = "menu-preview";
    public const int BuildIndex = 90;

    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return new SceneDefinition(SceneName, BuildIndex, Build);
    }

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        if (engine.GetService<ArtLibrary>() == null) engine.SetService(new ArtLibrary(ArtLibrary.FindArtRoot(), engine.Log));
        var title = new TitleScreenBuilder().Build(scene);
        var menu = new MenuCanvasBuilder().Build(scene);
        var driver = scene.CreateObject("MenuPreview");
        driver.AddComponent(new MenuPreviewDriver { Menu = menu, Title = title });
        AddHouseAds(scene);
    }

    // The house ads over the menus, from the shipped configuration but filled at once.
    private static void AddHouseAds(Scene scene)
    {
        var content = Path.GetDirectoryName(ArtLibrary.FindArtRoot());
        HouseAdsConfig shipped;
        try { shipped = HouseAdsConfig.Load(Path.Combine(content, AdsShell.ContentFolder, HouseAdsConfig.FileName)); }
        catch (AdConfigException e) { scene.Engine.Log.Error("Ads preview: " + e.Message); return; }
        var config = new HouseAdsConfig
        {
            Settings = shipped.Settings, FillRate = 1f, LoadDelaySeconds = 0f,
            InterstitialCloseDelaySeconds = shipped.InterstitialCloseDelaySeconds, StorePage = shipped.StorePage, VideoCards = shipped.VideoCards,
        };
        var root = scene.CreateObject(AdsShell.ObjectName);
        var network = root.AddComponent(new HouseAdNetwork { Config = config, View = HouseAdsView.Build(scene, root), ArtRoot = ArtLibrary.FindArtRoot() });
        network.Initialize(config.Settings.ApplicationId);
        root.AddComponent(new AdsPreviewDriver { Network = network, Ids = config.Settings });
    }
}
