using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Rendering;

/// <summary>A headless engine with one scene built by the test.</summary>
internal sealed class TestWorld
{
    public TestWorld(Action<Scene> build, int seed = 12345)
    {
        Log = new Log();
        Engine = new GameEngine(new EngineOptions { Seed = seed, Log = Log, Folders = DataFolders.Temporary() });
        Engine.Scenes.Register(new SceneDefinition("test", 0, build));
        Engine.Scenes.LoadScene("test");
        Runner = new HeadlessRunner(Engine);
    }

    public GameEngine Engine { get; }
    public Log Log { get; }
    public HeadlessRunner Runner { get; }
    public Scene Scene => Engine.Scenes.ActiveScene;
}
