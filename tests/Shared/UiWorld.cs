using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;

namespace Foxblade.Tests.Support;

/// <summary>A running engine with one empty scene, and helpers to put widgets in it. Shared by the engine and game tests.</summary>
internal sealed class UiWorld
{
    public UiWorld()
    {
        Engine = new GameEngine(new EngineOptions { Folders = DataFolders.Temporary(), Log = new Log() });
        Engine.Scenes.Register(new SceneDefinition("Test", 0, _ => { }));
        Engine.Scenes.LoadScene(0);
        Runner = new HeadlessRunner(Engine);
    }

    public GameEngine Engine { get; }
    public HeadlessRunner Runner { get; }
    public Scene Scene => Engine.Scenes.ActiveScene;

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        var obj = Scene.CreateObject(name);
        return obj.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    public SceneObject AddRect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.AddComponent(new LayoutRect().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        return obj;
    }

    public Button AddButton(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = AddRect(parent, name, x, y, w, h);
        obj.AddComponent(new Image());
        return obj.AddComponent(new Button());
    }

    /// <summary>Touches a screen point for a frame, then lets go for a frame.</summary>
    public void Tap(float x, float y)
    {
        Runner.Touch(new Vector2(x, y));
        Runner.Step();
        Runner.Touch(null);
        Runner.Step();
    }
}
