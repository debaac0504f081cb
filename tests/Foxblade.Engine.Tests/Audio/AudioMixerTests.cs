/*
 * Checks that the mixer fades music between a full and a silent state in real time, and how volume
 * parameters and unknown names are handled. Some tests call Update on a mixer of their own; others
 * step a whole UiWorld and so also prove that the engine advances the mixer. Levels move linearly
 * between 0 and -80 dB, which gives the expected midpoints.
 */
using Foxblade.Engine.Audio;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void The_mixer_moves_between_its_states_over_the_given_real_time_even_while_paused()
    {
        var w = new UiWorld();
        var mixer = AudioSystem.For(w.Engine).Mixer;
        w.Engine.Time.TimeScale = 0f;
        mixer.TransitionTo(AudioMixer.VolumeDown, 1f);
        // 30 frames are half of the one-second fade, so the level is half of -80 dB; the time
        // scale of 0 must not slow it.
        w.Runner.Step(30);
        Assert.Equal(-40f, mixer.MusicLevelDb, 2);
        Assert.True(mixer.InTransition);
        Assert.Equal(1f, mixer.GroupGain(AudioGroup.SoundEffects));
        w.Runner.Step(30);
        Assert.Equal(AudioMixer.SilentDb, mixer.MusicLevelDb, 3);
        Assert.False(mixer.InTransition);
        // Compared exactly: at the silent level the gain is 0, not the 0.0001 that the decibel
        // formula would give for -80.
        Assert.Equal(0f, mixer.GroupGain(AudioGroup.Music));

        mixer.TransitionTo(AudioMixer.VolumeUp, 0.5f);
        w.Runner.Step(15);
        Assert.Equal(-40f, mixer.MusicLevelDb, 2);
        w.Runner.Step(15);
        Assert.Equal(1f, mixer.GroupGain(AudioGroup.Music), 4);
    }

    [Fact]
    public void A_transition_started_halfway_carries_on_from_where_the_levels_are()
    {
        var mixer = new AudioMixer();
        mixer.TransitionTo(AudioMixer.VolumeDown, 1f);
        mixer.Update(0.25f);
        Assert.Equal(-20f, mixer.MusicLevelDb, 3);
        mixer.TransitionTo(AudioMixer.VolumeUp, 1f);
        mixer.Update(0.5f);
        // The new fade starts at -20, and half of its second brings it halfway to 0, to -10.
        // Starting from -80 would give -40.
        Assert.Equal(-10f, mixer.MusicLevelDb, 3);
        mixer.TransitionTo(AudioMixer.VolumeDown, 0f);
        Assert.Equal(AudioMixer.SilentDb, mixer.MusicLevelDb);
    }

    [Theory]
    [InlineData(AudioMixer.MusicVolume, AudioGroup.Music, -6.0206f, 0.5f)]
    [InlineData(AudioMixer.EffectsVolume, AudioGroup.SoundEffects, -20f, 0.1f)]
    [InlineData(AudioMixer.MusicVolume, AudioGroup.Music, -80f, 0f)]
    [InlineData(AudioMixer.EffectsVolume, AudioGroup.SoundEffects, -500f, 0f)]
    [InlineData(AudioMixer.MusicVolume, AudioGroup.Music, float.NaN, 0f)]
    public void The_volume_parameters_are_decibels_on_top_of_the_state(string parameter, AudioGroup group, float db, float gain)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat(parameter, db));
        // Gain is 10^(dB / 20): -20 gives 0.1 and -6.0206 gives 0.5. At or below the silent level,
        // and for NaN, it is 0.
        Assert.Equal(gain, mixer.GroupGain(group), 3);
        Assert.True(mixer.GetFloat(parameter, out var back));
        // Math.Max returns NaN when given NaN, so that case needs its own expected value.
        Assert.Equal(float.IsNaN(db) ? AudioMixer.SilentDb : Math.Max(db, AudioMixer.SilentDb), back, 3);
    }

    [Fact]
    public void An_unknown_parameter_is_refused_with_one_log_line()
    {
        var log = new Log();
        var mixer = new AudioMixer(log);
        Assert.False(mixer.SetFloat("masterVol", 0f));
        Assert.False(mixer.GetFloat("masterVol", out _));
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("masterVol", log.Lines[0]);
    }

    [Fact]
    public void A_fade_reaches_music_that_is_already_playing()
    {
        var w = new UiWorld();
        var audio = AudioSystem.For(w.Engine);
        var probe = new RecordingOutput();
        audio.Output = probe;
        var source = w.Scene.CreateObject("Music").AddComponent(new SoundSource { Group = AudioGroup.Music, Loop = true, Clip = new AudioClip("theme", new float[22050], 22050) });
        source.Play();
        w.Runner.Step();
        Assert.Equal(1f, probe.LastVolume, 3);
        audio.Mixer.TransitionTo(AudioMixer.VolumeDown, 1f);
        // The fade lasts as long as the one-second clip, so Loop is needed to keep the source
        // playing; fading to 0 must not stop it.
        w.Runner.Step(60);
        Assert.Equal(0f, probe.LastVolume, 3);
        Assert.True(source.IsPlaying);
    }
}
