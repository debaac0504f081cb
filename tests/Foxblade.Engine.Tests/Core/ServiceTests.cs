/*
 * Checks the engine's service slot for a component type, which holds one provider at a time. A
 * newer provider replaces the older one, and only the current one can clear the slot. Destroying
 * the provider hides it from GetLiveService, while GetService returns it until it is cleared.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Tests.Core;

public class ServiceTests
{
    private sealed class Loader : Component { }

    [Fact]
    public void A_component_service_is_live_until_destroyed_and_only_its_own_provider_withdraws_it()
    {
        var engine = new GameEngine(new EngineOptions { Folders = DataFolders.Temporary(), Log = new Log(null, false) });
        var first = new SceneObject("First").AddComponent<Loader>();
        var second = new SceneObject("Second").AddComponent<Loader>();
        engine.SetService(first);
        Assert.Same(first, engine.GetLiveService<Loader>());

        // A later provider took over: the first one going must not take the service with it.
        engine.SetService(second);
        Assert.False(engine.ClearService(first));
        Assert.Same(second, engine.GetService<Loader>());

        engine.DestroyImmediate(second.SceneObject);
        Assert.Null(engine.GetLiveService<Loader>());
        Assert.Same(second, engine.GetService<Loader>());
        Assert.True(engine.ClearService(second));
        Assert.Null(engine.GetService<Loader>());
        // With the slot already empty, null must not count as a match for it, so nothing is
        // reported as withdrawn.
        Assert.False(engine.ClearService<Loader>(null));
    }
}
