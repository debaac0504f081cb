using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Daemon;

/// <summary>
/// The daemon's health. Every blow shows its spark and sound; a live, mortal daemon is pushed away
/// from the fox (the fox is not pushed), loses the health and shows the number. It flinches and is
/// stunned like any foe, except during its axe fury or its charge: blows then cost it health but
/// neither stagger nor stun it. It has no blocks.
/// </summary>
public sealed class DaemonBossStats : EnemyStats
{
    public const float HitVolume = 1f, HitPitch = 1f;

    public DaemonBossController daemonBossController;

    private SoundSource voice;
    private bool lookedUp;

    private void LookUp()
    {
        if (lookedUp) return;
        lookedUp = true;
        daemonBossController = GetComponent<DaemonBossController>();
        voice = GetComponent<SoundSource>();
        animator ??= GetComponent<Engine.Animation.AnimationController>();
    }

    private bool InSpecialAttack => daemonBossController != null && (daemonBossController.isExtraAttack || daemonBossController.isBuntAttack);

    public override void TakeDamage(float damage, bool canBeBlocked)
    {
        LookUp();
        EnemyDamageEffect?.Play();
        if (voice != null)
        {
            voice.Volume = HitVolume;
            voice.Pitch = HitPitch;
            voice.Play();
        }
        if (!(health.CurrentVal > 0f) || Immortal) return;

        var body = controller != null && controller.enemyRB != null ? controller.enemyRB : GetComponent<Engine.Physics.RigidBody>();
        float heroX = playerPos != null ? playerPos.Position.X : Transform.Position.X;
        if (body != null) body.Velocity = new Vector2(heroX < Transform.Position.X ? Ottalkivanie : -Ottalkivanie, 0f);

        health.CurrentVal -= damage;
        ShowEnemyDamage(damage);

        if (health.CurrentVal > 0f && animator != null && !InSpecialAttack) animator.SetTrigger(DaemonNames.Damaged);

        if ((controller != null && controller.Stunned) || InSpecialAttack) return;
        if (ExtraStunTime != 0f) MakeExtraStunned();
        else MakeStunned();
    }

    /// <summary>Stuns the daemon for a set time (a stone dropped on it, say).</summary>
    public void StunForSeconds(float seconds)
    {
        ExtraStunTime = seconds;
        MakeExtraStunned();
    }
}
