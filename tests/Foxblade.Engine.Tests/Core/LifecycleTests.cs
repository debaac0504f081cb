/*
 * Checks the order and timing of component callbacks by stepping a small world frame by frame and
 * comparing the entries that Probe components write to a journal list. Each test builds its own
 * world, so no state passes between tests; within a test the journal is cleared where only later
 * callbacks matter. Creation and enabling are recorded as soon as a component joins an active
 * object, while the first-active, frame and fixed-step calls need a Step. Two private components
 * cover what Probe does not record: one throws in its frame call, the other collects pause
 * notifications.
 */
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_lifecycle_order_with_fixed_steps_before_the_frame()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        var obj = world.Add("a", new Probe { Journal = journal });
        Assert.Equal(new[] { "p.created", "p.enabled" }, journal);

        // 1/60 s frames with 0.02 s steps: the first frame has no step due, the second has one.
        world.Step();
        Assert.Equal(new[] { "p.created", "p.enabled", "p.first", "p.frame", "p.after" }, journal);
        journal.Clear();
        // Two frames add up to about 0.033 s, which passes 0.02 s once. The fixed step lands ahead
        // of the frame call, and the first-active call does not come back.
        world.Step();
        Assert.Equal(new[] { "p.fixed", "p.frame", "p.after" }, journal);

        journal.Clear();
        // Called between frames, so the callbacks are in the journal without another Step; a
        // destroy from inside a frame waits for that frame's end.
        world.Engine.Destroy(obj);
        Assert.Equal(new[] { "p.disabled", "p.destroyed" }, journal);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        world.Add("a", new Probe { Journal = journal });
        world.Step(60); // one second
        // 60 frames of 1/60 s make 1 s, and 1 / 0.02 = 50 steps.
        Assert.Equal(50, journal.Count(j => j == "p.fixed"));

        journal.Clear();
        world.Engine.Time.TimeScale = 0;
        world.Step(60);
        Assert.Equal(0, journal.Count(j => j == "p.fixed"));
        Assert.Equal(60, journal.Count(j => j == "p.frame"));
    }

    [Fact]
    public void An_inactive_object_is_created_only_when_first_activated()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        var parent = world.Scene.CreateObject("parent");
        // The parent is switched off before the child exists. With an active parent the Probe
        // would record its creation at once and the journal would not stay empty.
        parent.SetActive(false);
        var child = world.Scene.CreateObject("child", parent);
        child.AddComponent(new Probe { Journal = journal });
        world.Step(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.created", "p.enabled" }, journal);
        world.Step();
        // Only the first three entries are compared, because this is the world's fourth frame
        // (about 0.067 s) and a fixed step can fall due in it too.
        Assert.Equal(new[] { "p.created", "p.enabled", "p.first" }, journal.Take(3));
        Assert.Contains("p.frame", journal);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_gets_its_first_active_call_when_enabled()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        var probe = new Probe { Journal = journal };
        world.Add("a", probe);
        // At this point created and enabled have already run, but the first-active call still
        // waits for a frame, so disabling now holds it back.
        probe.Enabled = false;
        world.Step(2);
        Assert.DoesNotContain("p.first", journal);
        probe.Enabled = true;
        world.Step();
        Assert.Contains("p.first", journal);
        Assert.Equal(1, journal.Count(j => j == "p.first"));
    }

    [Fact]
    public void Objects_created_during_a_frame_start_on_the_next_frame()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        bool spawned = false;
        world.Add("spawner", new Probe
        {
            Label = "s",
            OnFrameAction = p =>
            {
                // The action runs in each frame; without the flag the second Step would create
                // another object that writes to the same journal.
                if (spawned) return;
                spawned = true;
                p.SceneObject.Scene.CreateObject("late").AddComponent(new Probe { Journal = journal, Label = "late" });
            },
        });
        world.Step();
        // The spawner has no journal, so only the late object's entries appear. It is created and
        // enabled in the middle of the frame, but gets no first-active or frame call in it.
        Assert.Equal(new[] { "late.created", "late.enabled" }, journal);
        world.Step();
        Assert.Equal("late.first", journal[2]);
    }

    /// <summary>
    /// Fails in each frame call, so the exception count equals the number of frames stepped.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_its_path_and_the_others_run()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        var parent = world.Scene.CreateObject("Enemy");
        world.Scene.CreateObject("Brain", parent).AddComponent(new Thrower());
        world.Add("after", new Probe { Journal = journal });
        // The thrower is added before the probe. Three frame entries show that the others still
        // run after a failure, and three exceptions show that the failing component keeps being
        // called.
        world.Step(3);
        Assert.Equal(3, journal.Count(j => j == "p.frame"));
        Assert.Equal(3, world.Engine.ExceptionCount);
        Assert.Contains(world.Engine.Log.Lines, l => l.Contains("Enemy/Brain (Thrower).OnFrame") && l.Contains("boom"));
    }

    [Fact]
    public void Destroy_during_a_frame_takes_effect_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        var victim = world.Add("victim", new Probe { Journal = journal, Label = "v" });
        world.Add("killer", new Probe { Label = "k", OnFrameAction = p => p.Destroy(victim) });
        world.Step();
        Assert.True(victim.IsDestroyed);
        Assert.Contains("v.after", journal); // still got its after-frame call in that frame
        Assert.Equal("v.destroyed", journal[^1]);
        Assert.DoesNotContain(victim, world.Scene.Roots);
    }

    [Fact]
    public void Delayed_destroy_waits_in_game_time()
    {
        var world = new TestWorld();
        var obj = world.Add("temp");
        world.Engine.Destroy(obj, 0.5f);
        // 29 frames are about 0.483 s, just short of the 0.5 s delay.
        world.Step(29);
        Assert.False(obj.IsDestroyed);
        world.Engine.Time.TimeScale = 0;
        // These 60 frames add no game time; a delay counted in real time would run out here.
        world.Step(60);
        Assert.False(obj.IsDestroyed);
        world.Engine.Time.TimeScale = 1;
        // Game time reaches 31/60 s, about 0.517 s. Stopping at 30 frames would sit exactly on the
        // limit, where rounding could decide the result.
        world.Step(2);
        Assert.True(obj.IsDestroyed);
    }

    private sealed class PauseListener : Component
    {
        public readonly List<bool> Seen = new();
        protected internal override void OnApplicationPaused(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void Application_pause_reaches_active_components_once_per_change()
    {
        var world = new TestWorld();
        var l = new PauseListener();
        world.Add("l", l);
        world.Step();
        world.Engine.SetApplicationPaused(true);
        // Repeats the current state, so it must notify nobody; otherwise Seen would hold true
        // twice.
        world.Engine.SetApplicationPaused(true);
        world.Engine.SetApplicationPaused(false);
        Assert.Equal(new[] { true, false }, l.Seen);
    }
}
