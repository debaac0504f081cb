using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// The music player the scene loader drives: one sound source on this object plays the
/// background theme of the scene being played or the boss theme, and the mixer moves between its
/// silent-music and full-volume states (in real time, so fades work while the game is paused).
/// The sound source should play through the music group and loop; that is scene data.
/// </summary>
public sealed class PlayMusic : Component
{
    /// <summary>Background music per scene, indexed by build index (entry 0 is the main menu's).</summary>
    public AudioClip[] backgroundMusic;
    public AudioClip bossMusic;
    /// <summary>The mixer state with the music silenced.</summary>
    public AudioMixerSnapshot volumeDown = AudioMixer.VolumeDown;
    /// <summary>The mixer state with the music at full volume.</summary>
    public AudioMixerSnapshot volumeUp = AudioMixer.VolumeUp;
    public SoundSource musicSource;
    /// <summary>Seconds of the fade up that comes with every new clip.</summary>
    public float resetTime = 1f;

    private readonly ReportOnce problems = new();

    protected override void OnCreated()
    {
        musicSource ??= GetComponent<SoundSource>();
        if (musicSource == null)
            problems.Error(Engine.Log, "source", $"{SceneObject.Path}: the music player has no sound source on its object; no music will play.");
    }

    private AudioMixer Mixer => AudioSystem.For(Engine).Mixer;

    /// <summary>The background theme of the active scene.</summary>
    public void PlayBackgroundMusic() => PlaySelectedMusic(Engine.Scenes.ActiveScene?.BuildIndex ?? -1);

    /// <summary>
    /// Plays the background entry at <paramref name="index"/>; with no such entry the present clip
    /// starts again. Either way the music fades up over <see cref="resetTime"/>.
    /// </summary>
    public void PlaySelectedMusic(int index)
    {
        if (backgroundMusic != null && index >= 0 && index < backgroundMusic.Length)
        {
            var clip = backgroundMusic[index];
            if (clip != null) { if (musicSource != null) musicSource.Clip = clip; }
            else if (!MusicStillComing) problems.Error(Engine.Log, "entry" + index, $"{SceneObject.Path}: {nameof(PlayMusic)}.{nameof(backgroundMusic)}[{index}] is empty; the music playing goes on.");
        }
        StartClip();
    }

    public void PlayBossMusic()
    {
        if (bossMusic == null && !MusicStillComing) problems.Error(Engine.Log, "boss", $"{SceneObject.Path}: {nameof(PlayMusic)}.{nameof(bossMusic)} is not set; the music playing goes on.");
        else if (musicSource != null) musicSource.Clip = bossMusic;
        StartClip();
    }

    // Pieces still being made arrive by themselves (and start if they are this scene's).
    private bool MusicStillComing => GetComponent<PendingMusic>() is { Enabled: true };

    private void StartClip()
    {
        FadeUp(resetTime);
        musicSource?.Play();
    }

    public void FadeUp(float time) => Mixer.TransitionTo(volumeUp, time);
    public void FadeDown(float time) => Mixer.TransitionTo(volumeDown, time);
}
