using Foxblade.Engine.Headless;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Core.Sounds;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// A window that records or replays loads its levels as a headless run does (by the work done, on
/// the game thread), so Play from the menu reaches level 1 on the same frame and into the same world.
/// </summary>
public class ReplayLoadTests
{
    private static (int Frames, ulong World) PlayIntoLevelOne(bool windowReplay)
    {
        using var w = new JourneyWorld();
        if (windowReplay)
        {
            w.Engine.Application.IsHeadless = false;
            w.Engine.Application.DeterministicLoads = true;
        }
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName));
        int before = w.Run.FramesRun;
        w.SettleIn("1");
        w.Run.Press(90, "Right");
        return (w.Run.FramesRun - before, WorldHash.Compute(w.Engine));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_chosen_in_a_window_starts_the_levels_art_on_a_worker_before_the_load_and_headless_does_not(bool window)
    {
        using var w = new JourneyWorld();
        if (window) w.Engine.Application.IsHeadless = false;
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName));
        Assert.False(w.Engine.Scenes.IsLoading); // the cover is still closing
        var ahead = LevelArtAhead.Started(w.Engine);
        Assert.Equal(window, ahead != null);
        if (!window) return;
        Assert.True(ahead.Wait(TimeSpan.FromMinutes(2)));
        var art = w.Engine.GetService<ArtLibrary>();
        Assert.All(art.Folders(), f => Assert.True(art.IsLoaded(f), f));
        // The build's first step then finds the looks its templates read made (the foes' and the
        // bosses' flashes among them: 14 MB made on the spot before).
        var sounds = GameSounds.LibraryFor(w.Engine);
        var hero = HeroContent.Load(art, sounds);
        long before = GC.GetAllocatedBytesForCurrentThread();
        TemplateRegistry.CreateDefault(new LevelContent(hero, art, sounds));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    [Fact]
    public void A_replay_in_the_window_reaches_level_one_on_the_frame_a_headless_run_does()
    {
        var headless = PlayIntoLevelOne(windowReplay: false);
        Assert.Equal(headless, PlayIntoLevelOne(windowReplay: true));
    }
}
