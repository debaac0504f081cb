using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// A minion's orb: it keeps the speed it was fired with for <see cref="RiseTime"/> seconds (it
/// rises), stops and hovers weightless for <see cref="WaitTime"/>, then flies straight at where the
/// fox is at that moment at <see cref="AttackSpeed"/> units a second. Hitting is the bullet's own.
/// Pooled copies start over each time they are fired.
/// </summary>
public sealed class MinionBullet : Component, IPooled
{
    public float RiseTime = 2f;
    public float WaitTime = 0.5f;
    public float AttackSpeed = 3f;
    public RigidBody bulletRB;
    public RigidBody playerRB;

    private enum Phase { Rising, Hovering, Attacking }

    private Phase phase;
    private ShotClock next;
    private float gravity;
    private bool started;

    public bool Attacking => phase == Phase.Attacking;

    protected override void OnFirstActive()
    {
        bulletRB = GetComponent<RigidBody>();
        gravity = bulletRB != null ? bulletRB.GravityScale : 0f;
        playerRB = Engine.FindWithTag(GameTags.Player)?.GetComponent<RigidBody>();
        Begin();
        started = true;
    }

    public void OnTakenFromPool()
    {
        if (!started) return;
        if (bulletRB != null) bulletRB.GravityScale = gravity;
        Begin();
    }

    private void Begin()
    {
        phase = Phase.Rising;
        next.Start(Time, RiseTime);
    }

    protected override void OnFrame()
    {
        if (!next.Due(Time)) return;
        if (phase == Phase.Rising)
        {
            if (bulletRB != null) { bulletRB.Velocity = Vector2.Zero; bulletRB.GravityScale = 0f; }
            phase = Phase.Hovering;
            next.Start(Time, WaitTime);
            return;
        }
        phase = Phase.Attacking;
        if (bulletRB == null) return;
        if (playerRB == null || playerRB.IsDestroyed) playerRB = Engine.FindWithTag(GameTags.Player)?.GetComponent<RigidBody>();
        if (playerRB == null) return;
        var d = playerRB.WorldCenterOfMass - bulletRB.WorldCenterOfMass;
        float len = d.Length();
        bulletRB.Velocity = len > 1e-5f ? d / len * AttackSpeed : Vector2.Zero;
    }
}
