using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Ent;

/// <summary>
/// The tree's own health: only its limbs take blows, and each blow is passed on here. Each limb
/// gets a quarter of the tree's maximum. At 0 the torso goes dull and the fight ends; the tree's
/// fall is the enemy controller's (death state, count, drop). No numbers, knock-back or stun.
/// </summary>
public class EntStats : EnemyStats
{
    public const float LimbShare = 0.25f;

    public EntController entController;

    private readonly List<EntPartStats> limbs = new(4);

    protected override void OnCreated()
    {
        controller = GetComponent<EnemyController>();
        entController = GetComponent<EntController>();
        animator = GetComponent<AnimationController>();
        health.Initialize();
        limbs.Clear();
        SceneObject.GetComponentsInChildren(limbs, includeInactive: true);
        float share = health.MaxValue * LimbShare;
        for (int i = 0; i < limbs.Count; i++)
        {
            var h = limbs[i].health;
            h.maxValue = h.initialMaxValue = h.currentVal = share;
            h.Initialize();
        }
    }

    // The enemy start-up (bars, shield, sounds) is not the tree's.
    protected override void OnFirstActive() { }

    public override void TakeDamage(float damage, bool canBeBlocked)
    {
        if (!isAlive) return;
        health.CurrentVal = MathF.Max(0f, health.CurrentVal - damage);
        if (!isAlive && entController != null)
        {
            entController.ActivateBodyPart(EntBodyPart.Torso, false);
            entController.activated = false;
        }
        ShakeCamera();
    }

    public override void RestoreStats()
    {
        killed = false;
        health.RestoreMaximum();
        for (int i = 0; i < limbs.Count; i++) limbs[i].RestoreStats();
        if (entController == null) return;
        for (int p = 1; p <= 5; p++) entController.ActivateBodyPart((EntBodyPart)p, true);
    }
}
