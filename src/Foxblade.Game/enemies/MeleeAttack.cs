using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The ground attack state: after "AttackDelay" seconds the weapon's damage zones (those on the
/// enemy's children, never on its body) carry "AttackDamage" for 0.2 s, then they are disarmed.
/// Only the zones on the side the enemy faces (or over its middle) are armed: a swing lands in
/// front of it, whichever way it has turned.
/// </summary>
public class MeleeAttack : StateBehaviour
{
    public const float Window = 0.2f;
    /// <summary>A zone this close to the enemy's middle (in x) counts as on both sides.</summary>
    public const float CentredZone = 0.05f;

    public TavrinStats playerStats;
    public float deltaTime;
    public float attackDelay;
    public float attackDamage;
    public bool isAttackApplyed;
    public Damage[] damageList;
    public EnemyController controller;

    private MeleeAttacker attacker;
    private readonly List<Damage> collect = new(4);
    private readonly List<Collider> shapes = new(2);
    private readonly Collider[] touching = new Collider[8];

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        playerStats ??= animator.Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();
        deltaTime = 0f;
        isAttackApplyed = false;
        attackDelay = animator.GetFloat(EnemyNames.AttackDelay);
        attackDamage = animator.GetFloat(EnemyNames.AttackDamage);
        if (damageList == null)
        {
            controller = animator.SceneObject.GetComponent<EnemyController>();
            animator.SceneObject.GetComponentsInChildren(collect, includeInactive: true);
            damageList = collect.ToArray();
            collect.Clear();
        }
    }

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        deltaTime += animator.Time.DeltaTime;
        if (deltaTime >= attackDelay && !isAttackApplyed)
        {
            isAttackApplyed = true;
            Arm(animator, attackDamage, true);
        }
        if (deltaTime >= attackDelay + Window) Arm(animator, 0f, false);
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        Arm(animator, 0f, false);
        attacker ??= animator.GetComponent<MeleeAttacker>();
        attacker?.SwingEnded();
    }

    private void Arm(AnimationController animator, float damage, bool on)
    {
        if (damageList == null) return;
        var own = animator.SceneObject;
        for (int i = 0; i < damageList.Length; i++)
        {
            var zone = damageList[i];
            if (zone == null || zone.IsDestroyed || zone.SceneObject == own) continue;
            bool arm = on && Ahead(own, zone.SceneObject);
            zone.damage = arm ? damage : 0f;
            if (zone.Enabled == arm) continue;
            zone.Enabled = arm;
            // A switched-off zone hears no touches, so a fox that was already standing in the reach
            // when the zone came on is found here and the zone hits it as if it had just stepped in.
            if (arm && FoxInside(zone.SceneObject)) zone.isInTouch = true;
        }
    }

    private bool Ahead(SceneObject own, SceneObject zone)
    {
        if (controller == null) return true;
        float side = zone.Transform.Position.X - own.Transform.Position.X;
        return controller.goingToTheRight ? side >= -CentredZone : side <= CentredZone;
    }

    private bool FoxInside(SceneObject obj)
    {
        obj.GetComponents(shapes);
        bool inside = false;
        for (int i = 0; i < shapes.Count && !inside; i++) inside = ZoneTouch.HoldsThePlayer(shapes[i], touching);
        shapes.Clear();
        return inside;
    }
}
