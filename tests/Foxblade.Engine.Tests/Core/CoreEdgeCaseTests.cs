/*
 * Covers rare situations in the engine core: objects kept across scenes, copies of live objects,
 * changes made from inside a callback, extreme time scales, replaced scene loads, bad data, saved
 * preferences and destruction. A test typically builds a small world, adds components that write
 * to a journal or count calls, steps some frames and then checks what was recorded. The file tests
 * work in a temporary folder of their own and delete it at the end. The tests share no state, so
 * their order does not matter.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.Time;

namespace Foxblade.Engine.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters to the
/// test below that counts allocated bytes.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class CoreEdgeCaseTests
{
    private static GameEngine NewEngine() => new HeadlessWorld().Engine;

    // ---- keep-alive ---------------------------------------------------------------------------
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_kept_while_its_scene_is_built_or_while_detached_comes_alive(bool duringBuild)
    {
        var engine = NewEngine();
        var journal = new List<string>();
        SceneObject kept = null;
        engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s =>
        {
            // In the other case the scene is built empty, and the object is made detached after
            // the load, so KeepAlive meets an object that belongs to no scene.
            if (!duringBuild) return;
            kept = s.CreateObject("GameManager");
            kept.AddComponent(new Probe { Journal = journal });
            engine.KeepAlive(kept);
        }));
        engine.Scenes.LoadScene(0);
        if (!duringBuild)
        {
            kept = new SceneObject("GameManager");
            kept.AddComponent(new Probe { Journal = journal });
            engine.KeepAlive(kept);
        }
        // Both cases must end alike: the component has been created and receives frames, although
        // it came in by a different way.
        new HeadlessRunner(engine).Step(2);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Contains("p.created", journal);
        Assert.Contains("p.frame", journal);
    }

    // ---- template copies of live objects ---------------------------------------------------------
    private sealed class Cacher : Component
    {
        public Clock clock;
        /// <summary>
        /// The handle decides whether OnFirstActive starts a sequence. A copy that took over the
        /// live object's running handle would start none, and its Ticks would stand still.
        /// </summary>
        public TimedSequence loop;
        public int Ticks;
        public double SeenTime;
        protected internal override void OnFirstActive()
        {
            // Start the loop once, even if this callback is reached again through a copy.
            if (loop == null || loop.IsDone) loop = StartSequence(Loop());
        }
        /// <summary>
        /// Fetched once and then kept, so a copy goes on using whatever clock reference it was
        /// given; a duplicated clock would no longer advance with the engine.
        /// </summary>
        protected internal override void OnFrame() { clock ??= Time; SeenTime = clock.GameTime; }
        private IEnumerator<Wait> Loop() { while (true) { Ticks++; yield return default; } }
    }

    [Fact]
    public void A_copy_of_a_live_object_shares_the_clock_it_cached_and_runs_its_own_sequence()
    {
        var world = new TestWorld();
        var live = world.Add("Enemy", new Cacher());
        // The copy is taken after the clock is cached and the sequence is running, since those are
        // the fields at stake.
        world.Step(3);

        var copy = world.Engine.Instantiate(live).GetComponent<Cacher>();
        // Growth is measured from here, so the result does not depend on the count the copy starts
        // with.
        int ticksAtCopy = copy.Ticks;
        world.Step(3);
        Assert.Same(world.Engine.Time, copy.clock);
        // Equal to the engine's time after three more frames, so the shared clock is also the one
        // that moves.
        Assert.Equal(world.Engine.Time.GameTime, copy.SeenTime);
        Assert.True(copy.Ticks > ticksAtCopy, "the copy holds a handle to a sequence that never runs");
    }

    private sealed class Bag : Component
    {
        public Stack<int> Undo = new();
        public Dictionary<string, int> ByName = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_copy_keeps_the_order_of_a_stack_and_the_comparer_of_a_dictionary()
    {
        var world = new TestWorld();
        var template = new SceneObject("t");
        var bag = template.AddComponent(new Bag());
        bag.Undo.Push(1); bag.Undo.Push(2); bag.Undo.Push(3);
        bag.ByName["Coin"] = 5;

        var copy = world.Engine.Instantiate(template).GetComponent<Bag>();
        Assert.NotSame(bag.Undo, copy.Undo);
        // A stack enumerates from the top, here 3, 2, 1. Filling a new stack in that order would
        // turn it upside down, which comparing the counts alone would miss.
        Assert.Equal(bag.Undo.ToArray(), copy.Undo.ToArray());
        // The key was stored as "Coin", so this lookup succeeds only if the copy kept the comparer
        // that ignores case.
        Assert.True(copy.ByName.TryGetValue("coin", out var n) && n == 5);
    }

    // ---- re-entrancy ----------------------------------------------------------------------------
    [Fact]
    public void An_object_deactivated_and_reactivated_in_a_frame_gets_one_frame_call()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        var bullet = world.Add("bullet", new Probe { Journal = journal, Label = "b" });
        bool recycle = false;
        // A pool hands out a bullet that already flew this frame: it is switched off and on again.
        world.Add("pool", new Probe
        {
            Label = "pool",
            OnFrameAction = p => { if (!recycle) return; recycle = false; bullet.SetActive(false); bullet.SetActive(true); },
        });
        // Start-up calls are over after these frames, and the journal is cleared so that it holds
        // just the frame under test.
        world.Step(2);
        journal.Clear();
        // The callback resets this flag before it switches the bullet, so the recycling happens in
        // a single frame.
        recycle = true;
        world.Step();
        Assert.Equal(1, journal.Count(j => j == "b.frame"));
    }

    [Fact]
    public void An_object_moved_under_a_detached_template_stops_receiving_calls()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        var obj = world.Add("obj", new Probe { Journal = journal });
        world.Step();
        var template = new SceneObject("template");
        // The template was never added to the scene, so its new child leaves the active hierarchy
        // without being deactivated or destroyed itself.
        obj.Transform.SetParent(template.Transform, false);
        journal.Clear();
        world.Step(2);
        Assert.False(obj.ActiveInHierarchy);
        Assert.DoesNotContain("p.frame", journal);
    }

    private sealed class Loader : Component
    {
        public string Target;
        /// <summary>
        /// Asks for another scene while the current one is still being activated, so one load runs
        /// inside the other.
        /// </summary>
        protected internal override void OnCreated() => Engine.Scenes.LoadScene(Target);
    }

    [Fact]
    public void A_load_requested_while_a_scene_activates_does_not_report_the_replaced_scene_last()
    {
        var engine = NewEngine();
        var events = new List<string>();
        engine.Scenes.Register(new SceneDefinition("Boot", 0, s => s.CreateObject("boot").AddComponent(new Loader { Target = "MainMenu" })));
        engine.Scenes.Register(new SceneDefinition("MainMenu", 1, s => s.CreateObject("menu")));
        engine.Scenes.SceneLoaded += s => events.Add("loaded " + s.Name);
        engine.Scenes.LoadScene("Boot");
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
        // Listeners take the last event as the current scene. Whether Boot is reported before it
        // is left open; it must not come after.
        Assert.Equal("loaded MainMenu", events[^1]);
    }

    // ---- time -----------------------------------------------------------------------------------
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    public void A_huge_time_scale_does_not_hang_the_frame(float scale)
    {
        var world = new TestWorld();
        world.Add("a", new Probe());
        world.Engine.Time.TimeScale = scale;
        // Run on another thread so that a frame that never ends fails the wait after 3 s; called
        // directly, it would block the whole test run.
        var frame = Task.Run(() => world.Step());
        Assert.True(frame.Wait(TimeSpan.FromSeconds(3)), "one frame did not finish in 3 s");
    }

    // ---- scenes ----------------------------------------------------------------------------------
    [Fact]
    public void A_superseded_async_load_is_reported_done()
    {
        var engine = NewEngine();
        engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s => s.CreateObject("menu")));
        engine.Scenes.Register(new SceneDefinition("1", 1, s => s.CreateObject("ground")));
        engine.Scenes.Register(new SceneDefinition("2", 2, s => s.CreateObject("cave")));
        engine.Scenes.LoadScene(0);
        var first = engine.Scenes.LoadSceneAsync(1);
        bool firstCompleted = false;
        first.Completed += _ => firstCompleted = true;
        // Requested before any frame has run, so it replaces the first load while that one is
        // still pending.
        var second = engine.Scenes.LoadSceneAsync(2);
        new HeadlessRunner(engine).Step(10);
        Assert.True(second.IsDone);
        Assert.True(first.IsDone, "a loading screen waiting on the first load never finishes");
        // IsDone serves code that polls and Completed serves code that waits for the event; the
        // replaced load has to satisfy both.
        Assert.True(firstCompleted);
    }

    // ---- bad data ---------------------------------------------------------------------------------
    public enum Mode { Walk, Fly }
    public sealed class Mover : Component { public Mode Mode; }

    [Fact]
    public void An_unknown_enum_name_names_the_scene_object_and_field()
    {
        var world = new TestWorld();
        var ctx = new SceneBuildContext("3", world.Engine);
        var m = world.Add("Bat").AddComponent(new Mover());
        // The value arrives as text and is matched against the names of the enum, Walk and Fly.
        var e = Record.Exception(() => ctx.SetField(m, "Mode", "Swim"));
        var sbe = Assert.IsType<SceneBuildException>(e);
        // Scene name, object and "type.field" are separate properties, enough to find the bad
        // entry in the scene data.
        Assert.Equal(("3", "Bat", "Mover.Mode"), (sbe.SceneName, sbe.ObjectPath, sbe.Field));
    }

    [Fact]
    public void Layers_refuse_a_missing_name_and_a_number_out_of_range()
    {
        var layers = new LayerTable();
        // A missing name gives -1 instead of an exception, unlike the bad layer number below.
        Assert.Equal(-1, layers.NameToLayer(null));
        var obj = new SceneObject("o");
        // C# uses the low five bits of the shift count for an int, and 40 & 31 = 8, so without the
        // check the object would quietly count as layer 8.
        Assert.ThrowsAny<ArgumentException>(() => obj.Layer = 40); // 1 << 40 is layer 8's bit
    }

    // ---- platform ---------------------------------------------------------------------------------
    [Fact]
    public void A_key_set_as_a_number_after_being_a_string_survives_a_save()
    {
        var dir = Path.Combine(Path.GetTempPath(), "foxblade-edge-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "preferences.json");
        var prefs = new PreferenceStore(file, new Log(null, false));
        prefs.SetString("volume", "loud");
        // The key now changes type; the number has to replace the text, in memory and in the file.
        prefs.SetFloat("volume", 0.5f);
        Assert.Equal(0.5f, prefs.GetFloat("volume"));
        prefs.Save();
        var again = new PreferenceStore(file, new Log(null, false));
        // The default of -1 differs from the saved value, so a key lost on the way would show.
        Assert.Equal(0.5f, again.GetFloat("volume", -1f));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("1e400")]
    public void A_number_beyond_a_float_in_the_file_is_not_loaded_and_the_file_can_be_written_again(string number)
    {
        var dir = Path.Combine(Path.GetTempPath(), "foxblade-edge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "preferences.json");
        // A float ends near 3.4e38. 1e39 is beyond that but still fits a double, while 1e400 is
        // beyond a double as well, so both ways of overflowing are covered. The second key is
        // valid and must survive its neighbour.
        File.WriteAllText(file, "{\"volume\": " + number + ", \"kept\": 0.25}");
        var prefs = new PreferenceStore(file, new Log(null, false));
        Assert.False(prefs.HasKey("volume"));
        Assert.Equal(-1f, prefs.GetFloat("volume", -1f));
        // JSON has no number for infinity, so a value kept as one could not be written back, and
        // the good keys would be lost with it.
        prefs.Save();
        var again = new PreferenceStore(file, new Log(null, false));
        Assert.Equal(0.25f, again.GetFloat("kept"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_failed_atomic_write_leaves_files_it_did_not_create()
    {
        var dir = Path.Combine(Path.GetTempPath(), "foxblade-edge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var target = Path.Combine(dir, "save.json");
        // Built from the target's name and the process id, so the write below runs into a name
        // that is already taken.
        var temp = Path.Combine(dir, ".save.json." + Environment.ProcessId + ".tmp");
        // Another writer in this process (an autosave) is busy with its temporary file.
        using (var other = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            other.Write(new byte[] { 1, 2, 3 });
            // The exception, if there is one, is dropped on purpose: what counts is that cleaning
            // up leaves the other writer's file in place.
            Record.Exception(() => AtomicFile.WriteText(target, "{}"));
            Assert.True(File.Exists(temp), "the other writer's temporary file was deleted");
        }
        Directory.Delete(dir, true);
    }

    // ---- allocations -----------------------------------------------------------------------------
    [Fact]
    public void Finding_by_name_or_path_does_not_allocate()
    {
        var world = new TestWorld();
        var ui = world.Add("UI");
        world.Scene.CreateObject("EnemyHealthBar", ui);
        // Warm-up, so that one-time costs such as compiling the methods do not count as
        // allocations of a lookup.
        for (int i = 0; i < 10; i++) { world.Engine.Find("UI/EnemyHealthBar"); world.Engine.Find("UI"); }
        // The total over 200 lookups has to be exactly zero; the delegate is created before During
        // is entered.
        Assert.Equal(0, AllocatedBytes.During(() => { for (int i = 0; i < 100; i++) { world.Engine.Find("UI/EnemyHealthBar"); world.Engine.Find("UI"); } }));
    }

    // ---- destroy ---------------------------------------------------------------------------------
    private sealed class Detacher : Component
    {
        public List<string> Journal;
        protected internal override void OnDestroyed()
        {
            Journal.Add(Name + ".destroyed");
            // Takes the object out of its parent's list of children while that parent is being
            // destroyed.
            if (Name == "trail") Transform.SetParent(null, true); // leave the trail behind
        }
    }

    [Fact]
    public void Every_child_is_destroyed_when_one_detaches_itself_while_its_parent_is_destroyed()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        var parent = world.Add("bat");
        // The trail comes before the eye on purpose: when it leaves, the eye moves from index 1 to
        // 0, and a loop counting upwards over the live list would pass it by.
        world.Scene.CreateObject("trail", parent).AddComponent(new Detacher { Journal = journal });
        world.Scene.CreateObject("eye", parent).AddComponent(new Detacher { Journal = journal });
        world.Step();
        world.Engine.Destroy(parent);
        // Checked without another step, so the callbacks have to run within Destroy itself.
        Assert.Contains("eye.destroyed", journal);
    }
}
