using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests;

/// <summary>A headless engine with one scene built by the test, in a throw-away data folder.</summary>
public sealed class TestWorld : HeadlessWorld
{
    public TestWorld(Action<Scene> build = null, int seed = 1) : base(build, seed) { }

    public SceneObject Add(string name, params Component[] components)
    {
        var o = Scene.CreateObject(name);
        foreach (var c in components) o.AddComponent(c);
        return o;
    }
}
