using Foxblade.Engine.Time;

namespace Foxblade.Game.Core.Combat;

/// <summary>
/// One pending moment of a shot cycle (the release, the reload) on the game clock, without a timed
/// sequence per shot. It keeps a timed wait's rules: due once the game time reaches the moment,
/// never in the frame it was started, and once only.
/// </summary>
public struct ShotClock
{
    private double at;
    private int startFrame;
    private bool pending;

    public bool Pending => pending;

    public void Start(Clock clock, float seconds)
    {
        at = clock.GameTime + seconds;
        startFrame = clock.FrameCount;
        pending = true;
    }

    /// <summary>True once, in the first frame after the start at which the moment has come.</summary>
    public bool Due(Clock clock)
    {
        if (!pending || clock.FrameCount == startFrame || clock.GameTime < at) return false;
        pending = false;
        return true;
    }

    public void Cancel() => pending = false;
}
