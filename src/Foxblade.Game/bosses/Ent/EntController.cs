using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Bosses.Ent;

/// <summary>
/// The tree boss, a giant that does not walk. When the fox steps into the reach of one of its
/// four limbs, that limb slams down; the slam throws and hurts a fox still on the ground in that
/// reach as it lands, and then the limb lies open to blows (its crystal) for the after-slam. A fox
/// that keeps out of every reach for more than <see cref="extraAttackDelay"/> seconds of the fight
/// brings a row of five ground strikes around it, unless a strike is still out. Each limb holds a
/// quarter of the tree's health (<see cref="EntPartStats"/>); breaking all four fells it.
/// </summary>
public class EntController : Component, ITreeBoss
{
    public const float MULTIPLIER_MIN = 0.7f, MULTIPLIER_MAX = 1.5f;
    public const int StrikesEachSide = 2;
    public const float StrikeSpacing = 7f, StrikeDepth = 1f;
    public const float SlamShakeDuration = 0.7f, SlamShakeSpeed = 10f, SlamShakeMagnitude = 1f;

    public EntTrigger leftHandTrigger, rightHandTrigger, leftLegTrigger, rightLegTrigger;
    public SceneObject LeftHand, RightHand, LeftLeg, RightLeg, Torso;
    public EnemyController enemyController;
    public Canvas bossHealthCanvas;
    public AnimationController animator;
    public PerlinShake shake;
    public TavrinCharacterController player;
    public float damage = 10f;
    public float extraAttackDamage = 20f;
    public float extraAttackDelay = 3f;
    public float extraAttackTimer;
    public EntBodyPart CurrentAttackPart;
    /// <summary>The tint of a live and of a broken body part (our art is tinted, not swapped).</summary>
    public Color activeColor = Color.White, inactiveColor = new(0.42f, 0.4f, 0.42f, 1f);
    public bool activated;
    /// <summary>The ground strike's template when the scene's registry has none.</summary>
    public SceneObject entSkill;

    bool ITreeBoss.activated { get => activated; set => activated = value; }

    private EntStats stats;
    // The slam's delayed damage, on the game clock: a new slam replaces one still pending.
    private ShotClock slamHurt;
    private TavrinStats slamTarget;
    private readonly EntTrigger[] triggers = new EntTrigger[4];
    private readonly SceneObject[] parts = new SceneObject[5];
    private readonly int[] attackTriggers = new int[4];
    private int activeParam = -1, attackPartParam = -1, randomParam = -1, extraAttackParam = -1;

    protected override void OnFirstActive()
    {
        leftHandTrigger = FindTrigger(EntNames.LeftHandTrigger);
        rightHandTrigger = FindTrigger(EntNames.RightHandTrigger);
        leftLegTrigger = FindTrigger(EntNames.LeftLegTrigger);
        rightLegTrigger = FindTrigger(EntNames.RightLegTrigger);
        triggers[0] = leftHandTrigger; triggers[1] = rightHandTrigger; triggers[2] = leftLegTrigger; triggers[3] = rightLegTrigger;
        LeftHand = SceneObject.FindInChildren(EntNames.LeftHandCrystal);
        RightHand = SceneObject.FindInChildren(EntNames.RightHandCrystal);
        LeftLeg = SceneObject.FindInChildren(EntNames.LeftLegCrystal);
        RightLeg = SceneObject.FindInChildren(EntNames.RightLegCrystal);
        Torso = SceneObject.FindInChildren(EntNames.Torso);
        parts[0] = LeftHand; parts[1] = RightHand; parts[2] = LeftLeg; parts[3] = RightLeg; parts[4] = Torso;
        enemyController = GetComponent<EnemyController>();
        animator = GetComponent<AnimationController>();
        shake = GetComponent<PerlinShake>();
        stats = GetComponent<EntStats>();
        player = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinCharacterController>();
        bossHealthCanvas = Engine.Find(EntNames.BossBar)?.GetComponent<Canvas>();
        if (animator != null)
        {
            activeParam = animator.GetParameterIndex(EntNames.Active);
            attackPartParam = animator.GetParameterIndex(EntNames.AttackPart);
            randomParam = animator.GetParameterIndex(EntNames.Random);
            extraAttackParam = animator.GetParameterIndex(EntNames.ExtraAttack);
            attackTriggers[0] = animator.GetParameterIndex(EntNames.LeftHandAttack);
            attackTriggers[1] = animator.GetParameterIndex(EntNames.RightHandAttack);
            attackTriggers[2] = animator.GetParameterIndex(EntNames.LeftLegAttack);
            attackTriggers[3] = animator.GetParameterIndex(EntNames.RightLegAttack);
        }
    }

    private EntTrigger FindTrigger(string name) => SceneObject.FindChild(name)?.GetComponent<EntTrigger>() ?? SceneObject.FindInChildren(name)?.GetComponent<EntTrigger>();

    private bool BossAlive => stats == null || stats.isAlive;
    private bool HeroAlive => player != null && !player.IsDestroyed && player.isAlive;

    /// <summary>The trigger of a limb (1 to 4), else null.</summary>
    public EntTrigger TriggerOf(EntBodyPart part) => part >= EntBodyPart.LeftHand && part <= EntBodyPart.RightLeg ? triggers[(int)part - 1] : null;

    /// <summary>The scene object of a body part (1 to 5), else null.</summary>
    public SceneObject PartObject(EntBodyPart part) => part >= EntBodyPart.LeftHand && part <= EntBodyPart.Torso ? parts[(int)part - 1] : null;

