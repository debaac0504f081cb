using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Mechanics;

/// <summary>
/// How a portal carries something: to the x and y of the exit, keeping its depth. The fox is also
/// followed by the camera at once (no glide across the level) and the screen dips dark for a
/// moment, so the jump reads as a passage rather than a cut.
/// </summary>
public static class PortalTravel
{
    public const float DipAlpha = 0.85f, DipInSeconds = 0.06f, DipOutSeconds = 0.35f;

    public static void Move(Transform traveller, Vector3 exit)
    {
        var p = traveller.Position;
        traveller.Position = new Vector3(exit.X, exit.Y, p.Z);
    }

    /// <summary>Moves the fox to the exit, brings the camera with it and dips the screen.</summary>
    public static void CarryHero(GameEngine engine, Transform hero, Vector3 exit)
    {
        Move(hero, exit);
        var follow = engine.Find(GameTags.MainCamera)?.GetComponent<Camera2DFollow>();
        if (follow != null && follow.Enabled) follow.SnapToTarget();
        var cover = engine.GetService<IScreenCover>();
        cover?.Fade(DipAlpha, DipInSeconds, () => cover.Fade(0f, DipOutSeconds));
    }
}
