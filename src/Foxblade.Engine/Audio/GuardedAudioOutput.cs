using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Audio;

/// <summary>
/// Wraps a device output so that a missing or failing sound device never stops the game: if
/// opening the device or any call into it throws, the game goes on silent for good after one log
/// line saying why: a quiet note when there is no device to open (many machines have none), an
/// error when a device that worked fails.
/// </summary>
public sealed class GuardedAudioOutput : IAudioOutput
{
    private readonly Log log;
    // Numbered apart from the device's voices, so a voice of the dead device never stops a silent one.
    private readonly SilentAudioOutput silent = new(firstVoice: 1 << 30);
    private IAudioOutput device;

    public GuardedAudioOutput(Func<IAudioOutput> openDevice, Log log)
    {
        this.log = log;
        try { device = openDevice(); }
        catch (Exception e) { Fail(e, atOpen: true); }
        if (device == null && FailureReason == null) Fail(new InvalidOperationException("no device output was made"), atOpen: true);
    }

    /// <summary>Why the game is silent, or null while the device works.</summary>
    public string FailureReason { get; private set; }
    public bool IsSilent => device == null || device.IsSilent;

    private void Fail(Exception e, bool atOpen = false)
    {
        device = null;
        FailureReason = $"{e.GetType().Name}: {e.Message}";
        if (atOpen) log?.Note($"No sound device ({FailureReason}); the game runs silent.");
        else log?.Error($"The sound device failed ({FailureReason}); the game goes on silent.");
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (device != null)
        {
            try { return device.Play(clip, volume, pitch, loop); }
            catch (Exception e) { Fail(e); }
        }
        return silent.Play(clip, volume, pitch, loop);
    }

    // Each call goes to the device while there is one; a throw turns the game silent (no closures: these run every frame).
    public void Stop(int voice)
    {
        if (device != null) { try { device.Stop(voice); return; } catch (Exception e) { Fail(e); } }
        silent.Stop(voice);
    }

    public bool IsPlaying(int voice)
    {
        if (device != null) { try { return device.IsPlaying(voice); } catch (Exception e) { Fail(e); } }
        return silent.IsPlaying(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (device != null) { try { device.SetVolume(voice, volume); return; } catch (Exception e) { Fail(e); } }
        silent.SetVolume(voice, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (device != null) { try { device.SetPitch(voice, pitch); return; } catch (Exception e) { Fail(e); } }
        silent.SetPitch(voice, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (device != null) { try { device.SetLoop(voice, loop); return; } catch (Exception e) { Fail(e); } }
        silent.SetLoop(voice, loop);
    }

    public void Update(float dt)
    {
        if (device != null) { try { device.Update(dt); return; } catch (Exception e) { Fail(e); } }
        silent.Update(dt);
    }
}
