using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Tests.Support;

/// <summary>The headless world every area's test world is built on keeps its promises to the tests.</summary>
public class HeadlessWorldTests
{
    [Theory]
    [InlineData(false, false)] // a world's own temporary folder goes with it
    [InlineData(true, true)]   // a folder the test gave it stays the test's
    public void Dispose_removes_the_worlds_own_data_folder_and_leaves_a_given_one(bool given, bool kept)
    {
        using var own = new TemporaryFolder("foxblade-given-");
        var world = new HeadlessWorld(new WorldOptions { Folders = given ? new DataFolders(own.Path, own.Path) : null });
        var data = world.Folders.PersistentDataPath;
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "save.db"), "x");
        world.Dispose();
        Assert.Equal(kept, File.Exists(Path.Combine(data, "save.db")));
    }

    [Fact]
    public void What_is_put_on_the_disk_before_the_start_is_read_by_the_engine_as_a_players()
    {
        using var world = new HeadlessWorld(new WorldOptions
        {
            BeforeStart = (folders, log) =>
            {
                var earlier = new PreferenceStore(folders.PreferencesFile, log);
                earlier.SetFloat("MusicVolume", -12f);
                earlier.Save();
            },
        });
        Assert.Equal(-12f, world.Engine.Preferences.GetFloat("MusicVolume", 0f));
    }

    [Fact]
    public void A_wait_that_runs_out_names_what_it_waited_for_the_scene_and_the_last_log_lines()
    {
        using var world = new HeadlessWorld(s => s.CreateObject("Crate"), seed: 1);
        world.Log.Error("the crate is stuck");
        var e = Assert.ThrowsAny<Exception>(() => world.Until("the crate opening", () => false, bound: 10));
        Assert.Contains("the crate opening did not happen within 10 frames", e.Message);
        Assert.Contains("scene test", e.Message);
        Assert.Contains("the crate is stuck", e.Message);
        Assert.Equal(10, world.FramesRun);

        int frame = world.FramesRun;
        world.Until("three frames", () => world.FramesRun == frame + 3);
        Assert.Equal(frame + 3, world.FramesRun); // a met wait steps no further
    }

    [Fact]
    public void While_a_scene_is_built_the_world_hands_out_that_scene()
    {
        using var world = new HeadlessWorld();
        SceneObject made = null;
        world.Load("room", 3, s => made = world.Scene.CreateObject("Lamp"));
        Assert.Same(world.Engine.Scenes.ActiveScene, made.Scene);
        Assert.Equal("room", world.SceneName);
    }

    [Fact]
    public void A_tick_keeps_the_input_a_test_set_on_the_engine_and_a_step_feeds_the_runners_own()
    {
        using var world = new HeadlessWorld(s => { }, seed: 1);
        world.Engine.Input.SetButton("Jump", true);
        world.Tick();
        Assert.True(world.Engine.Input.GetButton("Jump"));
        world.Step();
        Assert.False(world.Engine.Input.GetButton("Jump")); // the runner holds nothing
        world.Runner.Hold("Jump");
        world.Step();
        Assert.True(world.Engine.Input.GetButton("Jump"));
    }

    [Fact]
    public void The_searches_see_only_live_objects_and_count_roots_apart()
    {
        SceneObject off = null, gone = null;
        using var world = new HeadlessWorld(s =>
        {
            var shelf = s.CreateObject("Shelf");
            s.CreateObject("Jar");
            s.CreateObject("Jar", shelf);
            off = s.CreateObject("Jar");
            gone = s.CreateObject("Jar");
        }, seed: 1);
        off.SetActive(false);
        world.Engine.Destroy(gone);
        world.Step();
        Assert.Equal(3, world.Engine.Named("Jar").Count);
        Assert.Equal(2, world.Engine.CountLive("Jar"));
        Assert.Equal(2, world.Engine.CountRoots("Jar"));
        Assert.True(world.Engine.Live("Jar").TrueForAll(j => j.ActiveInHierarchy));
        var e = Assert.ThrowsAny<Exception>(() => world.Engine.Require("Lid"));
        Assert.Contains("'Lid'", e.Message);
    }
}
