using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>
/// The cat's health. While the cat holds its block every blow is blocked and answered by a feint
/// (a step back, the sword drawn behind: the tell) and, when the feint is over, a counter-lunge
/// toward where the fox stood. The feint is long enough for a fox that read it to land a blow on
/// the open cat and step out of the lunge's reach; a fox that keeps swinging where it stands is
/// caught by it. Other blows push the cat back, cost health and stun it; a blow that costs it a
/// further slice of <see cref="DamageBeforeTeleport"/> (not the first blow at full health, not the
/// last one) sends it to another spot instead.
/// </summary>
public sealed class CatBossStats : EnemyStats
{
    public const float KnockBackSpeed = 2f;
    /// <summary>From the blocked blow to the step back; the step lasts <see cref="FeintStepSeconds"/> at <see cref="FeintSpeed"/> (a fifth of a unit: the cat stays in reach).</summary>
    public const float FeintDelay = 0.1f, FeintStepSeconds = 0.1f, FeintSpeed = 2f;
    /// <summary>From the step back to the lunge: the rest of the feint's pose, the window to punish it and get away.</summary>
    public const float FeintSeconds = CatAnimation.Attack1Seconds - FeintDelay;
    public const float LungeSpeed = 4f;

    public float DamageBeforeTeleport = 30f;
    public CatBossLvl3Controller catBossLvl3Controller;

    private SoundSource voice;
    // The feints and lunges due, on the game clock: a blocked blow starts one without a timed
    // sequence, so the cat's blocks cost no memory in the middle of a fight.
    private readonly MomentQueue feints = new();
    private readonly MomentQueue lunges = new();
    private readonly MomentQueue steps = new();
    private float lungeSide;
    private bool lookedUp;

    public override void TakeDamage(float damage, bool canBeBlocked)
    {
        EnemyDamageEffect?.Play();
        if (!lookedUp)
        {
            lookedUp = true;
            voice = GetComponent<SoundSource>();
            catBossLvl3Controller = GetComponent<CatBossLvl3Controller>();
        }
        voice?.Play();
        var cat = catBossLvl3Controller;
        if (cat != null && cat.IsInBlock) BlockUdarov = 1;
        if (!(health.CurrentVal > 0f) || Immortal || (cat != null && cat.isRelocating)) return;

        if (BlockUdarov > 0)
        {
            BlockUdarov--;
            ShowEnemyBlock(damage);
            animator?.SetTrigger(CatNames.Attack);
            feints.Start(Time, FeintDelay);
            return;
        }

        var body = Body;
        float dx = HeroX - Transform.Position.X;
        if (body != null) body.Velocity = new Vector2(dx < 0f ? KnockBackSpeed : -KnockBackSpeed, 0f);

        float h0 = health.CurrentVal;
        bool fromFull = h0 == health.MaxValue;
        health.CurrentVal -= damage;
        float h1 = health.CurrentVal;
        ShowEnemyDamage(damage);

        bool sameSlice = MathF.Floor(h0 / DamageBeforeTeleport) == MathF.Floor(h1 / DamageBeforeTeleport);
        if (sameSlice || fromFull)
        {
            if (h1 > 0f && animator != null && (controller == null || !controller.Idleness)) animator.SetTrigger(CatNames.Damaged);
            MakeStunned();
        }
        else if (h1 > 0f && animator != null)
        {
            if (catBossLvl3Controller != null) catBossLvl3Controller.PerformRelocation();
            else SendMessage(CatNames.PerformRelocation);
        }
    }

    private RigidBody Body => controller != null && controller.enemyRB != null ? controller.enemyRB : GetComponent<RigidBody>();

    private float HeroX => playerPos != null ? playerPos.Position.X : 0f;

    /// <summary>A step back from the fox, then a lunge with the sword armed toward where it stood.</summary>
    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        if (feints.TakeDue(Time)) Feint();
        if (steps.TakeDue(Time)) StandStill();
        if (lunges.TakeDue(Time)) Lunge();
    }

    // A step back from the fox; the lunge toward where it stood follows.
    private void Feint()
    {
        lungeSide = HeroX - Transform.Position.X;
        var body = Body;
        if (body != null) body.Velocity = new Vector2(lungeSide < 0f ? FeintSpeed : -FeintSpeed, 0f);
        steps.Start(Time, FeintStepSeconds);
        lunges.Start(Time, FeintSeconds);
    }

    // The step back ends; the cat holds its drawn sword until the lunge.
    private void StandStill()
    {
        var body = Body;
        if (body != null) body.Velocity = new Vector2(0f, body.Velocity.Y);
    }

    private void Lunge()
    {
        // Called straight, not by message: a message with an argument boxes it.
        if (catBossLvl3Controller != null) catBossLvl3Controller.EnableSwordAttack(true);
        else SendMessage(CatNames.EnableSwordAttack, true);
        var body = Body;
        if (body != null) body.Velocity = new Vector2(lungeSide < 0f ? -LungeSpeed : LungeSpeed, 0f);
    }
}
