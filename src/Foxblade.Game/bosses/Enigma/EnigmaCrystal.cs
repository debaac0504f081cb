using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// A healing crystal of the sorcerer's arenas. Opened by its arena, it sends a ray to him two
/// seconds later and feeds his segment <see cref="HealthStatToFill"/> by <see cref="addHealthSpeed"/>
/// every half second; while it is his current crystal his blows are shielded. Only the fox's shots
/// hurt it; broken, it empties the segment it fed and closes; a full segment closes it too.
/// </summary>
public sealed class EnigmaCrystal : Component
{
    public const float RaySeconds = 2f, FeedSeconds = 0.5f;
    public static readonly System.Numerics.Vector3 CloseShake = new(2f, 10f, 1.5f);
    public static readonly System.Numerics.Vector3 HitShake = new(1f, 7f, 1.2f);

    public Stat health = new();
    public EnemyStats HealthStatToFill;
    public float addHealthSpeed = 10f;
    public bool isActive;
    public bool isActiveBydefault;
    public ParticleEffect AttackExposion;
    public Canvas healthCanvas;
    public CircleCollider circleCollider2D;
    public AnimationController animator;
    public ParticleEffect minionParticle;
    /// <summary>With <see cref="Segment"/>, names the segment to feed from a map (a map links the boss, not his children).</summary>
    public SceneObject Boss;
    /// <summary>The segment (0 to 5) of <see cref="Boss"/> to feed; -1 feeds none unless <see cref="HealthStatToFill"/> is set.</summary>
    public int Segment = -1;
    /// <summary>Times it was closed (broken or its segment full).</summary>
    public int Closings;

    private SoundSource sound;
    private int openParam = -1;

    protected override void OnFirstActive()
    {
        health.Initialize();
        if (HealthStatToFill == null && Boss != null && Segment >= 0)
        {
            string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, EnigmaNames.HealthFormat, Segment);
            HealthStatToFill = Boss.FindInChildren(name)?.GetComponent<EnemyStats>();
            if (HealthStatToFill == null) Engine.Log.Error($"Crystal '{SceneObject.Path}': its boss '{Boss.Path}' has no segment '{name}'; it feeds nothing.");
        }
        healthCanvas = SceneObject.GetComponentInChildren<Canvas>(includeInactive: true);
        circleCollider2D = GetComponent<CircleCollider>();
        if (circleCollider2D != null) circleCollider2D.Enabled = false;
        animator = GetComponent<AnimationController>();
        if (animator != null) openParam = animator.GetParameterIndex(EnigmaNames.Open);
        minionParticle = SceneObject.FindInChildren(EnigmaNames.MinionParticle2)?.GetComponent<ParticleEffect>();
        AttackExposion = SceneObject.FindInChildren(EnigmaNames.AttackExposion)?.GetComponent<ParticleEffect>();
        sound = GetComponent<SoundSource>();
        if (isActiveBydefault)
        {
            isActive = true;
            animator?.SetBool(openParam, true);
            if (circleCollider2D != null) circleCollider2D.Enabled = true;
        }
    }

    /// <summary>Opens the crystal; two seconds later the ray starts and it feeds its segment.</summary>
    public void Activate()
    {
        isActive = true;
        animator?.SetBool(openParam, true);
        if (circleCollider2D != null) circleCollider2D.Enabled = true;
        StartSequence(EnableRay());
    }

    private IEnumerator<Wait> EnableRay()
    {
        yield return Wait.Seconds(RaySeconds);
        if (!isActive) yield break;
        minionParticle?.Play();
        while (isActive)
        {
            if (HealthStatToFill != null) HealthStatToFill.health.CurrentVal += addHealthSpeed;
            yield return Wait.Seconds(FeedSeconds);
        }
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        if (health.CurrentVal <= 0f)
        {
            if (circleCollider2D != null) circleCollider2D.Enabled = false;
            if (HealthStatToFill != null) HealthStatToFill.health.CurrentVal = 0f;
            Deactivate();
        }
        else if (HealthStatToFill != null && HealthStatToFill.health.CurrentVal >= HealthStatToFill.health.MaxValue)
        {
            if (circleCollider2D != null) circleCollider2D.Enabled = false;
            Deactivate();
        }
    }

    /// <summary>Closes the crystal: the floor shakes, the ray stops, a switch it carries is set off.</summary>
    public void Deactivate()
    {
        isActive = false;
        Closings++;
        CameraShakeHelper.Shake(Engine, CloseShake.X, CloseShake.Y, CloseShake.Z);
        sound?.Play();
        minionParticle?.Stop();
        animator?.SetBool(openParam, false);
        GetComponent<IDeathSwitch>()?.SetOff();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var bullet = other.SceneObject.GetComponentInParent<Bullet>();
        var damage = bullet?.GetComponent<Damage>();
        if (damage == null || !damage.toEnemy) return;
        float amount = damage.damage;
        bullet.DestroyBullet();
        TakeDamage(amount);
        CameraShakeHelper.Shake(Engine, HitShake.X, HitShake.Y, HitShake.Z);
    }

    public void TakeDamage(float damage)
    {
        if (healthCanvas != null && !healthCanvas.IsActiveAndEnabled)
        {
            healthCanvas.SceneObject.SetActive(true);
            healthCanvas.Enabled = true;
        }
        if (health.CurrentVal <= 0f) return;
        health.CurrentVal -= damage;
        AttackExposion?.Play();
    }
}