    protected override void OnFrame()
    {
        if (slamHurt.Due(Time) && slamTarget != null && !slamTarget.IsDestroyed) slamTarget.TakeExtraDamage(damage, Transform.Position);
        bool touched = false;
        for (int i = 0; i < 4; i++) if (triggers[i] != null && triggers[i].isTouched) { touched = true; break; }
        if (touched)
        {
            bool fight = BossAlive && animator != null && activeParam >= 0 && animator.GetBool(activeParam);
            if (bossHealthCanvas != null && !bossHealthCanvas.IsDestroyed)
            {
                if (fight) { bossHealthCanvas.Enabled = true; Engine.GetService<IBossMusicPlayer>()?.PlayBossMusic(); }
                else bossHealthCanvas.Enabled = false;
            }
            extraAttackTimer = 0f;
        }
        else if (activated && HeroAlive)
        {
            extraAttackTimer += Time.DeltaTime;
        }

        if (BossAlive && activated && HeroAlive && extraAttackTimer > extraAttackDelay && EntExtraSkill.LiveCount(Engine) == 0)
        {
            PerformExtraAttack();
            extraAttackTimer = 0f;
        }

        if (animator == null) return;
        for (int i = 0; i < 4; i++)
        {
            var part = (EntBodyPart)(i + 1);
            var limb = parts[i]?.GetComponent<EntPartStats>();
            bool attack = triggers[i] != null && triggers[i].isTouched && HeroAlive && BossAlive && limb != null && limb.isAlive;
            if (attackTriggers[i] < 0) continue;
            if (attack)
            {
                if (attackPartParam >= 0) animator.SetInteger(attackPartParam, (int)part);
                animator.SetTrigger(attackTriggers[i]);
            }
            else animator.ResetTrigger(attackTriggers[i]);
        }
    }

    /// <summary>The slam of <see cref="CurrentAttackPart"/> lands: a fox on the ground in its reach is thrown and hurt; the impact shows.</summary>
    public void PerformAttack()
    {
        var trigger = TriggerOf(CurrentAttackPart);
        if (player != null && !player.IsDestroyed && player.isGrounded && trigger != null && trigger.isTouched
            && HeavyHit.Throw(player, Transform.Position.X < player.Transform.Position.X))
        {
            slamTarget = player.GetComponent<TavrinStats>();
            slamHurt.Start(Time, HeavyHit.DelaySeconds);
        }
        if (trigger != null) trigger.SceneObject.GetComponentInChildren<ParticleEffect>()?.Play();
    }

    /// <summary>The row of five ground strikes around the fox.</summary>
    public void PerformExtraAttack()
    {
        if (animator != null && extraAttackParam >= 0) animator.SetTrigger(extraAttackParam);
        var template = PrefabManager.For(Engine)?.EntSkill ?? entSkill;
        if (player == null || template == null) return;
        var at = player.Transform.Position;
        for (int i = -StrikesEachSide; i <= StrikesEachSide; i++)
            EntExtraSkill.Cast(Engine, template, new Vector3(at.X + StrikeSpacing * i, at.Y, StrikeDepth), extraAttackDamage);
    }

    public void PlayShake()
    {
        if (shake != null) CameraShakeHelper.Shake(Engine, SlamShakeDuration, SlamShakeSpeed, SlamShakeMagnitude);
    }

    /// <summary>Sets a new pace for the tree's next moves, between <see cref="MULTIPLIER_MIN"/> and <see cref="MULTIPLIER_MAX"/>.</summary>
    public void RandomizeAttackSpeed()
    {
        if (animator == null) return;
        float pace = Engine.Random.Range(MULTIPLIER_MIN, MULTIPLIER_MAX);
        if (randomParam >= 0) animator.SetFloat(randomParam, pace);
        animator.Speed = pace;
    }

    /// <summary>Back to the tree's own pace between slams.</summary>
    public void ResetAttackSpeed()
    {
        if (animator != null) animator.Speed = 1f;
    }

    /// <summary>Opens (or closes) the current slam's limb to blows: its crystal's colliders and bar.</summary>
    public void UpdateBodyPartCollider(bool enabled)
    {
        if (CurrentAttackPart < EntBodyPart.LeftHand || CurrentAttackPart > EntBodyPart.RightLeg) return;
        var part = PartObject(CurrentAttackPart);
        if (part == null) return;
        var circle = part.GetComponent<CircleCollider>();
        if (circle != null) circle.Enabled = enabled;
        var box = part.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = enabled;
        var bar = part.GetComponentInChildren<Canvas>(includeInactive: true);
        if (bar != null) bar.Enabled = enabled;
    }

    void ITreeBoss.ActivateBodyPart(int part, bool enabled) => ActivateBodyPart((EntBodyPart)part, enabled);

    /// <summary>Makes a body part live (glowing crystal, reach on) or broken (dull, reach off).</summary>
    public void ActivateBodyPart(EntBodyPart part, bool enabled)
    {
        var o = PartObject(part);
        if (o == null) return;
        var look = o.GetComponent<SpriteRenderer>();
        if (look != null) look.Color = enabled ? activeColor : inactiveColor;
        if (part == EntBodyPart.Torso) return;
        var trigger = TriggerOf(part);
        if (trigger == null) return;
        trigger.Enabled = enabled;
        var area = trigger.GetComponent<BoxCollider>();
        if (area != null) area.Enabled = enabled;
        if (!enabled) trigger.isTouched = false;
    }
}
