using Foxblade.Engine.Core;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Goals;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// Makes a placed enemy one of the level's foes. When the enemy joins the scene its patrol end
/// (written relative to the placement, "walk 5 units right") becomes a world position, and the
/// first time it dies it counts once toward the level's "EnemiesToKill". Enemies come back after
/// their respawn time, and a foe killed again must not raise the count past the foes the level
/// holds, so the count is kept here per foe rather than per death.
/// </summary>
public sealed class LevelFoe : Component, ILevelFoe
{
    public bool Counted;

    protected override void OnCreated()
    {
        var c = GetComponent<EnemyController>();
        if (c != null) c.endingPositionX += Transform.Position.X;
    }

    // Sent by the enemy's controller once its death has played.
    public void DropItems()
    {
        if (Counted) return;
        Counted = true;
        LevelGoals.For(Engine)?.EnemyKilled();
    }
}
