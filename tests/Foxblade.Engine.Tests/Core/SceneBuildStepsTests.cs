/*
 * Tests scenes that are built in steps by an iterator, and the errors reported when a build fails.
 * The room builder makes one object with a Counter per step, notes it in a list and yields its
 * progress. The async tests register scenes, load the first one, start a load of the second and
 * advance it with a HeadlessRunner; the list then shows how far building got, and Counter.Created
 * how many components came alive. A second class checks how SceneBuildException words a data error
 * compared with any other exception.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Core;

public class SceneBuildStepsTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Static, so it counts across engines and keeps its value from one test to the next. A
        /// test that reads it must set it to zero before starting its load.
        /// </summary>
        public static int Created;
        protected internal override void OnCreated() => Created++;
    }

    private static GameEngine NewEngine() => new HeadlessWorld().Engine;

    /// <summary>
    /// Preparation progress of its own from 0 to 1, which the load scales to its first 0.45: 0.5
    /// becomes 0.225 and 1 becomes 0.45.
    /// </summary>
    private static IEnumerable<float> TwoSlices() { yield return 0.5f; yield return 1f; }

    // Three steps, one object each; records which steps ran.
    private static Func<Scene, IEnumerable<float>> ThreeRooms(List<string> ran, int failAt = -1) => s => Rooms(s, ran, failAt);

    /// <summary>
    /// As an iterator it does nothing when called; each advance builds one room and stops at the
    /// yield, with progress 1/3, 2/3 and 1.
    /// </summary>
    private static IEnumerable<float> Rooms(Scene s, List<string> ran, int failAt)
    {
        for (int i = 0; i < 3; i++)
        {
            // The default of -1 matches no index, so nothing fails. With 2, the rooms 0 and 1 are
            // built and the third advance throws before creating its object.
            if (i == failAt) throw new InvalidOperationException("the room's door is missing");
            s.CreateObject("Room" + i).AddComponent<Counter>();
            ran.Add("Room" + i);
            yield return (i + 1) / 3f;
        }
    }

    [Fact]
    public void An_async_load_builds_one_step_a_frame_into_a_scene_that_comes_alive_only_at_the_end()
    {
        var engine = NewEngine();
        var ran = new List<string>();
        engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s => s.CreateObject("menu")));
        engine.Scenes.Register(SceneDefinition.InSteps("1", 1, ThreeRooms(ran), TwoSlices));
        engine.Scenes.LoadScene(0);
        var run = new HeadlessRunner(engine);
        Counter.Created = 0;

        var op = engine.Scenes.LoadSceneAsync(1);
        var progress = new List<float>();
        var steps = new List<int>();
        // The limit of 20 frames makes a load that never finishes fail the asserts below instead
        // of hanging the test run.
        while (!op.IsDone && progress.Count < 20)
        {
            run.Step();
            progress.Add(op.Progress);
            steps.Add(ran.Count);
        }
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        // Two preparation slices to 0.45, the three steps to 0.9 one a frame, then the activation.
        var expected = new[] { 0.225f, 0.45f, 0.6f, 0.75f, 0.9f, 0.9f, 1f };
        // Build progress fills the range from 0.45 to 0.9, so the first room gives 0.45 + 0.45 / 3
        // = 0.6.
        Assert.Equal(expected.Length, progress.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], progress[i], 4);
        // The first two frames go to preparation, so the rooms start in the third. The last two
        // frames build nothing more.
        Assert.Equal(new[] { 0, 0, 1, 2, 3, 3, 3 }, steps);
        // Nothing of the new scene was alive before it was switched to; all of it is now.
        Assert.Equal(3, Counter.Created);
        Assert.NotNull(engine.Find("Room2"));
        Assert.Null(engine.Find("menu"));
    }

    [Fact]
    public void The_rooms_are_not_alive_while_being_built_and_the_old_scene_plays_on()
    {
        var engine = NewEngine();
        var ran = new List<string>();
        engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s => s.CreateObject("menu")));
        engine.Scenes.Register(SceneDefinition.InSteps("1", 1, ThreeRooms(ran)));
        engine.Scenes.LoadScene(0);
        var run = new HeadlessRunner(engine);
        Counter.Created = 0;
        var op = engine.Scenes.LoadSceneAsync(1);
        // This scene has no preparation slices, so three frames build all three rooms and stop
        // just before the switch.
        run.Step(3);
        Assert.Equal(3, ran.Count);
        Assert.Equal(0, Counter.Created);
        Assert.Null(engine.Find("Room0"));
        Assert.NotNull(engine.Find("menu"));
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
        run.Step(2);
        Assert.True(op.IsDone);
    }

    [Fact]
    public void A_step_that_fails_leaves_the_old_scene_names_the_scene_and_nothing_it_built_comes_alive()
    {
        var engine = NewEngine();
        var ran = new List<string>();
        engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s => s.CreateObject("menu")));
        engine.Scenes.Register(SceneDefinition.InSteps("1", 1, ThreeRooms(ran, failAt: 2)));
        engine.Scenes.LoadScene(0);
        var run = new HeadlessRunner(engine);
        Counter.Created = 0;
        var op = engine.Scenes.LoadSceneAsync(1);
        // The failure comes in the third frame, so six are more than enough. The exception ends up
        // in op.Error and does not escape from Step.
        run.Step(6);
        Assert.True(op.IsDone);
        var error = Assert.IsType<SceneBuildException>(op.Error);
        Assert.Contains("scene '1'", error.Message);
        Assert.Contains("the room's door is missing", error.Message);
        Assert.Equal(new[] { "Room0", "Room1" }, ran);
        // Two rooms were built before the failure, yet neither woke up, and the lookup below does
        // not find them.
        Assert.Equal(0, Counter.Created);
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
        Assert.Null(engine.Find("Room0"));
        // The loader can be asked again.
        engine.Scenes.Register(SceneDefinition.InSteps("2", 2, ThreeRooms(new List<string>())));
        var again = engine.Scenes.LoadSceneAsync(2);
        // Three frames for the rooms and two to finish.
        run.Step(5);
        Assert.True(again.IsDone);
        Assert.Null(again.Error);
    }

    [Fact]
    public void A_scene_in_steps_loaded_at_once_is_built_whole_in_the_same_order()
    {
        var engine = NewEngine();
        var ran = new List<string>();
        engine.Scenes.Register(SceneDefinition.InSteps("1", 1, ThreeRooms(ran)));
        // The whole iterator runs inside this call; no runner and no frames are involved.
        engine.Scenes.LoadScene(1);
        Assert.Equal(new[] { "Room0", "Room1", "Room2" }, ran);
        var roots = engine.Scenes.ActiveScene.Roots;
        Assert.Equal(new[] { "Room0", "Room1", "Room2" }, roots.Select(r => r.Name));
    }
}

public class SceneDataErrorTests
{
    /// <summary>
    /// ISceneDataError is what sets this apart from BrokenCode: its message is reported as it is,
    /// behind the scene name, without type or place.
    /// </summary>
    private sealed class BrokenData : Exception, ISceneDataError
    {
        public BrokenData(string message) : base(message) { }
    }

    [Theory]
    [InlineData(true, "scene 'room': map 'room.tmj', object 4 'Door': expects Int32, got 'two'")]
    [InlineData(false, "scene 'room': BrokenCode: map 'room.tmj', object 4 'Door': expects Int32, got 'two' (at ")]
    public void Broken_data_is_reported_by_its_own_message_and_a_code_fault_with_its_type_and_place(bool isData, string expected)
    {
        var engine = new GameEngine(new EngineOptions { Folders = DataFolders.Temporary(), Log = new Log(null, false) });
        const string message = "map 'room.tmj', object 4 'Door': expects Int32, got 'two'";
        // Both cases throw the same message from the builder, so only the exception's kind can
        // change the wording.
        engine.Scenes.Register(new SceneDefinition("room", 3, _ => throw (isData ? new BrokenData(message) : new BrokenCode(message))));
        var e = Assert.Throws<SceneBuildException>(() => engine.Scenes.LoadScene(3));
        // Data errors are compared in full, so an added type or place would fail. The text for a
        // code fault goes on with a place in the code, so only its start is checked.
        if (isData) Assert.Equal(expected, e.Message);
        else Assert.StartsWith(expected, e.Message);
    }

    /// <summary>
    /// Lacks the interface, so the report puts the type name before the message and the place after
    /// it.
    /// </summary>
    private sealed class BrokenCode : Exception
    {
        public BrokenCode(string message) : base(message) { }
    }
}
