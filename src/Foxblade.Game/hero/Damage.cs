using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

/// <summary>
/// A damage zone: the trigger area of every weapon, bullet and hazard. Set to hurt the hero (the
/// default), enemies (<see cref="toEnemy"/>) or both (<see cref="toEverybody"/>); a target that
/// stays inside keeps being hurt, one hit per invulnerability window. After each hit it tells its
/// own object "DestroyBullet", which a bullet answers by ending itself.
/// </summary>
public class Damage : Component, IPooled
{
    public const string DestroyBulletMessage = "DestroyBullet";

    public float damage;
    public float SlowdownTime;
    public bool canBeBlocked;
    public bool toEnemy;
    public bool toEverybody;
    public bool isInTouch;
    public BasicStats stats;
    public TavrinCharacterController playerController;

    // The object the current target was found on, for its tag in the per-frame step.
    private SceneObject targetObject;
    // The fox as found on the first frame, and the damage this zone was made with: a pooled
    // bullet taken again aims at the fox with its full damage, whoever it hit last time.
    private SceneObject hero;
    private float madeWithDamage;

    protected override void OnFirstActive()
    {
        hero = Engine.FindWithTag(GameTags.Player);
        AimAtHero();
    }

    protected override void OnCopied(Component source) => madeWithDamage = ((Damage)source).damage;

    public void OnTakenFromPool()
    {
        isInTouch = false;
        damage = madeWithDamage;
        if (hero != null && hero.IsDestroyed) hero = Engine.FindWithTag(GameTags.Player);
        AimAtHero();
    }

    private void AimAtHero()
    {
        stats = hero?.GetComponent<BasicStats>();
        playerController = hero?.GetComponent<TavrinCharacterController>();
        targetObject = hero;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        bool heroHit = false;
        if (toEnemy)
        {
            EnemyRule(other);
            Breaking(other);
        }
        else
        {
            heroHit = HeroRule(other);
        }
        if (toEverybody)
        {
            if (!heroHit) HeroRule(other);
            SharedRule(other);
            Breaking(other);
        }
    }

    protected override void OnFrame()
    {
        if (!isInTouch || stats == null) return;
        bool enemy = targetObject != null && targetObject.CompareTag(GameTags.Enemy);
        if (toEverybody && enemy && stats.isAlive && !stats.Immortal)
        {
            stats.TakeDamage(damage, canBeBlocked);
            stats.MakeImmortal();
        }
        if (targetObject != null && targetObject.CompareTag(GameTags.Player)) stats.TakeDamage(damage, canBeBlocked);
        if (stats.health.CurrentVal <= 0f) isInTouch = false;
        SendMessage(DestroyBulletMessage);
    }

    protected override void OnTriggerExit(Collider other)
    {
        string tag = toEnemy ? GameTags.Enemy : GameTags.Player;
        if (other.SceneObject.CompareTag(tag)) isInTouch = false;
    }

    private bool HeroRule(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(GameTags.Player) || other.IsTrigger) return false;
        isInTouch = true;
        if (SlowdownTime != 0f) obj.GetComponentInParent<TavrinCharacterController>()?.SlowDown(SlowdownTime);
        Target(obj);
        stats?.TakeDamage(damage, canBeBlocked);
        SendMessage(DestroyBulletMessage);
        return true;
    }

    private void EnemyRule(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(GameTags.Enemy)) return;
        Target(obj);
        if (damage > 0f)
        {
            stats?.TakeDamage(damage, canBeBlocked);
            if (GetComponent<Bullet>() != null) damage = 0f;
        }
        SendMessage(DestroyBulletMessage);
    }

    private void SharedRule(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(GameTags.Enemy)) return;
        isInTouch = true;
        Target(obj);
        if (stats != null && stats.isAlive && !stats.Immortal)
        {
            stats.TakeDamage(damage, canBeBlocked);
            stats.MakeImmortal();
        }
        SendMessage(DestroyBulletMessage);
    }

    private void Breaking(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(GameTags.Destroyable)) return;
        var breakable = obj.GetComponent<IBreakable>();
        if (breakable == null) return;
        breakable.BreakIt();
        SendMessage(DestroyBulletMessage);
    }

    // A creature's colliders may sit on child objects of the object that holds its stats.
    private void Target(SceneObject obj)
    {
        stats = obj.GetComponentInParent<BasicStats>();
        targetObject = obj;
    }
}
