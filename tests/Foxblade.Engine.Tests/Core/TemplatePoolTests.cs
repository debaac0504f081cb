/*
 * Checks TemplatePool, which hands out copies of a template object and keeps released ones for the
 * next take. Each test gets the pool of its TestWorld's engine through TemplatePool.Of, takes a
 * copy, releases it and then looks at FreeCount, Owns and the identity of the next copy. Probe
 * records the life-cycle calls a copy receives, and Refill records the pool's own callback.
 * Between them the tests follow a copy through reuse, a release in mid-frame, destruction and a
 * scene load.
 */
using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>Counts its takes and keeps a "spent" flag a take must clear.</summary>
    private sealed class Refill : Component, IPooled
    {
        public int Takes;
        public bool Spent;
        /// <summary>
        /// Runs only when a released copy is used again, not for a newly made one, so Takes is 0 on
        /// a fresh copy and 1 after its first reuse.
        /// </summary>
        public void OnTakenFromPool() { Takes++; Spent = false; }
    }

    private static SceneObject Template(List<string> journal)
    {
        var t = new SceneObject("Shot");
        t.AddComponent(new Probe { Journal = journal, Label = "shot" });
        t.AddComponent(new Refill());
        // The child has a Refill of its own, so a test can tell whether the pool's callback
        // reaches the whole hierarchy and not just the root.
        new SceneObject("Tip").Transform.SetParent(t.Transform, false);
        t.Transform.Find("Tip").SceneObject.AddComponent(new Refill());
        return t;
    }

    [Fact]
    public void A_released_copy_comes_back_placed_active_and_reset_and_a_second_take_makes_a_new_copy()
    {
        var journal = new List<string>();
        var w = new TestWorld();
        var pool = TemplatePool.Of(w.Engine);
        Assert.Same(pool, TemplatePool.Of(w.Engine));
        var template = Template(journal);

        var first = pool.Take(template, new Vector3(1f, 2f, 0f), Quaternion.Identity);
        w.Step();
        // Dirties the copy by hand, so the check after the second take shows that the pool's
        // callback really cleared the flag.
        first.GetComponent<Refill>().Spent = true;
        pool.Release(first);
        pool.Release(first); // twice: kept once
        // Between frames a release switches the copy off at once; during a frame this waits for
        // the late pass.
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.FreeCount(template));
        var log = first.GetComponent<Probe>().Journal; // the copy has its own journal
        // Drops the entries from the copy's creation, so what is left at the end comes from the
        // reuse alone: one 'shot.enabled'.
        log.Clear();

        var again = pool.Take(template, new Vector3(5f, -1f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(5f, -1f, 0f), again.Transform.Position);
        Assert.False(again.GetComponent<Refill>().Spent);
        Assert.Equal(1, again.GetComponent<Refill>().Takes);
        Assert.Equal(1, again.Transform.Find("Tip").SceneObject.GetComponent<Refill>().Takes);
        Assert.Equal(new[] { "shot.enabled" }, log); // no second creation or first-active call
        Assert.Equal(0, pool.FreeCount(template));

        // The only free copy is in use again, so this take has to build another one, which the
        // pool owns as well.
        var other = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, other);
        Assert.True(pool.Owns(other));
        Assert.Equal(0, other.GetComponent<Refill>().Takes);
    }

    [Fact]
    public void A_release_during_a_frame_switches_the_copy_off_only_in_the_late_frame_pass()
    {
        var w = new TestWorld();
        var pool = TemplatePool.Of(w.Engine);
        var template = Template(null);
        var copy = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        bool activeRightAfterRelease = false;
        // Releases the copy from within its own frame callback. It has to stay active for the rest
        // of that callback, and is off and counted as free by the time the step ends.
        copy.GetComponent<Probe>().OnFrameAction = p =>
        {
            pool.Release(p.SceneObject);
            activeRightAfterRelease = p.SceneObject.ActiveInHierarchy;
        };
        w.Step();
        Assert.True(activeRightAfterRelease);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, pool.FreeCount(template));
    }

    [Fact]
    public void Destroyed_copies_are_dropped_and_objects_the_pool_did_not_make_are_destroyed()
    {
        var w = new TestWorld();
        var pool = TemplatePool.Of(w.Engine);
        var template = Template(null);
        var copy = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        pool.Release(copy);
        // Destroys the copy while it lies free in the pool. The next take must pass over it and
        // make a new one instead of handing out a dead object.
        w.Engine.Destroy(copy);
        Assert.False(pool.Owns(copy));
        var next = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, next);
        Assert.False(next.IsDestroyed);

        var stranger = w.Add("Stranger");
        // The pool has no template to file this object under, so releasing it means destroying it.
        pool.Release(stranger);
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void Loading_a_scene_forgets_the_copies_of_the_old_one()
    {
        var w = new TestWorld();
        var pool = TemplatePool.Of(w.Engine);
        var template = Template(null);
        var copy = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        pool.Release(copy);
        Assert.Equal(1, pool.FreeCount(template));

        // The scene load takes the free copies with it. The template was made outside any scene
        // and still serves for the next take, whose copy belongs to the newly active scene.
        w.Engine.Scenes.LoadScene(0);
        Assert.Equal(0, pool.FreeCount(template));
        Assert.False(pool.Owns(copy));
        var fresh = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, fresh);
        Assert.Same(w.Engine.Scenes.ActiveScene, fresh.Scene);
        Assert.True(fresh.ActiveInHierarchy);
    }
}
