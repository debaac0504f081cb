using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Ads;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Tests.UI.Panels;

namespace Foxblade.Game.Tests.Ads;

/// <summary>Puts the advertising host on a world with a scripted network (or none: ads off by configuration).</summary>
public sealed class ScriptedShell : IShellPart
{
    public static readonly AdSettings Ids = new("ca-app-pub-1234567890123456~1234567890", "ca-app-pub-1234567890123456/0000000001",
        "ca-app-pub-1234567890123456/0000000002", "ca-app-pub-1234567890123456/0000000003");

    public readonly ScriptedAdService Service;
    public ScriptedShell(ScriptedAdService service) { Service = service; }

    public void BuildInto(Scene scene)
    {
        if (DontDestroy.GetCachedGameObjectByName(scene.Engine, AdsShell.ObjectName) != null) return;
        var o = scene.CreateObject(AdsShell.ObjectName);
        o.AddComponent<DontDestroy>();
        o.AddComponent(new AdsScript { service = Service, settings = Service == null ? null : Ids });
    }
}

/// <summary>The spending world (a small level 1 with the real menus) with the advertising host on a scripted network.</summary>
public sealed class AdsWorld : IDisposable
{
    public readonly ScriptedAdService Service;
    public readonly SpendWorld World;

    public AdsWorld(bool network = true, Action<PlayerData> record = null, Action<GameEngine> configure = null)
    {
        Service = network ? new ScriptedAdService() : null;
        World = new SpendWorld(record ?? (r => r.FullCrystals = 500f), configure: e =>
        {
            configure?.Invoke(e);
            e.SetService<IShellPart>(new ScriptedShell(Service));
        });
    }

    public void Dispose() => World.Dispose();

    public AdsScript Ads => AdsScript.For(World.Engine);
    public GameEngine Engine => World.Engine;

    /// <summary>The level again: the scene load that brings a fresh banner, interstitial and video request.</summary>
    public void ReloadLevel()
    {
        World.Engine.Scenes.LoadScene(SpendWorld.LevelName);
        World.Run.Step(30);
    }

    public bool Logged(string line) => World.Log.Lines.Any(l => l.Contains(line, StringComparison.Ordinal));
    public int LoggedCount(string line) => World.Log.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));
}
