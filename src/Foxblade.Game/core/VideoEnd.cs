using Foxblade.Engine.Core;

namespace Foxblade.Game.Core;

/// <summary>
/// The frame in which the last cutscene of an engine stopped. Escape both skips a clip and opens
/// the pause menu; the pause logic asks this so the key that ended a clip does not also pause.
/// </summary>
public sealed class VideoEnd
{
    private int frame = -1;

    /// <summary>A clip of <paramref name="engine"/> stopped in this frame.</summary>
    public static void Mark(GameEngine engine)
    {
        if (engine == null) return;
        var end = engine.GetService<VideoEnd>();
        if (end == null) engine.SetService(end = new VideoEnd());
        end.frame = engine.Time.FrameCount;
    }

    /// <summary>Whether a clip of <paramref name="engine"/> stopped in the frame under way.</summary>
    public static bool InFrame(GameEngine engine) =>
        engine?.GetService<VideoEnd>() is { } end && end.frame == engine.Time.FrameCount;
}
