using Foxblade.Game.Core.Sounds;
using Foxblade.Engine.Audio;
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

    [Fact]
    public void TheMenuStartsSilentAndItsThemeStartsTheMomentTheSynthesizerHasMadeIt()
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var dir = Path.Combine(Path.GetTempPath(), "foxblade-music-" + Guid.NewGuid().ToString("N"));
        try
        {
            var engine = new GameEngine(new EngineOptions { Folders = DataFolders.Resolve(dir), Log = log });
            var audio = AudioSystem.For(engine);
            audio.Output = new AudibleOutput();
            engine.Scenes.Register(new SceneDefinition(StartOptions.MainMenuSceneName, 0, s => new SceneLoaderBuilder().Build(s)));
            engine.Scenes.LoadScene(0);
            var run = new HeadlessRunner(engine);
            run.Step(2);
            var player = StartOptions.For(engine).playMusic;
            var pending = player.SceneObject.GetComponent<PendingMusic>();
            // Nothing was waited for: the pieces are not there yet, and that is no error.
            Assert.Null(player.backgroundMusic[0]);
            Assert.True(pending.Enabled);

            var making = audio.Sounds.PrepareMusicInBackground();
            // No time budget here (a loaded machine may take long): the wait only guards against a hang.
            Assert.True(making.Wait(TimeSpan.FromMinutes(15)), "the synthesizer never finished");
            Assert.True(run.StepUntil(() => !pending.Enabled, 10), "the music made was not handed over");
            Assert.Same(audio.Sounds.Get(GameSounds.MenuTheme), player.backgroundMusic[0]);
            Assert.Same(audio.Sounds.Get(GameSounds.LevelTheme), player.backgroundMusic[1]);
            Assert.Same(audio.Sounds.Get(GameSounds.BossTheme), player.bossMusic);
            Assert.Same(player.backgroundMusic[0], player.musicSource.Clip);
            Assert.True(player.musicSource.IsPlaying);
            Assert.Equal(0, log.ErrorCount);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
