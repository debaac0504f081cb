using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.TestSupport;

/// <summary>A running engine with one empty scene, and helpers to put widgets in it. Shared by the engine and game tests.</summary>
public sealed class UiWorld : HeadlessWorld
{
    public UiWorld() => Load("Test", 0, null);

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
