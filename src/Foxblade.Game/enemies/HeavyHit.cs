using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The heavy hit that the dino, the roller and the spiders land on the fox: it is stunned, stopped
/// and thrown away from the attacker, and a moment later takes the hit's damage through
/// <see cref="TavrinStats.TakeExtraDamage"/> (which lands even in the invulnerability window). A new
/// hit from the same attacker replaces a pending delayed one, so one strike never hurts twice.
/// The delay runs on the game clock (a <see cref="HeavyHitClock"/> on the attacker's object, made
/// with the hit as the attacker starts), not a timed sequence per strike; it is dropped when the
/// attacker's object is switched off.
/// </summary>
public sealed class HeavyHit
{
    public const float DelaySeconds = 0.2f;
    public const float PushX = 500f, PushY = 700f;

    private readonly HeavyHitClock clock;
    private TavrinStats target;
    private float pendingDamage;
    private Vector3 pendingFrom;

    /// <param name="owner">The attacker; made in its first start, so the clock is there before play.</param>
    public HeavyHit(Component owner) => clock = owner.SceneObject.AddComponent(new HeavyHitClock { Hit = this });

    /// <summary>A delayed damage is still to come.</summary>
    public bool Pending => clock.Pending;

    /// <summary>Called when a delayed damage has been dealt (or dropped because the fox was gone).</summary>
    public Action Dealt;

    /// <summary>Stuns and throws the fox (to the right when <paramref name="pushRight"/>), then hurts it <see cref="DelaySeconds"/> later.</summary>
    public void Land(TavrinCharacterController hero, float damage, Vector3 attackerPosition, bool pushRight) =>
        Land(hero, damage, attackerPosition, pushRight, new Vector2(PushX, PushY));

    /// <summary>The same hit with its own throw: <paramref name="force"/>.X away from the attacker, <paramref name="force"/>.Y up.</summary>
    public void Land(TavrinCharacterController hero, float damage, Vector3 attackerPosition, bool pushRight, Vector2 force)
    {
        if (!Throw(hero, pushRight, force)) return;
        target = hero.GetComponent<TavrinStats>();
        pendingDamage = damage;
        pendingFrom = attackerPosition;
        clock.Start(DelaySeconds);
    }

    /// <summary>The first half of a heavy hit: the fox is stunned, stopped and thrown; false without a fox. The damage is the caller's to deliver <see cref="DelaySeconds"/> later.</summary>
    public static bool Throw(TavrinCharacterController hero, bool pushRight) => Throw(hero, pushRight, new Vector2(PushX, PushY));

    /// <summary>The throw with its own force: <paramref name="force"/>.X away from the attacker, <paramref name="force"/>.Y up.</summary>
    public static bool Throw(TavrinCharacterController hero, bool pushRight, Vector2 force)
    {
        if (hero == null || hero.IsDestroyed) return false;
        hero.Stunned = true;
        var body = hero.m_rigidbody2D ?? hero.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector2.Zero;
            body.AddForce(new Vector2(pushRight ? force.X : -force.X, force.Y));
        }
        return true;
    }

    /// <summary>The delay is over: the damage lands.</summary>
    internal void Deal()
    {
        if (target != null && !target.IsDestroyed) target.TakeExtraDamage(pendingDamage, pendingFrom);
        Dealt?.Invoke();
    }
}
