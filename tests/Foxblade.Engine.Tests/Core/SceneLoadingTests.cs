/*
 * Checks scene loading through engine.Scenes, from a normal asynchronous load to a failing build
 * and an unknown name, and then whether a whole run can be repeated. Each test registers
 * SceneDefinitions on an engine of its own, and the asynchronous loads advance only as a
 * HeadlessRunner steps that engine. The last test runs a scene full of Mover components twice and
 * compares world hashes, so both the input script and the engine's seeded random numbers feed into
 * its result.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Core;

public class SceneLoadingTests
{
    private static GameEngine NewEngine() => new HeadlessWorld().Engine;

    /// <summary>
    /// Loading work in four parts, each yielding the fraction done so far. The operation reports it
    /// scaled by 0.9, so 0.25 shows as 0.225 and the final 1 as 0.9.
    /// </summary>
    private static IEnumerable<float> FourSlices() { yield return 0.25f; yield return 0.5f; yield return 0.75f; yield return 1f; }

    [Fact]
    public void An_async_load_reports_progress_up_to_0_9_then_activates_with_events()
    {
        var engine = NewEngine();
        var events = new List<string>();
        engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s => s.CreateObject("menu")));
        engine.Scenes.Register(new SceneDefinition("1", 1, s => s.CreateObject("ground"), FourSlices));
        engine.Scenes.LoadScene("MainMenu");
        // The handlers are added after MainMenu has loaded, so the list holds only the events of
        // the second load.
        engine.Scenes.ActiveSceneChanged += (a, b) => events.Add($"changed {a?.Name}->{b.Name}");
        engine.Scenes.SceneLoaded += s => events.Add($"loaded {s.Name}");
        var run = new HeadlessRunner(engine);

        var op = engine.Scenes.LoadSceneAsync(1);
        // Holds the finished load back, so the new scene cannot replace the old one until the flag
        // is set again.
        op.AllowActivation = false;
        var progress = new List<float>();
        // One slice runs per step, so the first four steps reach 0.9 and the other four show that
        // progress stays there while activation is held.
        for (int i = 0; i < 8; i++) { run.Step(); progress.Add(op.Progress); }
        var expected = new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], progress[i], 4);
        Assert.False(op.IsDone);
        Assert.NotNull(engine.Find("menu"));

        op.AllowActivation = true;
        // A single step is enough to switch scenes once activation is allowed: the old objects go,
        // progress jumps from 0.9 to 1, and the change event comes before the loaded event.
        run.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(("1", 1), (engine.Scenes.ActiveScene.Name, engine.Scenes.ActiveScene.BuildIndex));
        Assert.Null(engine.Find("menu"));
        Assert.NotNull(engine.Find("ground"));
        Assert.Equal(new[] { "changed MainMenu->1", "loaded 1" }, events);
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_old_scene_and_names_the_problem()
    {
        var engine = NewEngine();
        engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s => s.CreateObject("menu")));
        engine.Scenes.Register(new SceneDefinition("2", 2, s =>
        {
            // The object is created before the throw, so the build fails half done and its real
            // path, 'Gate', goes into the message.
            var o = s.CreateObject("Gate");
            throw new SceneBuildException(s.Name, o.Path, "Activators", "refers to object 99, which does not exist");
        }));
        engine.Scenes.LoadScene(0);
        var op = engine.Scenes.LoadSceneAsync(2);
        new HeadlessRunner(engine).Step(3);
        // A failed load still ends as done, so a caller must look at Error to tell it from a good
        // one. The old scene stays active, and the problem also reaches the engine log.
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Contains("scene '2', object 'Gate', field 'Activators'", op.Error.Message);
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(engine.Find("menu"));
        Assert.Contains(engine.Log.Lines, l => l.Contains("Activators"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name()
    {
        var engine = NewEngine();
        var e = Assert.Throws<ArgumentException>(() => engine.Scenes.LoadScene("9"));
        Assert.Contains("'9'", e.Message);
    }

    private sealed class Mover : Component
    {
        public float Speed;
        protected internal override void OnFixedStep()
        {
            var p = Transform.LocalPosition;
            // A random number is drawn on each fixed step, so one draw more or less anywhere
            // shifts the values that all later draws get.
            p.X += (Input.GetAxis("Horizontal") * Speed + Engine.Random.Range(-1f, 1f)) * Time.DeltaTime;
            Transform.LocalPosition = p;
        }
        protected internal override void OnFrame()
        {
            if (Input.GetButtonDown("Jump")) Transform.LocalEulerAngles += new System.Numerics.Vector3(0, 0, Engine.Random.Range(0, 90));
            // With a chance of about one in a hundred per frame a mover copies itself at half
            // speed. The number of objects then depends on the draws too, which makes any drift
            // between two runs grow quickly.
            if (Engine.Random.Value < 0.01f) Instantiate(SceneObject, Transform.Position, Transform.Rotation).GetComponent<Mover>().Speed = Speed * 0.5f;
        }
    }

    /// <summary>
    /// Builds a fresh engine for each call, so two runs share no world, random state or log, and
    /// returns a hash of the world after 300 steps.
    /// </summary>
    private static ulong RunBusyScene(int seed)
    {
        var engine = new GameEngine(new EngineOptions { Folders = DataFolders.Temporary(), Seed = seed, Log = new Log(null, false) });
        engine.Scenes.Register(new SceneDefinition("busy", 0, s =>
        {
            for (int i = 0; i < 40; i++) s.CreateObject("m" + i).AddComponent(new Mover { Speed = 1 + i });
        }));
        engine.Scenes.LoadScene(0);
        var run = new HeadlessRunner(engine);
        // The script spans 30 + 1 + 20 + 40 + 15 = 106 frames. Jump and Attack must be passed in,
        // as the parser refuses button names it was not given.
        run.Play(Foxblade.Engine.Input.InputScript.Parse("30 Right\n1 Jump\n20 Left Jump\n40\n15 Right Attack\n", "input", new[] { "Jump", "Attack" }));
        run.Step(300);
        return WorldHash.Compute(engine);
    }

    [Fact]
    public void The_same_seed_and_inputs_give_the_same_world_bit_for_bit()
    {
        Assert.Equal(RunBusyScene(7), RunBusyScene(7));
        // A different seed must change the hash; without this check a hash that ignored the world
        // would pass too.
        Assert.NotEqual(RunBusyScene(7), RunBusyScene(8));
    }
}
