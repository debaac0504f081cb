using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Bosses.Spider;

/// <summary>
/// The spider boss's ground strike. A fox that stays in the box just in front of the spider for
/// <see cref="extraAttackDelay"/> seconds makes it rear up (trigger "ExtraAttack"); at the end of
/// that state the spider slams the ground (<see cref="DoExtraAttack"/>): the strike's visual and
/// shake play, the spider stands still for <see cref="extraAttackSelfStun"/> seconds (the moment to
/// hit back), and a fox still in the box is stunned, thrown and hurt by <see cref="damage"/>.
/// </summary>
public class SpiderBossExtraAttack : Component, ISpiderExtraAttack
{
    public const float BoxWidth = 4.5f, BoxHeight = 1f, BoxLift = 0.5f;
    public const int MaxBoxHits = 8;

    public AnimationController animator;
    public SceneObject spiderBossSkill;
    public ParticleEffect spiderBossSkillDust;
    public float damage = 20f;
    public TavrinCharacterController player;
    public float timeInAttackArea;
    public float extraAttackDelay = 3f;
    public float extraAttackSelfStun = 3f;
    public EnemyController controller;

    private PhysicsWorld physics;
    private ParticleEffect strikeParticles;
    private PerlinShake strikeShake;
    private HeavyHit heavyHit;
    private TimedSequence waitIdle;
    private int extraAttackParam = -1;
    private readonly Collider[] boxHits = new Collider[MaxBoxHits];

    ParticleEffect ISpiderExtraAttack.spiderBossSkillDust => spiderBossSkillDust;

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        controller = GetComponent<EnemyController>();
        animator = GetComponent<AnimationController>();
        spiderBossSkillDust = SceneObject.FindInChildren(SpiderNames.Dust)?.GetComponent<ParticleEffect>();
        spiderBossSkill = SceneObject.FindInChildren(SpiderNames.Skill);
        if (spiderBossSkill != null)
        {
            strikeParticles = FirstChildEffect(spiderBossSkill);
            strikeShake = spiderBossSkill.GetComponent<PerlinShake>();
        }
        player = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinCharacterController>();
        heavyHit = new HeavyHit(this);
        if (animator != null) extraAttackParam = animator.GetParameterIndex(EnemyNames.ExtraAttack);
    }

    private static ParticleEffect FirstChildEffect(SceneObject o)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var p = o.Transform.GetChild(i).SceneObject.GetComponentInChildren<ParticleEffect>(includeInactive: true);
            if (p != null) return p;
        }
        return null;
    }

    private bool FacingRight => controller == null || controller.goingToTheRight;

    /// <summary>Whether the fox stands in the box in front of the spider; never while it stands idle, unless <paramref name="ignoreIdleness"/>.</summary>
    public bool CheckHitHero(bool ignoreIdleness)
    {
        if (controller != null && controller.Idleness && !ignoreIdleness) return false;
        if (physics == null) return false;
        float halfBody = controller != null ? controller.enemySize.X / 2f : 0f;
        var rb = controller?.enemyRB;
        float cx = rb != null ? rb.WorldCenterOfMass.X : Transform.Position.X;
        float reach = halfBody + BoxWidth / 2f;
        var centre = new Vector2(FacingRight ? cx + reach : cx - reach, Transform.Position.Y + BoxLift);
        int n = physics.OverlapBox(centre, new Vector2(BoxWidth, BoxHeight), 0f, ContactFilter.Everything, boxHits);
        bool found = false;
        for (int i = 0; i < n; i++)
            if (boxHits[i] != null && boxHits[i].SceneObject.CompareTag(GameTags.Player)) { found = true; break; }
        Array.Clear(boxHits);
        return found;
    }

    protected override void OnFixedStep()
    {
        if (!CheckHitHero(false))
        {
            timeInAttackArea = 0f;
            return;
        }
        timeInAttackArea += Time.DeltaTime;
        if (timeInAttackArea < extraAttackDelay) return;
        bool spiderAlive = controller == null || controller.isAlive;
        if (player != null && player.isAlive && spiderAlive && animator != null && extraAttackParam >= 0) animator.SetTrigger(extraAttackParam);
        timeInAttackArea = 0f;
    }

    /// <summary>The strike: the slam plays, the spider stands still, and a fox in the box is thrown and hurt.</summary>
    public void DoExtraAttack()
    {
        bool right = FacingRight;
        if (spiderBossSkill != null)
        {
            spiderBossSkill.Transform.LocalScale = right ? new Vector3(-1f, 1f, 1f) : Vector3.One;
            strikeParticles?.Play();
            strikeShake?.PlayShake(strikeShake.duration, strikeShake.speed, strikeShake.magnitude, true);
        }
        if (waitIdle != null) StopSequence(waitIdle);
        waitIdle = StartSequence(WaitIdleTime());
        if (player != null && CheckHitHero(true)) heavyHit.Land(player, damage, Transform.Position, right);
    }

    private IEnumerator<Wait> WaitIdleTime()
    {
        if (controller != null) controller.Idleness = true;
        yield return Wait.Seconds(extraAttackSelfStun);
        waitIdle = null;
        if (controller != null) controller.Idleness = false;
    }
}
