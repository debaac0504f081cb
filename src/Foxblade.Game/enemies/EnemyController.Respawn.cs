using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

// The enemy's death and return: the kill counted, the drop, the blink away and, after its respawn
// time, back at its post as it started.
public partial class EnemyController
{
    // ---- death and respawn ------------------------------------------------------------------------------
    /// <summary>The death animation has played: count the kill, drop, blink away and come back later.</summary>
    public void DieAndRespawn()
    {
        var goal = Engine.GetService<IEnemyKillGoal>();
        if (goal != null) goal.KilledEnemies += 1;
        dyingSequence = StartSequence(Dying());
        if (!boss)
        {
            var bar = SceneObject.GetComponentInChildren<Canvas>();
            if (bar != null) bar.Enabled = false;
            if (EnemyParticle != null)
            {
                EnemyParticle.Stop();
                if (animator != null && animator.HasParameter(EnemyNames.ExtraAttack)) ClearExtraAttack();
            }
        }
        else if (bossHealthCanvas != null) bossHealthCanvas.Enabled = false;
    }

    // A bool on most foes; a trigger on those whose extra attack fires once (the minion's wave).
    private void ClearExtraAttack()
    {
        foreach (var p in animator.Definition.Parameters)
        {
            if (p.Name != EnemyNames.ExtraAttack) continue;
            if (p.Type == Foxblade.Engine.Animation.AnimationParameterType.Trigger) animator.ResetTrigger(p.Name);
            else if (p.Type == Foxblade.Engine.Animation.AnimationParameterType.Bool) animator.SetBool(p.Name, false);
            return;
        }
    }

    private IEnumerator<Wait> Dying()
    {
        SendMessage(EnemyNames.DropItems);
        blinkSequence = StartSequence(Blink(Transform.LocalScale));
        yield return Wait.Seconds(RespawnTime);
        dyingSequence = null;
        if (!boss && !doNotRespawn) Respawn();
    }

    /// <summary>The body blinks out: hidden at 0.1 s, shown at 0.2 s, ... hidden for good from 0.5 s.</summary>
    public IEnumerator<Wait> Blink(Vector3 scale)
    {
        origScale = scale;
        stats?.EnemyDamageEffect2?.Play();
        for (int i = 0; i < BlinkTimes; i++)
        {
            yield return Wait.Seconds(BlinkStepSeconds);
            Transform.LocalScale = Vector3.Zero;
            yield return Wait.Seconds(BlinkStepSeconds);
            Transform.LocalScale = origScale;
        }
        Transform.LocalScale = Vector3.Zero;
        blinkSequence = null;
    }

    /// <summary>Back at the start, whole: full health, blocks restored, physics and animation on.</summary>
    public void Respawn()
    {
        // A respawn that comes early (the fox respawned, the enemy was far away) ends the death
        // sequence, so that its blink cannot hide the living enemy again or respawn it twice.
        if (blinkSequence != null) { StopSequence(blinkSequence); blinkSequence = null; }
        if (dyingSequence != null) { StopSequence(dyingSequence); dyingSequence = null; }

        stats ??= GetComponent<EnemyStats>();
        stats?.RestoreStats();
        var voice = EnemyObject?.GetComponent<SoundSource>();
        if (voice != null) voice.Enabled = true;
        EnemyParticle?.Play();
        if (boss && bossHealthCanvas != null) bossHealthCanvas.Enabled = false;
        if (started)
        {
            Transform.Position = startPosition;
            Transform.LocalScale = origScale;
        }
        if (enemyRB != null)
        {
            if (started)
            {
                enemyRB.BodyType = originalBodyType;
                enemyRB.GravityScale = originalGravityScale;
                enemyRB.Velocity = Vector2.Zero;
            }
            enemyRB.Simulated = true;
            enemyRB.Constraints = originalRigidbodyConstraints;
        }
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play(EnemyNames.Idle);
        }
        Enabled = true;
    }
}
