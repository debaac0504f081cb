using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests;

/// <summary>A headless engine with one scene built by the test, in a throw-away data folder.</summary>
public sealed class TestWorld
{
    public TestWorld(Action<Scene> build = null, int seed = 1)
    {
        Engine = new GameEngine(new EngineOptions { Folders = DataFolders.Temporary(), Seed = seed, Log = new Log(null, false) });
        Engine.Scenes.Register(new SceneDefinition("test", 0, build ?? (_ => { })));
        Engine.Scenes.LoadScene(0);
        Runner = new HeadlessRunner(Engine);
    }

    public GameEngine Engine { get; }
    public HeadlessRunner Runner { get; }
    public Scene Scene => Engine.Scenes.ActiveScene;

    public void Step(int frames = 1) => Runner.Step(frames);

    public SceneObject Add(string name, params Component[] components)
    {
        var o = Scene.CreateObject(name);
        foreach (var c in components) o.AddComponent(c);
        return o;
    }
}
