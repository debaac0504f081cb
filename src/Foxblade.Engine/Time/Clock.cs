namespace Foxblade.Engine.Time;

/// <summary>
/// Game and real time. Game time is scaled by <see cref="TimeScale"/>; at scale 0 it stands still
/// and no fixed steps run, while real time goes on. Inside a fixed step <see cref="DeltaTime"/> is
/// the step length. Real time is the sum of the frame times fed to the engine, so a headless run
/// is as exact as a played one.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;
    /// <summary>Fast-forward beyond this would run thousands of physics steps in one frame.</summary>
    public const float MaximumTimeScale = 100f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0f : MathF.Min(value, MaximumTimeScale);
    }

    /// <summary>Scaled seconds since the last frame; the step length inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedStep { get; set; } = DefaultFixedStep;
    /// <summary>Scaled frame time is clamped to this, so a stall does not run a burst of steps.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;
    /// <summary>Game seconds since start (scaled).</summary>
    public double GameTime { get; private set; }
    public float Time => (float)GameTime;
    /// <summary>Game time at the current or last fixed step.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>Real seconds since start (unscaled).</summary>
    public double RealTime { get; private set; }
    public float RealTimeSinceStart => (float)RealTime;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float unscaledDt)
    {
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) unscaledDt = 0;
        UnscaledDeltaTime = unscaledDt;
        FrameDeltaTime = MathF.Min(unscaledDt, MaximumDeltaTime) * timeScale;
        GameTime += FrameDeltaTime;
        RealTime += unscaledDt;
        FrameCount++;
    }
}
