using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Rendering;

/// <summary>A headless engine with one scene built by the test.</summary>
internal sealed class TestWorld : HeadlessWorld
{
    public TestWorld(Action<Scene> build, int seed = 12345) : base(build, seed) { }
}
