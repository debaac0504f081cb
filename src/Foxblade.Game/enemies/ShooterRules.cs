using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Enemies;

/// <summary>The checks every enemy shooter makes: a usable bullet template and the distance to the fox.</summary>
public static class ShooterRules
{
    /// <summary>Reports a missing or body-less bullet template once; true when the template can be fired.</summary>
    public static bool CheckBullet(SceneObject bullet, SceneObject owner, string component, Log log)
    {
        if (bullet == null)
        {
            log.Error($"Enemy '{owner.Path}': {component}.bullet is not set; it never shoots.");
            return false;
        }
        if (bullet.GetComponent<RigidBody>() == null)
        {
            log.Error($"Enemy '{owner.Path}': {component}.bullet '{bullet.Name}' has no RigidBody; it never shoots.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// A fired shot is taken away after its lifetime: a bullet (pooled) by its own clock, without
    /// an explosion; anything else is destroyed then.
    /// </summary>
    public static void EndAfter(SceneObject shot, float lifetime)
    {
        var b = shot.GetComponent<Bullet>();
        if (b != null) b.RemoveAfter(lifetime);
        else shot.Engine.Destroy(shot, lifetime);
    }

    /// <summary>True with no minimum (0), else when the fox's centre is at least that far from the enemy's.</summary>
    public static bool IsEnoughDistance(float minShotDistance, RigidBody hero, RigidBody enemy)
    {
        if (minShotDistance == 0f) return true;
        if (hero == null || enemy == null) return false;
        return System.Numerics.Vector2.Distance(hero.WorldCenterOfMass, enemy.WorldCenterOfMass) >= minShotDistance;
    }
}
