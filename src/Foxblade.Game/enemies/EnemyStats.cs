using Foxblade.Engine.Text;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The health of an ordinary enemy (and the base of the bosses' health). A hit first shows the
/// enemy's own health bar, then, unless the enemy is already dead or invulnerable: a spark, the
/// damage flash and a varied hit sound; nothing more for a demon on the move or behind its shield;
/// a blocked hit while blocks last; otherwise a knock-back that pushes enemy and fox apart, the
/// damage, a floating number, the hurt animation and a stun. The death and respawn cycle runs on
/// the controller (<see cref="EnemyController.DieAndRespawn"/>).
///
/// The flash, the stuns and a flyer's knock-back end on the game clock, checked after each frame,
/// rather than in a timed sequence per hit: hits come many times a second in a fight, and each
/// sequence would be a new object. Their ends keep a timed wait's rules (due once the time has
/// come, never in the frame of the hit). Subclasses that handle the after-frame call must call
/// this one too.
/// </summary>
public class EnemyStats : BasicStats
{
    // ---- tuning ---------------------------------------------------------------------------------
    public const float HitVolumeMin = 0.8f, HitVolumeMax = 1f;
    public const float HitPitchMin = 1f, HitPitchMax = 2f;
    public const float HeroPushSpeed = 4f;
    public const float AirKnockBackSeconds = 0.5f;
    public const float FlashSeconds = 0.1f;
    public static readonly Color FlashColor = new(1f, 0.95f, 0.85f, 1f);
    /// <summary>Damage and block numbers start this far above the body's centre, over the head.</summary>
    public const float NumberLift = 0.9f;
    public const float NumberDepth = -10f;
    public const float NumberAngleMax = 20f;
    public const float NumberForceMin = 70f, NumberForceMax = 95f;
    // Camera shakes (duration s, speed, magnitude).
    public static readonly Vector3 SmallShakeEnemy = new(0.3f, 10f, 0.5f);
    public static readonly Vector3 SmallShakeBoss = new(0.5f, 10f, 0.7f);
    public static readonly Vector3 BigShakeEnemy = new(1f, 7f, 1f);
    public static readonly Vector3 BigShakeBoss = new(2f, 7f, 1.2f);

    // ---- scene data and run time ----------------------------------------------------------------
    /// <summary>Seconds an ordinary hit keeps the enemy stunned.</summary>
    public float StunTime;
    /// <summary>Seconds of the next extra stun; 0 means none is pending.</summary>
    public float ExtraStunTime;
    public ParticleEffect EnemyDamageEffect;
    public ParticleEffect EnemyDamageEffect2;
    /// <summary>Knock-back speed a hit gives the enemy (units per second).</summary>
    public int Ottalkivanie;
    /// <summary>Hits still to be blocked; counts down, restored at respawn.</summary>
    public int BlockUdarov;
    public Transform playerPos;
    public SceneObject player;
    public EnemyController controller;
    public int initialBlockUdarov;
    public Canvas healthCanvas;
    public SceneObject magicShield;
    public IDemon demonScript;
    public TextureAtlas normalTexture;
    public TextureAtlas DamageTexture;

    private IMagicShield shield;
    private RigidBody heroBody;
    private TavrinCharacterController heroController;
    private SoundSource hitSound;
    private ShotClock stunEnd, extraStunEnd;
    private readonly MomentQueue flashEnds = new();
    private readonly MomentQueue knockBackEnds = new();
    private bool reportedMissingNumbers;

    // ---- start ------------------------------------------------------------------------------------
    protected override void OnFirstActive()
    {
        var obj = SceneObject;
        animator = GetComponent<Engine.Animation.AnimationController>();
        var effect = obj.FindInChildren(EnemyNames.EnemyDamageEffect);
        if (effect != null)
        {
            EnemyDamageEffect = effect.GetComponent<ParticleEffect>();
            EnemyDamageEffect2 = obj.FindInChildren(EnemyNames.EnemyDamageEffect2)?.GetComponent<ParticleEffect>();
        }
        player = Engine.FindWithTag(GameTags.Player);
        playerPos = player?.Transform;
        heroBody = player?.GetComponent<RigidBody>();
        heroController = player?.GetComponent<TavrinCharacterController>();
        controller = GetComponent<EnemyController>();
        initialBlockUdarov = BlockUdarov;
        healthCanvas = obj.GetComponentInChildren<Canvas>();
        magicShield = obj.FindInChildren(EnemyNames.MagicShield);
        shield = magicShield?.GetComponent<IMagicShield>();
        demonScript = GetComponent<IDemon>();
        hitSound = GetComponent<SoundSource>();
        health.Initialize();
    }

    private bool IsBoss => controller != null && controller.boss;

    // ---- a hit ------------------------------------------------------------------------------------
    public override void TakeDamage(float damage, bool canBeBlocked)
    {
        // The bar shows up even for a hit that is then ignored.
        if (healthCanvas != null && !healthCanvas.IsActiveAndEnabled) healthCanvas.Enabled = true;
        if (!(health.CurrentVal > 0f) || Immortal) return;

        EnemyDamageEffect?.Play();
        StartFlash();
        if (hitSound != null)
        {
            hitSound.Volume = Engine.Random.Range(HitVolumeMin, HitVolumeMax);
            hitSound.Pitch = Engine.Random.Range(HitPitchMin, HitPitchMax);
            hitSound.Play();
        }

        if (demonScript != null && (demonScript.isRelocating || (shield != null && shield.active))) return;

        if (BlockUdarov > 0)
        {
            BlockUdarov--;
            ShowEnemyBlock(damage);
            return;
        }

        if (!IsBoss || GetComponent<IKnockedBackBoss>() != null) KnockBack();

        health.CurrentVal -= damage;
        ShowEnemyDamage(damage);

        if (health.CurrentVal > 0f && animator != null)
        {
            if (controller == null || !controller.IsShootingState) animator.SetTrigger(DAMAGED_TRIGGER);
            demonScript?.Move();
        }

        if (controller != null && controller.Stunned) return;
        if (ExtraStunTime != 0f) MakeExtraStunned();
        else MakeStunned();
    }

    // Pushes the enemy away from the fox and the fox away from the enemy. With the fox exactly
    // above (dx = 0) the enemy goes left and the fox right.
    private void KnockBack()
    {
        float dx = (playerPos != null ? playerPos.Position.X : 0f) - Transform.Position.X;
        var body = controller != null ? controller.enemyRB : GetComponent<RigidBody>();
        if (body != null) body.Velocity = new Vector2(dx < 0f ? Ottalkivanie : -Ottalkivanie, 0f);
        float push = dx < 0f ? -HeroPushSpeed : HeroPushSpeed;
        if (heroController != null) heroController.Recoil(push);
        else if (heroBody != null) heroBody.Velocity = new Vector2(push, 0f);
        if (GetComponent<AirMeleeAttacker>() != null) knockBackEnds.Start(Time, AirKnockBackSeconds);
    }

    /// <summary>A knocked-back flyer stops after a moment and carries on with its swoop (as a timed sequence).</summary>
    public IEnumerator<Wait> CancelOttalkivanie()
    {
        yield return Wait.Seconds(AirKnockBackSeconds);
        StopKnockBack();
    }

    private void StopKnockBack()
    {
        var body = controller != null ? controller.enemyRB : GetComponent<RigidBody>();
        if (body != null) body.Velocity = Vector2.Zero;
    }

    // ---- floating numbers and shakes ----------------------------------------------------------------
    public void ShowEnemyDamage(float damage) => ShowEnemyBockOrDamage(PrefabManager.For(Engine)?.EnemyDamage, damage);

    public void ShowEnemyBlock(float damage) => ShowEnemyBockOrDamage(PrefabManager.For(Engine)?.EnemyBlock, damage);

    /// <summary>A number that jumps out of the enemy's body and fades; then the camera shakes.</summary>
    public virtual void ShowEnemyBockOrDamage(SceneObject template, float damage)
    {
        if (template != null)
        {
            var body = controller != null ? controller.enemyRB : null;
            var c = body != null ? body.WorldCenterOfMass : new Vector2(Transform.Position.X, Transform.Position.Y);
            var number = TemplatePool.Of(Engine).Take(template, new Vector3(c.X, c.Y + NumberLift, NumberDepth), Quaternion.Identity);
            var text = number.GetComponentInChildren<TextMesh>();
            if (text != null) text.Text = NumberText.Of(damage);
            var rng = Engine.Random;
            float angle = rng.Range(-NumberAngleMax, NumberAngleMax);
            float force = rng.Range(NumberForceMin, NumberForceMax);
            number.GetComponent<RigidBody>()?.AddForce(MathHelper.DegreeToVector2(angle, force));
        }
        else if (!reportedMissingNumbers)
        {
            reportedMissingNumbers = true;
            Engine.Log.Error($"Enemy '{SceneObject.Path}': the scene has no 'EnemyDamage'/'EnemyBlock' number template in its PrefabManager; hits show no numbers.");
        }
        ShakeCamera();
    }

    public void ShakeCamera()
    {
        if (health.CurrentVal > 0f) SmallShake();
        else BigShake();
    }

    public void SmallShake() => Shake(IsBoss ? SmallShakeBoss : SmallShakeEnemy);

    public void BigShake() => Shake(IsBoss ? BigShakeBoss : BigShakeEnemy);

    private void Shake(Vector3 s) => CameraShakeHelper.Shake(Engine, s.X, s.Y, s.Z);

    // ---- the damage flash ------------------------------------------------------------------------
    /// <summary>The flash as a timed sequence; a hit runs the same flash on the clock.</summary>
    public override IEnumerator<Wait> Blink()
    {
        ShowDamageLook();
        yield return Wait.Seconds(FlashSeconds);
        ShowNormalLook();
    }

    private void StartFlash()
    {
        ShowDamageLook();
        flashEnds.Start(Time, FlashSeconds);
    }

    private void ShowDamageLook()
    {
        var look = Look;
        if (look == null) return;
        if (DamageTexture != null) look.MainTexture = DamageTexture;
        // A bright flash over the whole body, so a hit reads at a glance.
        look.EmissionColor = FlashColor;
    }

    private void ShowNormalLook()
    {
        var look = Look;
        if (look == null) return;
        if (normalTexture != null) look.MainTexture = normalTexture;
        if (look.EmissionColor == FlashColor) look.EmissionColor = Color.Clear;
    }

    /// <summary>The material of the visible body: the one its rig shares, else the body's own renderer's.</summary>
    public Material Look
    {
        get
        {
            var body = controller != null ? controller.EnemyObject : null;
            if (body == null) return null;
            var rig = body.GetComponent<CharacterRig>();
            if (rig != null) return rig.Material;
            return body.GetComponent<Renderer>()?.Material;
        }
    }

    // ---- stuns ---------------------------------------------------------------------------------------
    /// <summary>Stunned for <see cref="StunTime"/> seconds; a new stun replaces a running one.</summary>
    public virtual void MakeStunned()
    {
        if (controller != null) controller.Stunned = true;
        stunEnd.Start(Time, StunTime);
    }

    /// <summary>Uses the pending extra stun once: the next one is an ordinary stun again.</summary>
    public void MakeExtraStunned()
    {
        if (controller != null) { controller.Stunned = true; controller.Idleness = true; }
        extraStunEnd.Start(Time, ExtraStunTime);
        ExtraStunTime = 0f;
    }

    // ---- ends on the clock -------------------------------------------------------------------------
    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        var clock = Time;
        if (flashEnds.TakeDue(clock)) ShowNormalLook();
        if (knockBackEnds.TakeDue(clock)) StopKnockBack();
        if (stunEnd.Due(clock) && controller != null) controller.Stunned = false;
        if (extraStunEnd.Due(clock) && controller != null) { controller.Stunned = false; controller.Idleness = false; }
    }

    // ---- respawn -------------------------------------------------------------------------------------
    public override void RestoreStats()
    {
        base.RestoreStats();
        if (healthCanvas != null) healthCanvas.Enabled = false;
        demonScript?.ActivateShit();
        BlockUdarov = initialBlockUdarov;
    }
}
