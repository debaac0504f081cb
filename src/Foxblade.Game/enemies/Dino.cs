using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;

using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The heavy dino: once the fox has stayed within <see cref="Reach"/> of it for a second it stops,
/// lights the bomb on its back ("Bomb": a spark and a fizz) and, when that attack state ends,
/// hurls a fox still in reach away with a heavy hit. A fox that stepped out in time is spared.
/// After its first bomb it watches both sides (its side boxes) instead of only ahead.
/// </summary>
public class Dino : Component
{
    public const float Reach = 5f;
    public const float FuseSeconds = 1f;
    public const float SenseAgainSeconds = 1f;
    public const float ShakeSeconds = 0.6f, ShakeSpeed = 7f, ShakeMagnitude = 0.5f;
    public const string BombName = "Bomb";
    public const int MaxHits = 4;

    public int playerLayer;
    public bool hittingThePlayer;
    public EnemyController controller;
    public AnimationController animator;
    public TavrinCharacterController player;
    public float initialSpeed;
    public bool ExtraAttacking;
    /// <summary>The heavy hit's damage; scene data.</summary>
    public float damage = 30f;
    public SceneObject bomb;
    public float attackTimer;

    private PhysicsWorld physics;
    private RigidBody body;
    private ParticleEffect bombSpark;
    private SoundSource bombSound;
    private PerlinShake shake;
    private HeavyHit heavyHit;
    private readonly Collider[] hits = new Collider[MaxHits];
    private int extraAttackParam = -1, secondStageParam = -1;
    private ShotClock senseAgain;

    protected override void OnFirstActive()
    {
        playerLayer = GameLayers.Mask(GameLayers.Player);
        physics = Engine.GetService<PhysicsWorld>();
        controller = GetComponent<EnemyController>();
        animator = GetComponent<AnimationController>();
        body = GetComponent<RigidBody>();
        player = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinCharacterController>();
        initialSpeed = controller != null ? controller.speed : 0f;
        bomb = SceneObject.FindInChildren(BombName);
        bombSpark = bomb?.GetComponentInChildren<ParticleEffect>();
        bombSound = bomb?.GetComponent<SoundSource>();
        shake = GetComponent<PerlinShake>();
        heavyHit = new HeavyHit(this);
        if (animator != null)
        {
            extraAttackParam = animator.GetParameterIndex(EnemyNames.ExtraAttack);
            secondStageParam = animator.GetParameterIndex(EnemyNames.SecondStage);
        }
    }

    private bool Alive => controller != null && controller.isAlive;

    protected override void OnFixedStep()
    {
        hittingThePlayer = false;
        if (player != null && player.isAlive && !player.Stunned && physics != null)
        {
            var c = body != null ? body.WorldCenterOfMass : new Vector2(Transform.Position.X, Transform.Position.Y);
            hittingThePlayer = physics.OverlapCircle(c, Reach, ContactFilter.ForLayers(playerLayer, useTriggers: true), hits) > 0;
            Array.Clear(hits);
        }
        if (!Alive && bombSpark != null && bombSpark.IsPlaying)
        {
            bombSpark.Stop();
            bombSound?.Stop();
        }
        if (hittingThePlayer && Alive)
        {
            attackTimer += Time.DeltaTime;
            if (attackTimer >= FuseSeconds)
            {
                attackTimer = 0f;
                if (!ExtraAttacking && animator != null && extraAttackParam >= 0) animator.SetBool(extraAttackParam, true);
            }
        }
        else attackTimer = 0f;
    }

    /// <summary>The attack state began: the dino stands, stops sensing and lights the bomb.</summary>
    public void BeginAttack()
    {
        ExtraAttacking = true;
        if (controller != null)
        {
            controller.canSeeBackAndFront = false;
            controller.Idleness = true;
            if (controller.enemyRB != null) controller.enemyRB.Velocity = Vector2.Zero;
        }
        bombSpark?.Play();
        bombSound?.Play();
    }

    /// <summary>The attack state ended: the bomb goes off.</summary>
    public void EndAttack()
    {
        ExtraAttacking = false;
        NextStateFunc();
        if (animator != null && extraAttackParam >= 0) animator.SetBool(extraAttackParam, false);
    }

    /// <summary>A fox still in reach is hurled away; a second later the dino senses with its side boxes.</summary>
    public void NextStateFunc()
    {
        bombSpark?.Stop();
        if (hittingThePlayer && Alive) PushOut();
        senseAgain.Start(Time, SenseAgainSeconds);
    }

    // The sensing comes back on the game clock (no timed sequence per bomb).
    protected override void OnAfterFrame()
    {
        if (!senseAgain.Due(Time) || controller == null) return;
        controller.canSeeForward = false;
        controller.canSeeBackAndFront = true;
        controller.Idleness = false;
    }

    private void PushOut()
    {
        if (animator != null && secondStageParam >= 0) animator.SetTrigger(secondStageParam);
        shake?.PlayShake(ShakeSeconds, ShakeSpeed, ShakeMagnitude, true);
        bool dinoLeftOfHero = Transform.Position.X < player.Transform.Position.X;
        heavyHit.Land(player, damage, Transform.Position, dinoLeftOfHero);
    }
}
