using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A stone that falls on foes: the first foe it lands on is hurt and stunned for a long while
/// (<see cref="stunTime"/>, standing idle). A stone falling fast passes through the ground (its
/// solid collider goes off) and is removed once it falls very fast, so a stone that misses is
/// not left lying about. On the yeti the stun shows as the yeti's "stun" effect.
/// </summary>
public class StoneEnemyDamage : Component
{
    public const float PassThroughSpeed = -10f;
    public const float RemoveSpeed = -50f;
    public const string StunEffectName = "stun";

    public float damage = 40f;
    public float stunTime = 4f;
    public EnemyStats stats;
    public SceneObject yetiBoss;
    public RigidBody rb;
    public Collider mainCollider;

    /// <summary>The stone has struck a foe and waits to go.</summary>
    public bool Landed { get; private set; }

    private readonly List<Collider> colliders = new();

    protected override void OnFirstActive()
    {
        rb = GetComponent<RigidBody>();
        SceneObject.GetComponents(colliders);
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (!colliders[i].IsTrigger) { mainCollider = colliders[i]; break; }
    }

    protected override void OnFixedStep()
    {
        if (Landed || rb == null) return;
        float vy = rb.Velocity.Y;
        if (vy < PassThroughSpeed && mainCollider != null) mainCollider.Enabled = false;
        if (vy < RemoveSpeed) Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Landed || !other.SceneObject.CompareTag(GameTags.Enemy)) return;
        var hit = other.SceneObject.GetComponentInParent<EnemyStats>();
        if (hit == null) return;
        stats = hit;
        Landed = true;
        hit.ExtraStunTime = stunTime;
        // A hit pushes the fox away from the foe as a sword hit would; a stone is no sword, and
        // the fox may be anywhere, so its motion is left as it was.
        var fox = hit.player != null && !hit.player.IsDestroyed ? hit.player.GetComponent<RigidBody>() : null;
        var foxVelocity = fox != null ? fox.Velocity : default;
        hit.TakeDamage(damage, false);
        if (fox != null) fox.Velocity = foxVelocity;
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = false;
        // The stone rests where it struck until it goes.
        if (rb != null) rb.Simulated = false;
        if (hit.GetComponent<IKnockedBackBoss>() != null) yetiBoss = hit.SceneObject;
        StartSequence(Stun());
    }

    private IEnumerator<Wait> Stun()
    {
        var effect = yetiBoss?.FindInChildren(StunEffectName)?.GetComponent<ParticleEffect>();
        effect?.Play();
        yield return Wait.Seconds(stunTime);
        effect?.Stop();
        Destroy(SceneObject);
    }
}
