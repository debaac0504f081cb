/*
 * Turns one sword swing into damage. OnFirstActive finds the hero by tag and keeps its animator,
 * its stats and the physics world for later swings. PerformAttack then works in two passes: a
 * circle query fills the two target lists, playing slash effects as a target is first seen, and
 * afterwards the lists are walked to deal damage and break things. Both lists are cleared when a
 * swing starts, not when it ends, so between swings they still hold the latest targets.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

/// <summary>
/// The sword's reach: a circle collider inside the sword. One <see cref="PerformAttack"/> hits each
/// enemy and each breakable thing it overlaps once, however many colliders they have inside it.
/// </summary>
public class Weapon : Component
{
    public const int MaxOverlaps = 100;

    public AnimationController animator;
    public TavrinStats tavrinStats;
    public List<BasicStats> currentEnemyStats = new(16);
    public List<IBreakable> currentDestroyableObjects = new(8);
    public CircleCollider weaponCollider;
    public SceneObject tavrin;
    public float attackDelay1 = 0.5f;
    public float attackDelay2 = 0.5f;

    /// <summary>
    /// Reused by every swing, so an attack allocates no new array; its length caps how many
    /// colliders one query can hand back.
    /// </summary>
    private readonly Collider[] overlaps = new Collider[MaxOverlaps];
    private PhysicsWorld physics;

    protected override void OnFirstActive()
    {
        tavrin = Engine.FindWithTag(GameTags.Player);
        animator = tavrin?.GetComponent<AnimationController>();
        tavrinStats = tavrin?.GetComponent<TavrinStats>();
        weaponCollider = GetComponent<CircleCollider>();
        physics = Engine.GetService<PhysicsWorld>();
        // The sword is hidden by a scale of 0 between swings; a live collider would be rebuilt
        // at every swing. The circle only describes the reach, and the hit asks the world for
        // what lies inside it.
        if (weaponCollider != null) weaponCollider.Enabled = false;
        // The delays are handed to the animator only here, so changing the fields later does not
        // reach it through this class.
        animator?.SetFloat(HeroNames.AttackDelay1, attackDelay1);
        animator?.SetFloat(HeroNames.AttackDelay2, attackDelay2);
    }

    public void PerformAttack()
    {
        currentEnemyStats.Clear();
        currentDestroyableObjects.Clear();
        if (weaponCollider == null || physics == null) return;
        var centre = Transform.TransformPoint(new System.Numerics.Vector3(weaponCollider.Offset, 0f));
        var scale = Transform.LossyScale;
        // The larger axis scale sizes the circle, and Abs keeps a mirrored sword positive: radius
        // 0.5 at scale (-2, 1) reaches 1.
        float radius = weaponCollider.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        int n = physics.OverlapCircle(new System.Numerics.Vector2(centre.X, centre.Y), radius, default, overlaps);
        for (int i = 0; i < n; i++)
        {
            var c = overlaps[i];
            // Emptying the slot keeps the long-lived buffer from holding on to this collider after
            // the swing.
            overlaps[i] = null;
            if (c == null) break;
            var obj = c.SceneObject;
            if (obj.CompareTag(GameTags.Enemy))
            {
                // Enemy stats may sit on a parent, so several tagged body parts lead to one entry;
                // a breakable must be on the collider's own object.
                var enemy = obj.GetComponentInParent<BasicStats>();
                if (enemy != null && !currentEnemyStats.Contains(enemy))
                {
                    currentEnemyStats.Add(enemy);
                    PlayHeroEffect(TavrinCharacterController.KrestSlashName);
                    PlayHeroEffect(TavrinCharacterController.LineSlashName);
                }
            }
            else if (obj.CompareTag(GameTags.Destroyable))
            {
                var breakable = obj.GetComponent<IBreakable>();
                if (breakable != null && !currentDestroyableObjects.Contains(breakable))
                {
                    currentDestroyableObjects.Add(breakable);
                    PlayHeroEffect(TavrinCharacterController.KrestSlashName);
                }
            }
        }
        float damage = tavrinStats != null ? tavrinStats.TavrinAttackDamage : TavrinStats.BASE_ATTACK_DAMAGE;
        for (int i = 0; i < currentEnemyStats.Count; i++)
        {
            // Rolled anew for each enemy, so two enemies caught by one swing can lose different
            // amounts.
            int r = Engine.Random.Range(-1, 2);
            currentEnemyStats[i].TakeDamage(damage + r, true);
        }
        // Asked for once per swing however many enemies were hit; breaking objects alone does not
        // trigger it.
        if (currentEnemyStats.Count > 0) HitStop.Request(Engine);
        for (int i = 0; i < currentDestroyableObjects.Count; i++)
        {
            var b = currentDestroyableObjects[i];
            // The interface reference is tested as a Component because breaking one entry may
            // already have destroyed a later one.
            if (b is Component comp && comp.IsDestroyed) continue;
            b.BreakIt();
        }
    }

    /// <summary>
    /// Prefers the effect object the controller holds and falls back to searching the hero's
    /// children by name.
    /// </summary>
    private void PlayHeroEffect(string name)
    {
        var controller = tavrin?.GetComponent<TavrinCharacterController>();
        var fx = name == TavrinCharacterController.KrestSlashName ? controller?.KrestSlash : controller?.LineSlash;
        TavrinStats.PlayParticles(fx ?? tavrin?.FindInChildren(name));
    }
}
