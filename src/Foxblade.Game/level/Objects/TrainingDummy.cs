using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Goals;
// A level object (maps place "TrainingDummy"); the lab was its first home, and the file stays in
// its folder until the labs move to their own place.

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// A straw target for the test ground: it takes hits like any creature, counts them, falls over
/// at 0 health and stands up again after a while or when the fox respawns (a level's dummy
/// stays down and counts once toward the enemy goal).
/// </summary>
public class TrainingDummy : BasicStats, IRespawnableEnemy
{
    public float MaxHealth = 200f;
    public float StandUpSeconds = 3f;
    public int Hits;
    public float LastHit;
    public int Respawns;
    public bool stayDown;
    public bool isBoss;
    /// <summary>A one-off effect made where the dummy goes down (straw flying); it removes itself.</summary>
    public SceneObject KnockDownBurst;
    /// <summary>Set once the dummy's first fall has been counted toward the level's enemy goal.</summary>
    public bool counted;

    public bool boss => isBoss;
    public bool doNotRespawn => stayDown;

    protected override void OnFirstActive()
    {
        health.maxValue = MaxHealth;
        health.currentVal = MaxHealth;
        health.Initialize();
    }

    public override void TakeDamage(float damage, bool canBeBlocked)
    {
        if (Immortal || health.CurrentVal <= 0f) return;
        Hits++;
        LastHit = damage;
        base.TakeDamage(damage, canBeBlocked);
        if (health.CurrentVal <= 0f)
        {
            killed = true;
            Transform.LocalScale = new System.Numerics.Vector3(1f, 0.3f, 1f);
            if (KnockDownBurst != null) Instantiate(KnockDownBurst, Transform.Position + new System.Numerics.Vector3(0f, 0.8f, 0f), System.Numerics.Quaternion.Identity);
            if (!counted)
            {
                // A level that places dummies as its foes counts each one once.
                counted = true;
                LevelGoals.For(Engine)?.EnemyKilled();
            }
            if (!stayDown) StartSequence(StandUpLater());
        }
    }

    public void Respawn()
    {
        Respawns++;
        RestoreStats();
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    private IEnumerator<Wait> StandUpLater()
    {
        yield return Wait.Seconds(StandUpSeconds);
        if (health.CurrentVal <= 0f) Respawn();
    }
}
