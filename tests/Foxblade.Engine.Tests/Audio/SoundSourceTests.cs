/*
 * Checks a SoundSource together with the output behind it. A source belongs to an object in a test
 * world, sends its plays to the Output of that engine's AudioSystem, and ends as the runner steps
 * time forward. The early tests use the silent output a new world starts with; the later ones put
 * in a recording or guarded output before playing. The last two check that a lost device costs the
 * sound but not the timing.
 */
using Foxblade.Engine.Audio;

namespace Foxblade.Engine.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>
    /// An all-zero clip at 1000 samples a second, so 0.5 s is 500 samples; these tests depend on
    /// its length, not on what it sounds like.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void With_no_device_a_source_plays_silently_for_as_long_as_its_clip_lasts()
    {
        var w = new UiWorld();
        Assert.True(AudioSystem.For(w.Engine).Output.IsSilent);
        var source = w.Scene.CreateObject("Hero").AddComponent(new SoundSource { Clip = Tone(0.5f) });
        source.Play();
        Assert.True(source.IsPlaying);
        // Just short of the 0.5 s clip; the next step brings the total to 0.55 s, just past its
        // end.
        w.Runner.StepSeconds(0.45f);
        Assert.True(source.IsPlaying);
        w.Runner.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_speeds_a_clip_up_and_a_loop_plays_until_stopped()
    {
        var w = new UiWorld();
        var source = w.Scene.CreateObject("Hero").AddComponent(new SoundSource { Clip = Tone(0.5f), Pitch = 2f });
        source.Play();
        // At double pitch the 0.5 s clip is over after 0.25 s.
        w.Runner.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Eight times the 0.25 s that one pass takes, so without the loop it would be long over.
        w.Runner.StepSeconds(2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_starts_again_from_the_beginning()
    {
        var w = new UiWorld();
        var source = w.Scene.CreateObject("Hero").AddComponent(new SoundSource { Clip = Tone(0.5f) });
        source.Play();
        w.Runner.StepSeconds(0.4f);
        source.Play();
        // 0.8 s after the first Play but 0.4 s after the second. The source still plays only if
        // the second call restarted the 0.5 s clip.
        w.Runner.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_disabling_stops_it()
    {
        var w = new UiWorld();
        var probe = new RecordingOutput();
        AudioSystem.For(w.Engine).Output = probe;
        var source = w.Scene.CreateObject("EnemyObject").AddComponent(new SoundSource { Clip = Tone(1f), Loop = true });
        source.Play();
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Playing while disabled must not reach the output at all, which is why one recorded play
        // is expected below, not two.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Single(probe.Plays);
    }

    [Fact]
    public void Volume_is_the_source_volume_times_its_group_gain()
    {
        var w = new UiWorld();
        var audio = AudioSystem.For(w.Engine);
        var probe = new RecordingOutput();
        audio.Output = probe;
        // A mixer level is in decibels: 10^(-6.0206 / 20) = 0.5, and 0.8 * 0.5 gives the 0.4
        // expected below.
        audio.Mixer.SetFloat(AudioMixer.EffectsVolume, -6.0206f);
        var source = w.Scene.CreateObject("Door").AddComponent(new SoundSource { Clip = Tone(1f), Volume = 0.8f });
        source.Play();
        Assert.Equal(0.4f, probe.Plays[0].volume, 3);
    }

    [Fact]
    public void A_device_that_cannot_open_leaves_the_game_silent_after_one_quiet_note()
    {
        var w = new UiWorld();
        // The guard gets a function that opens the device, not the device itself, so it can catch
        // a failure to open.
        var guarded = new GuardedAudioOutput(() => throw new InvalidOperationException("NoAudioHardware"), w.Engine.Log);
        AudioSystem.For(w.Engine).Output = guarded;
        var source = w.Scene.CreateObject("Hero").AddComponent(new SoundSource { Clip = Tone(0.5f) });
        // Several plays and frames, so that a failure logged as an error on any of them would show
        // in the count.
        for (int i = 0; i < 3; i++) { source.Play(); w.Runner.Step(); }
        Assert.True(guarded.IsSilent);
        Assert.True(source.IsPlaying); // timing kept, so the game behaves the same
        Assert.Equal(0, w.Engine.Log.ErrorCount); // expected on many machines: not an error
        Assert.StartsWith("[note] No sound device", w.Engine.Log.Lines[^1]);
    }

    [Fact]
    public void A_device_that_fails_while_playing_turns_silent_once_and_the_game_goes_on()
    {
        var w = new UiWorld();
        var device = new RecordingOutput();
        var guarded = new GuardedAudioOutput(() => device, w.Engine.Log);
        AudioSystem.For(w.Engine).Output = guarded;
        var source = w.Scene.CreateObject("Hero").AddComponent(new SoundSource { Clip = Tone(0.5f) });
        source.Play();
        // Shows that the guard was using the real device first; otherwise the silence below would
        // prove nothing.
        Assert.False(guarded.IsSilent);
        device.ThrowOnPlay = true;
        source.Play();
        // The second failing chance: by now the guard has gone silent, so the error count stays at
        // 1.
        source.Play();
        w.Runner.Step(5);
        Assert.True(guarded.IsSilent);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, w.Engine.Log.ErrorCount);
        // The exception stops at the guard and does not surface as a failure of the frame.
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
