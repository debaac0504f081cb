using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Hero;

/// <summary>
/// The health of anything that can be hurt: the hero, every enemy and boss, each part of the tree
/// boss. It owns the health <see cref="Stat"/> and the shared rules for damage, death, a timed
/// invulnerability and checkpoint snapshots; the hero and the enemies refine them.
///
/// Invulnerability is a one-shot window in game time (it stands still while the game is paused):
/// each <see cref="MakeImmortal"/> opens a new window, and each window clears the flag when it
/// ends, so with overlapping windows the first to end ends the invulnerability.
/// </summary>
public abstract class BasicStats : Component
{
    public const string DAMAGED_TRIGGER = "Damaged";

    /// <summary>Seconds of invulnerability after <see cref="MakeImmortal"/>; scene data.</summary>
    public float ImmortalTime;
    /// <summary>True while invulnerable: damage is ignored.</summary>
    public bool Immortal;
    public Stat health = new();
    /// <summary>Set by the subclass when it first becomes active; may stay null.</summary>
    protected AnimationController animator;
    /// <summary>Set by <see cref="Kill"/>, cleared by <see cref="RestoreStats"/>.</summary>
    public bool killed;

    public bool isAlive => health.CurrentVal > 0f;

    /// <summary>The base rule: ignored while invulnerable or dead; otherwise health drops and, if it survives, the "Damaged" trigger fires. <paramref name="canBeBlocked"/> is for the hero.</summary>
    public virtual void TakeDamage(float damage, bool canBeBlocked)
    {
        if (Immortal || health.CurrentVal <= 0f) return;
        health.CurrentVal -= damage;
        if (health.CurrentVal > 0f && animator != null) animator.SetTrigger(DAMAGED_TRIGGER);
    }

    public virtual void Kill()
    {
        health.CurrentVal = 0f;
        killed = true;
    }

    public virtual void SaveStats() => health.Save();

    /// <summary>Back to life with full health.</summary>
    public virtual void RestoreStats()
    {
        killed = false;
        health.RestoreMaximum();
    }

    // The windows' ends on the game clock: a hit opens one without a timed sequence, so the fox
    // hurt in the middle of a fight costs no memory.
    private readonly MomentQueue immortalEnds = new();

    public virtual void MakeImmortal()
    {
        // Ends that fell due while the component was switched off (the fox's death) belong to
        // windows already over: they must not cut the fresh one short.
        immortalEnds.TakeDue(Time);
        Immortal = true;
        immortalEnds.Start(Time, ImmortalTime);
    }

    protected override void OnAfterFrame()
    {
        if (immortalEnds.TakeDue(Time)) Immortal = false;
    }

    /// <summary>The damage flash; the base shows nothing and ends after a frame.</summary>
    public virtual IEnumerator<Wait> Blink()
    {
        yield return default;
    }
}
