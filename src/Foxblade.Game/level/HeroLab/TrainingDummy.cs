using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.HeroLab;

/// <summary>
/// A straw target for the test ground: it takes hits like any creature, counts them, falls over
/// at 0 health and stands up again after a while or when the fox respawns.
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
            StartSequence(StandUpLater());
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
