using Foxblade.Game.Core.Sounds;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Game.Tests.Core.Flow;

public class PendingMusicTests
{
    // An output that counts as audible, so the loader asks the synthesizer for real music.
    private sealed class AudibleOutput : IAudioOutput
    {
        private readonly SilentAudioOutput inner = new();
        public bool IsSilent => false;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => inner.Play(clip, volume, pitch, loop);
        public void Stop(int voice) => inner.Stop(voice);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);
        public void Update(float dt) => inner.Update(dt);
    }

    // How long a test waits for the synthesizer's workers before it calls them stuck (they share
    // the machine with the rest of the suite).
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    // A world whose main menu builds the real scene loader, heard through an audible output, and
    // a bare scene at level 3's index (the loader is kept across the load); its data folder goes afterwards.
    private static void InWorld(Action<GameEngine, Log> test, SoundCatalogue sounds = null)
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var dir = Path.Combine(Path.GetTempPath(), "foxblade-music-" + Guid.NewGuid().ToString("N"));
        try
        {
            var engine = new GameEngine(new EngineOptions { Folders = DataFolders.Resolve(dir), Log = log });
            var audio = AudioSystem.For(engine);
            audio.Output = new AudibleOutput();
            if (sounds != null) audio.Sounds = new SoundLibrary(catalogue: sounds);
            engine.Scenes.Register(new SceneDefinition(StartOptions.MainMenuSceneName, 0, s => new SceneLoaderBuilder().Build(s)));
            engine.Scenes.Register(new SceneDefinition("Level3", 3, _ => { }));
            test(engine, log);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheMenuStartsSilentAndItsThemeStartsTheMomentTheSynthesizerHasMadeIt() => InWorld((engine, log) =>
    {
        var audio = AudioSystem.For(engine);
        engine.Scenes.LoadScene(0);
        var run = new HeadlessRunner(engine);
        run.Step(2);
        var player = StartOptions.For(engine).playMusic;
        var pending = player.SceneObject.GetComponent<PendingMusic>();
        // Nothing was waited for: the pieces are not there yet, and that is no error.
        Assert.Null(player.backgroundMusic[0]);
        Assert.True(pending.Enabled);

        var making = audio.Sounds.PrepareMusicInBackground(GameSounds.StartUpMusic);
        Assert.True(making.Wait(Patience), "the synthesizer never finished");
        Assert.True(run.StepUntil(() => Array.TrueForAll(player.backgroundMusic, c => c != null), 10), "the music made was not handed over");
        for (int i = 0; i < SceneLoaderBuilder.BackgroundEntries; i++) Assert.Same(audio.Sounds.Get(GameSounds.BackgroundMusicFor(i)), player.backgroundMusic[i]);
        // The boss pieces wait for their levels: the menu made none.
        Assert.All(player.bossThemes, Assert.Null);
        Assert.True(pending.Enabled);
        Assert.Same(player.backgroundMusic[0], player.musicSource.Clip);
        Assert.True(player.musicSource.IsPlaying);
        Assert.Equal(0, log.ErrorCount);
    });

    [Fact]
    public void ALevelsBossPieceIsMadeWhenTheLevelStartsAndAFightThatBeganWithoutItGetsItOnArrival() => InWorld((engine, log) =>
    {
        engine.Scenes.LoadScene(0);
        var run = new HeadlessRunner(engine);
        run.Step(2);
        var sounds = AudioSystem.For(engine).Sounds; // the game's, given by the loader
        // The menu asks for no boss piece.
        Assert.False(sounds.TryGetReady(GameSounds.CatTheme, out _));

        engine.Scenes.LoadScene(3);
        run.Step(2);
        var player = StartOptions.For(engine).playMusic;
        // The fight begins at once: the piece may still be on its way, and that is no error.
        player.PlayBossMusic();
        Assert.True(SpinWait.SpinUntil(() => sounds.TryGetReady(GameSounds.CatTheme, out _), Patience), "the cat's piece was never made");
        run.Step(2);
        Assert.Same(sounds.Get(GameSounds.CatTheme), player.musicSource.Clip);
        Assert.True(player.musicSource.IsPlaying);
        Assert.Same(player.musicSource.Clip, player.bossThemes[3]);
        // Only the level on screen had its boss piece made.
        foreach (var other in new[] { GameSounds.SpiderTheme, GameSounds.YetiTheme, GameSounds.EnigmaTheme })
            Assert.False(sounds.TryGetReady(other, out _), other);
        Assert.Equal(0, log.ErrorCount);
    });

    [Fact]
    public void ALevelWhoseBossScoreIsBrokenFightsToTheSharedPiece()
    {
        var scores = GameSounds.BuiltInScores().Select(s => s.File.EndsWith("ruins-boss.score", StringComparison.Ordinal) ? (s.File, "piece CatTheme\ntempo fast") : s);
        var catalogue = GameSounds.CreateCatalogue(scores);
        Assert.Contains(catalogue.Problems, p => p.Contains("ruins-boss.score"));
        InWorld((engine, log) =>
        {
            engine.Scenes.LoadScene(0);
            var run = new HeadlessRunner(engine);
            run.Step(2);
            engine.Scenes.LoadScene(3);
            run.Step(2);
            var player = StartOptions.For(engine).playMusic;
            player.PlayBossMusic();
            var sounds = AudioSystem.For(engine).Sounds;
            Assert.True(SpinWait.SpinUntil(() => sounds.TryGetReady(GameSounds.BossMusic, out _), Patience), "the shared piece was never made");
            run.Step(2);
            Assert.Same(sounds.Get(GameSounds.BossMusic), player.musicSource.Clip);
            Assert.True(player.musicSource.IsPlaying);
        }, catalogue);
    }
}
