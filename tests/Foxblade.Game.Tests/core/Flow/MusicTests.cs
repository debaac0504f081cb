/*
 * Checks which clip plays and how the mixer fades as scenes change and bosses appear. The tests
 * run on FlowWorld, whose clips are distinct objects, so identity tells which theme is on the
 * source. A switch happens in two parts: the mixer goes to VolumeDown at once, and about a second
 * later the clip is replaced and the mixer returns to VolumeUp. Hence the tests wait 1.1 s before
 * looking at a new clip.
 */
using Foxblade.Engine.Audio;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Tests.Core.Flow;

public class MusicTests
{
    [Fact]
    public void EveryLoadedSceneStartsItsOwnThemeAndScenesChangeBehindAMusicFade()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 4 });
        w.Engine.Scenes.LoadScene(0); // a load after the loader exists
        w.Run.Step(2);
        Assert.Same(w.Themes[0], w.MusicSource.Clip);
        w.Loader.LevelButtonClicked(5);
        // Read without stepping: the click itself must start the fade.
        Assert.Same(AudioMixer.VolumeDown, AudioSystem.For(w.Engine).Mixer.CurrentSnapshot);
        w.Settle();
        Assert.Same(w.Themes[5], w.MusicSource.Clip);
        Assert.Same(AudioMixer.VolumeUp, AudioSystem.For(w.Engine).Mixer.CurrentSnapshot);
    }

    [Fact]
    public void WithoutMusicChangesSceneLoadsLeaveTheMusicAlone()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 4, ChangeMusic = false });
        // With music changes off, the test puts a clip on the source itself to have something that
        // must survive the load.
        w.MusicSource.Clip = w.Themes[0];
        w.StartLevel(3);
        Assert.Same(w.Themes[0], w.MusicSource.Clip);
        Assert.Same(AudioMixer.VolumeUp, AudioSystem.For(w.Engine).Mixer.CurrentSnapshot);
    }

    [Fact]
    public void TheBossThemeFadesInOnceInRealTimeAndTheLevelThemeComesBack()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2 });
        w.StartLevel(3);
        var mixer = AudioSystem.For(w.Engine).Mixer;
        w.Engine.Time.TimeScale = 0f; // the switch runs while the game is stopped

        w.Engine.GetService<IBossMusicPlayer>().PlayBossMusic();
        Assert.True(w.Loader.isBossMusic);
        Assert.Same(AudioMixer.VolumeDown, mixer.CurrentSnapshot);
        w.Seconds(0.5f);
        // The clip is swapped between 0.5 and 1.1 s after the first call. Had this call restarted
        // the wait, only 0.6 s of it would have passed at the check for the boss theme.
        w.Loader.PlayBossMusic(); // a second boss sighting changes nothing
        Assert.Same(w.Themes[3], w.MusicSource.Clip);
        w.Seconds(0.6f);
        Assert.Same(w.BossTheme, w.MusicSource.Clip);
        Assert.Same(AudioMixer.VolumeUp, mixer.CurrentSnapshot);
        w.Seconds(2f);
        Assert.Same(w.BossTheme, w.MusicSource.Clip);

        w.Loader.PlayBackgroundMusic();
        // The flag drops at once, while the clip follows after the fade.
        Assert.False(w.Loader.isBossMusic);
        w.Seconds(1.1f);
        Assert.Same(w.Themes[3], w.MusicSource.Clip);

        w.Loader.PlayBackgroundMusic(); // no boss theme: nothing to switch back from
        // Still VolumeUp straight after the call, so no fade was started.
        Assert.Same(AudioMixer.VolumeUp, mixer.CurrentSnapshot);
    }

    [Theory]
    [InlineData(1, "spider")] // its own entry
    [InlineData(2, null)]     // an empty entry with nothing on its way: the shared piece
    [InlineData(5, null)]     // past the end of the list (as a lab is): the shared piece
    public void EachLevelsFightPlaysItsOwnBossPieceAndAnyOtherSceneTheSharedOne(int level, string expected)
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 5 });
        var spider = FlowWorld.Clip("spider");
        // Indexed by level: 1 finds spider, 2 finds null, and 5 lies beyond the three entries, so
        // the last two fall back to BossTheme.
        w.Music.bossThemes = new AudioClip[] { null, spider, null };
        w.StartLevel(level);
        w.Loader.PlayBossMusic();
        w.Seconds(1.1f);
        Assert.Same(expected == null ? w.BossTheme : spider, w.MusicSource.Clip);
        Assert.True(w.MusicSource.IsPlaying);
        // Falling back to the shared piece must not be logged as an error.
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void LeavingALevelDuringTheBossThemeLetsTheNextBossHaveItsMusic()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2 });
        w.StartLevel(3);
        w.Loader.PlayBossMusic();
        w.Seconds(1.1f);
        w.Loader.inGame = false;
        w.Loader.OpenMainMenuScene();
        w.Settle();
        Assert.Same(w.Themes[0], w.MusicSource.Clip);
        // PlayBossMusic is ignored while this flag is set, so a flag left over from the abandoned
        // level would silence the next boss.
        Assert.False(w.Loader.isBossMusic);

        w.StartLevel(3);
        w.Loader.PlayBossMusic();
        w.Seconds(1.1f);
        Assert.Same(w.BossTheme, w.MusicSource.Clip);
    }

    [Fact]
    public void AThemeMissingFromTheListRestartsTheClipPlayingAndIsReportedOnce()
    {
        using var w = new FlowWorld();
        // Index 1 is an empty entry and index 9 is past the end; both must keep the clip from
        // index 0 playing.
        w.Music.backgroundMusic = new[] { w.Themes[0], null };
        w.Music.PlaySelectedMusic(0);
        w.Music.PlaySelectedMusic(1);
        w.Music.PlaySelectedMusic(1);
        w.Music.PlaySelectedMusic(9);
        Assert.Same(w.Themes[0], w.MusicSource.Clip);
        Assert.True(w.MusicSource.IsPlaying);
        // Index 1 was asked for twice but may be reported once.
        Assert.Equal(1, w.Log.Lines.Count(l => l.Contains("backgroundMusic[1] is empty")));
    }
}
