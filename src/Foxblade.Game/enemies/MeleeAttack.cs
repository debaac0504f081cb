using Foxblade.Engine.Animation;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The ground attack state: after "AttackDelay" seconds the weapon's damage zones (those on the
/// enemy's children, never on its body) carry "AttackDamage" for 0.2 s, then they are disarmed.
/// </summary>
public class MeleeAttack : StateBehaviour
{
    public const float Window = 0.2f;

    public TavrinStats playerStats;
    public float deltaTime;
    public float attackDelay;
    public float attackDamage;
    public bool isAttackApplyed;
    public Damage[] damageList;

    private readonly List<Damage> collect = new(4);

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        playerStats ??= animator.Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();
        deltaTime = 0f;
        isAttackApplyed = false;
        attackDelay = animator.GetFloat(EnemyNames.AttackDelay);
        attackDamage = animator.GetFloat(EnemyNames.AttackDamage);
        if (damageList == null)
        {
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

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer) => Arm(animator, 0f, false);

    private void Arm(AnimationController animator, float damage, bool on)
    {
        if (damageList == null) return;
        var own = animator.SceneObject;
        for (int i = 0; i < damageList.Length; i++)
        {
            var zone = damageList[i];
            if (zone == null || zone.IsDestroyed || zone.SceneObject == own) continue;
            zone.damage = damage;
            zone.Enabled = on;
        }
    }
}
