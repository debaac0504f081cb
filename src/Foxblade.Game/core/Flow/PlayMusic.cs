using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// The music player the scene loader drives: one sound source on this object plays the
/// background theme of the scene being played or that scene's boss theme, and the mixer moves between its
/// silent-music and full-volume states (in real time, so fades work while the game is paused).
/// The sound source should play through the music group and loop; that is scene data.
/// </summary>
public sealed class PlayMusic : Component
{
    /// <summary>Background music per scene, indexed by build index (entry 0 is the main menu's).</summary>
    public AudioClip[] backgroundMusic;
    /// <summary>Boss music per scene, indexed by build index like <see cref="backgroundMusic"/>.</summary>
    public AudioClip[] bossThemes;
    /// <summary>The boss music of a scene past the end of <see cref="bossThemes"/> (or with an empty entry once every piece is in).</summary>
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
        PlayingBoss = false;
        if (backgroundMusic != null && index >= 0 && index < backgroundMusic.Length)
        {
            var clip = backgroundMusic[index];
            if (clip != null) { if (musicSource != null) musicSource.Clip = clip; }
            else if (Pending?.Brings(index) != true) problems.Error(Engine.Log, "entry" + index, $"{SceneObject.Path}: {nameof(PlayMusic)}.{nameof(backgroundMusic)}[{index}] is empty; the music playing goes on.");
        }
        StartClip();
    }

    /// <summary>The boss music was asked for last (it may still be on its way from the synthesizer).</summary>
    public bool PlayingBoss { get; private set; }

    /// <summary>
    /// Plays the active scene's boss music. A piece still being made leaves the music silent
    /// until it arrives (<see cref="PendingMusic"/> starts it then).
    /// </summary>
    public void PlayBossMusic()
    {
        PlayingBoss = true;
        int index = Engine.Scenes.ActiveScene?.BuildIndex ?? -1;
        var clip = BossClipFor(index);
        if (clip == null && Pending?.BringsBoss(index) != true) problems.Error(Engine.Log, "boss", $"{SceneObject.Path}: {nameof(PlayMusic)}.{nameof(bossMusic)} is not set; the music playing goes on.");
        else if (musicSource != null) musicSource.Clip = clip;
        StartClip();
    }

    /// <summary>The boss music of the scene at <paramref name="index"/>: its own entry, else <see cref="bossMusic"/>.</summary>
    public AudioClip BossClipFor(int index)
    {
        if (bossThemes == null || index < 0 || index >= bossThemes.Length) return bossMusic;
        // An entry not filled yet is on its way; with nothing coming, the shared piece stands in.
        return bossThemes[index] ?? (Pending?.BringsBoss(index) == true ? null : bossMusic);
    }

    // Pieces still being made arrive by themselves (and start if they are this scene's).
    private PendingMusic Pending => GetComponent<PendingMusic>();

    private void StartClip()
    {
        FadeUp(resetTime);
        musicSource?.Play();
    }

    public void FadeUp(float time) => Mixer.TransitionTo(volumeUp, time);
    public void FadeDown(float time) => Mixer.TransitionTo(volumeDown, time);
}
