using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// Sways a title-screen layer slowly left and right (and a little up and down) about where it was
/// placed: far layers a little, near layers more, which reads as a camera drifting past them while
/// the fox stays put. Real time, so the backdrop lives on while the game is stopped.
/// </summary>
public sealed class TitleDrift : Component
{
    public float AmplitudeX = 0.5f;
    public float AmplitudeY;
    public float Period = 24f;
    public float Phase;

    private Vector3 origin;
    private bool placed;

    public Vector3 Origin => origin;

    protected override void OnFirstActive()
    {
        origin = Transform.LocalPosition;
        placed = true;
    }

    protected override void OnFrame()
    {
        if (!placed || Period <= 0f) return;
        float a = MathF.Tau * Time.RealTimeSinceStart / Period + Phase;
        Transform.LocalPosition = new Vector3(origin.X + AmplitudeX * MathF.Sin(a), origin.Y + AmplitudeY * MathF.Sin(a * 2f), origin.Z);
    }
}
