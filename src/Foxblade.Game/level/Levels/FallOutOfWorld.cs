using Foxblade.Engine.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Levels;

/// <summary>
/// The floor of the world, on the fox: once it has fallen <see cref="Depth"/> below the map's
/// bottom edge (out of view, with nothing left to land on) it is killed like anything that drops
/// into nothing, through its stats' <see cref="BasicStats.Kill"/>. The controller's own death
/// then plays where it is and the respawn takes it to its checkpoint with one life less.
/// </summary>
public sealed class FallOutOfWorld : Component
{
    /// <summary>Units below the map's bottom edge at which the fall kills.</summary>
    public const float DefaultDepth = 2f;

    /// <summary>The map's bottom edge in world units (the map's corner is the origin, so 0).</summary>
    public float BottomY;
    public float Depth = DefaultDepth;
    /// <summary>The map's size in world units, from its corner at the origin (read by the soak runner's bounds watch).</summary>
    public float MapWidth, MapHeight;

    private BasicStats stats;

    protected override void OnFirstActive() => stats = GetComponent<BasicStats>();

    protected override void OnFrame()
    {
        if (stats == null || !stats.isAlive) return;
        if (Transform.Position.Y < BottomY - Depth) stats.Kill();
    }
}
