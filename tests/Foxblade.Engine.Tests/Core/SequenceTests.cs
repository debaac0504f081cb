/*
 * Checks sequences, which are iterators of Wait values started on a component and resumed by the
 * engine frame by frame. The Runner component writes to its Log as its iterators advance, so the
 * tests read order and timing from that list. They cover frame, timed, nested and conditional
 * waits, the effect of the time scale, and what stops a sequence. The timed tests reckon with 60
 * frames a second, and the last test measures that waiting allocates no memory once the world has
 * warmed up.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;

namespace Foxblade.Engine.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps the other
/// tests of this collection from disturbing the allocation count.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class SequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// An iterator body does not run when the method is called, so 'start' is logged only once
        /// StartSequence advances it to the first wait.
        /// </summary>
        public IEnumerator<Wait> GameWait(float s) { Log.Add("start"); yield return Wait.Seconds(s); Log.Add("done"); }
        public IEnumerator<Wait> RealWait(float s) { yield return Wait.RealSeconds(s); Log.Add("real"); }
        /// <summary>
        /// A default Wait resumes on the next frame. With n = 3 the entries f0, f1 and f2 come from
        /// the start and two frames, and a third frame is needed to run off the end.
        /// </summary>
        public IEnumerator<Wait> Frames(int n) { for (int i = 0; i < n; i++) { Log.Add("f" + i); yield return default; } }
        public IEnumerator<Wait> Outer()
        {
            Log.Add("outer");
            // The inner sequence runs to its first wait inside StartSequence, before the outer one
            // begins to wait, so 'f0' directly follows 'outer'.
            yield return Wait.For(StartSequence(Frames(3)));
            Log.Add("outer-done");
        }
    }

    [Fact]
    public void A_sequence_runs_at_once_to_its_first_wait_and_resumes_on_later_frames_only()
    {
        var world = new TestWorld();
        var r = new Runner();
        world.Add("r", r);
        r.StartSequence(r.Frames(3));
        Assert.Equal(new[] { "f0" }, r.Log);
        world.Step();
        Assert.Equal(new[] { "f0", "f1" }, r.Log);
        // More steps than the sequence needs, to show that it ends after f2 and adds nothing more.
        world.Step(5);
        Assert.Equal(new[] { "f0", "f1", "f2" }, r.Log);
    }

    [Fact]
    public void A_nested_sequence_is_waited_for()
    {
        var world = new TestWorld();
        var r = new Runner();
        world.Add("r", r);
        r.StartSequence(r.Outer());
        // Two steps bring the inner sequence to f2 but not past its last wait, so the outer one
        // must still be waiting. The three steps after that leave room for both to finish.
        world.Step(2);
        Assert.DoesNotContain("outer-done", r.Log);
        world.Step(3);
        Assert.Equal(new[] { "outer", "f0", "f1", "f2", "outer-done" }, r.Log);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var world = new TestWorld();
        var r = new Runner();
        world.Add("r", r);
        world.Engine.Time.TimeScale = 0;
        r.StartSequence(r.GameWait(0.5f));
        r.StartSequence(r.RealWait(0.5f));
        // 120 frames are two real seconds, well past the half second asked for, yet at scale zero
        // no game time has gone by.
        world.Step(120);
        Assert.Equal(new[] { "start", "real" }, r.Log);
        world.Engine.Time.TimeScale = 1;
        // Half a second is 30 frames. The checks at 29 and 31 leave one frame on either side for
        // rounding in the summed time.
        world.Step(29);
        Assert.DoesNotContain("done", r.Log);
        world.Step(2);
        Assert.Contains("done", r.Log);
    }

    [Fact]
    public void Half_time_scale_doubles_a_game_wait()
    {
        var world = new TestWorld();
        var r = new Runner();
        world.Add("r", r);
        world.Engine.Time.TimeScale = 0.5f;
        r.StartSequence(r.GameWait(0.5f));
        // At half scale, 0.5 seconds of game time take one real second, or 60 frames, so the wait
        // must be open at 58 and over by 62.
        world.Step(58);
        Assert.DoesNotContain("done", r.Log);
        world.Step(4);
        Assert.Contains("done", r.Log);
    }

    [Theory]
    [InlineData("disable component", true)]
    [InlineData("deactivate object", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("destroy object", false)]
    [InlineData("stop all", false)]
    public void Disabling_the_component_keeps_sequences_running_but_deactivating_or_destroying_stops_them(string action, bool keepsRunning)
    {
        var world = new TestWorld();
        var parent = world.Scene.CreateObject("parent");
        var obj = world.Scene.CreateObject("obj", parent);
        var r = obj.AddComponent(new Runner());
        // A hundred entries are far more than the steps below can use up, so a sequence found done
        // was stopped and did not simply end.
        var seq = r.StartSequence(r.Frames(100));
        world.Step(2);
        switch (action)
        {
            case "disable component": r.Enabled = false; break;
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": world.Engine.Destroy(obj); break;
            case "stop all": r.StopAllSequences(); break;
        }
        // Counted after the action, so only entries written in the five steps that follow can
        // count as still running.
        int before = r.Log.Count;
        world.Step(5);
        Assert.Equal(keepsRunning, r.Log.Count > before);
        Assert.Equal(!keepsRunning, seq.IsDone);
        if (action == "deactivate object")
        {
            // Reactivating does not bring a stopped sequence back.
            obj.SetActive(true);
            world.Step(3);
            Assert.Equal(before, r.Log.Count);
        }
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object_and_says_so()
    {
        var world = new TestWorld();
        var obj = world.Add("sleeping");
        var r = obj.AddComponent(new Runner());
        obj.SetActive(false);
        // The caller still gets a handle, already done, so code waiting on it does not hang. Not
        // even the part before the first wait runs, and the log names the object.
        var seq = r.StartSequence(r.Frames(3));
        Assert.True(seq.IsDone);
        Assert.Empty(r.Log);
        Assert.Contains(world.Engine.Log.Lines, l => l.Contains("sleeping") && l.Contains("not started"));
    }

    [Fact]
    public void Wait_until_is_checked_each_frame()
    {
        var world = new TestWorld();
        var r = new Runner();
        world.Add("r", r);
        bool open = false;
        // The lambda captures the local variable itself, not its value, so setting open to true
        // below is seen at the next check.
        IEnumerator<Wait> Gate() { yield return Wait.Until(() => open); r.Log.Add("through"); }
        r.StartSequence(Gate());
        world.Step(10);
        Assert.Empty(r.Log);
        open = true;
        world.Step();
        Assert.Equal(new[] { "through" }, r.Log);
    }

    private sealed class Looper : Component
    {
        public int Ticks;
        protected internal override void OnFirstActive() => StartSequence(Loop());
        /// <summary>
        /// Goes round for ever but yields twice per turn, which puts both a timed wait and a
        /// one-frame wait into the allocation measurement.
        /// </summary>
        private IEnumerator<Wait> Loop() { while (true) { Ticks++; yield return Wait.Seconds(0.1f); yield return default; } }
    }

    [Fact]
    public void Steady_state_waits_do_not_allocate()
    {
        var world = new TestWorld();
        for (int i = 0; i < 50; i++) world.Add("l" + i, new Looper());
        // Warms up first, so that one-time costs such as creating the iterators and growing lists
        // fall outside the measured 600 frames.
        world.Step(120);
        Assert.Equal(0, AllocatedBytes.During(() => world.Step(600)));
    }
}
