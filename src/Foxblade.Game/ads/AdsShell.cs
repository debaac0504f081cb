using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Ads;

/// <summary>
/// Builds the kept advertising object "Ads" into the first scene of a world: the house network
/// with its canvas, from the ad configuration, and the <see cref="AdsScript"/> that drives it. A
/// configuration that is missing or cannot be used is one log line, and the game runs without
/// ads (every flow as if no ad had loaded). Registered as the world's <see cref="IShellPart"/>
/// by whoever puts the game together; later scenes find the object alive and build nothing.
/// </summary>
public sealed class AdsShell : IShellPart
{
    public const string ObjectName = "Ads";
    public const string ContentFolder = "ads";

    /// <summary>The ad configuration file.</summary>
    public string ConfigPath;
    /// <summary>The art folder the house ads' pictures are checked in (null: not checked).</summary>
    public string ArtRoot;

    /// <summary>The desktop's: content/ads/house.json beside the art.</summary>
    public static AdsShell ForContent(string contentRoot) => new()
    {
        ConfigPath = Path.Combine(contentRoot, ContentFolder, HouseAdsConfig.FileName),
        ArtRoot = Path.Combine(contentRoot, "art"),
    };

    /// <summary>Registers the advertising object for <paramref name="engine"/>'s scenes.</summary>
    public static void Register(GameEngine engine, AdsShell shell) => engine.SetService<IShellPart>(shell);

    public void BuildInto(Scene scene)
    {
        var engine = scene.Engine;
        if (DontDestroy.GetCachedGameObjectByName(engine, ObjectName) != null) return;
        var root = scene.CreateObject(ObjectName);
        root.AddComponent<DontDestroy>();
        HouseAdsConfig config = null;
        try { config = HouseAdsConfig.Load(ConfigPath); }
        catch (AdConfigException e) { engine.Log.Error($"Ads: {e.Message}; the game runs without ads."); }
        var script = new AdsScript();
        if (config != null)
        {
            var view = HouseAdsView.Build(scene, root);
            var network = root.AddComponent(new HouseAdNetwork { Config = config, View = view, ArtRoot = ArtRoot });
            script.service = network;
            script.settings = config.Settings;
        }
        root.AddComponent(script);
    }
}
