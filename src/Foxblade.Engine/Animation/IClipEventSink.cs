namespace Foxblade.Engine.Animation;

/// <summary>
/// Whoever plays a clip whose events are being sent: an event may start another clip or stop this
/// one, and then the rest of the clip's events must not go out.
/// </summary>
internal interface IClipEventSink
{
    /// <summary>Whether the clip started as play number <paramref name="serial"/> (in <paramref name="slot"/>, if the player has several) still plays.</summary>
    bool StillPlays(object slot, int serial);
}
