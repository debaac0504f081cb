using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// The audio panel's volume settings: the music and effects sliders set the mixer's exposed
/// "musicVol" and "sfxVol" levels (decibels). The sliders may be bound here in scene data
/// (<see cref="musicSlider"/>, <see cref="sfxSlider"/>); then their value at start is applied too,
/// so the stored settings reach the mixer whatever order the panel's parts start in.
/// </summary>
public sealed class SetAudioLevels : Component
{
    /// <summary>The mixer; the world's own when not set.</summary>
    public AudioMixer mainMixer;
    public Slider musicSlider;
    public Slider sfxSlider;

    private Action<float> onMusic, onSfx;

    private AudioMixer Mixer => mainMixer ??= AudioSystem.For(Engine).Mixer;

    protected override void OnFirstActive()
    {
        if (musicSlider != null)
        {
            onMusic = SetMusicLevel;
            musicSlider.ValueChanged += onMusic;
            SetMusicLevel(musicSlider.Value);
        }
        if (sfxSlider != null)
        {
            onSfx = SetSfxLevel;
            sfxSlider.ValueChanged += onSfx;
            SetSfxLevel(sfxSlider.Value);
        }
    }

    protected override void OnDestroyed()
    {
        if (musicSlider != null && onMusic != null) musicSlider.ValueChanged -= onMusic;
        if (sfxSlider != null && onSfx != null) sfxSlider.ValueChanged -= onSfx;
    }

    public void SetMusicLevel(float value) => Mixer.SetFloat(AudioMixer.MusicVolume, value);
    public void SetSfxLevel(float value) => Mixer.SetFloat(AudioMixer.EffectsVolume, value);
}
