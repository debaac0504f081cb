using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Animation;

/// <summary>A headless engine with the animation system and one scene built by the test.</summary>
internal sealed class AnimationWorld
{
    public AnimationWorld(Action<Scene> build, bool withSystem = true)
    {
        Log = new Log(echoInfo: false);
        Engine = new GameEngine(new EngineOptions { Folders = DataFolders.Temporary(), Log = Log });
        if (withSystem) Engine.AddSystem(new AnimationSystem());
        Engine.Scenes.Register(new SceneDefinition("t", 0, build));
        Engine.Scenes.LoadScene(0);
        Run = new HeadlessRunner(Engine);
    }

    public GameEngine Engine { get; }
    public HeadlessRunner Run { get; }
    public Log Log { get; }

    public string[] Errors => Log.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();

    /// <summary>One object carrying a controller for the definition, at the scene root.</summary>
    public static AnimationWorld WithController(AnimationControllerDefinition def, out AnimationController controller, Action<SceneObject> extra = null)
    {
        AnimationController made = null;
        var world = new AnimationWorld(s =>
        {
            var o = s.CreateObject("Hero");
            extra?.Invoke(o);
            made = o.AddComponent(new AnimationController { Definition = def });
        });
        controller = made;
        return world;
    }
}
