using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The armoured roller of the ruins' long halls. Rolling into the fox it rams it: the fox is
/// stunned, thrown up and away in the roller's direction and, a moment later, takes the roller's
/// heavy hit. Its helmet ("shlem") takes its blocks; when they are used up the helmet falls off,
/// the roller is dazed, and from then on every blow lands.
/// </summary>
public sealed class Bronenosec : Component
{
    public const string HelmetName = "shlem";
    public const string SecondStageTrigger = "SecondStage";
    public static readonly Vector2 HelmetKick = new(3f, 3f);
    public static readonly Vector2 PushForce = new(500f, 700f);
    public const float HitDelay = 0.2f;
    public const float ShakeSeconds = 0.6f, ShakeSpeed = 7f, ShakeMagnitude = 0.5f;
    public const int MaxProbeHits = 4;
    /// <summary>Seconds the fallen helmet lies about before it is taken away (it falls through the floor).</summary>
    public const float HelmetSeconds = 3f;

    public SceneObject shlem;
    public bool HasShlem = true;
    public int playerLayer;
    public bool hittingThePlayer;
    public EnemyController controller;
    public AnimationController animator;
    public TavrinCharacterController player;
    /// <summary>The heavy hit of a ram; scene data.</summary>
    public float damage = 30f;

    private EnemyStats stats;
    private PhysicsWorld physics;
    private TavrinStats heroStats;
    private RigidBody heroBody;
    private TimedSequence pendingHit;
    private readonly Collider[] hits = new Collider[MaxProbeHits];
    // Where the helmet sits on the roller, to put it back when the roller comes back whole.
    private Transform helmetParent;
    private Vector3 helmetPlace;
    private Quaternion helmetTurn;
    private double helmetGoneAt = -1;

    protected override void OnFirstActive()
    {
        playerLayer = GameLayers.Mask(GameLayers.Player);
        controller = GetComponent<EnemyController>();
        animator = GetComponent<AnimationController>();
        stats = GetComponent<EnemyStats>();
        physics = Engine.GetService<PhysicsWorld>();
        var hero = Engine.FindWithTag(GameTags.Player);
        player = hero?.GetComponent<TavrinCharacterController>();
        heroStats = hero?.GetComponent<TavrinStats>();
        heroBody = hero?.GetComponent<RigidBody>();
    }

    protected override void OnFrame()
    {
        if (HasShlem && stats != null && stats.BlockUdarov <= 0) Shlem();
        // The fallen helmet is taken away once it has lain about.
        if (helmetGoneAt >= 0 && Time.GameTime >= helmetGoneAt)
        {
            helmetGoneAt = -1;
            if (shlem != null && !shlem.IsDestroyed) shlem.SetActive(false);
        }
        // A roller that came back whole (its blocks restored) has its helmet again.
        if (!HasShlem && stats != null && stats.BlockUdarov > 0) PutHelmetBack();
    }

    private void PutHelmetBack()
    {
        if (shlem == null || shlem.IsDestroyed || helmetParent == null) return;
        helmetGoneAt = -1;
        var body = shlem.GetComponent<RigidBody>();
        if (body != null) { body.Velocity = Vector2.Zero; body.Simulated = false; }
        shlem.Transform.SetParent(helmetParent, false);
        shlem.Transform.LocalPosition = helmetPlace;
        shlem.Transform.LocalRotation = helmetTurn;
        shlem.SetActive(true);
        HasShlem = true;
    }

    /// <summary>The helmet falls off: it drops away under physics and the roller is dazed.</summary>
    public void Shlem()
    {
        shlem ??= SceneObject.FindInChildren(HelmetName);
        if (shlem == null) return;
        if (shlem.Transform.Parent != null)
        {
            helmetParent = shlem.Transform.Parent;
            helmetPlace = shlem.Transform.LocalPosition;
            helmetTurn = shlem.Transform.LocalRotation;
        }
        shlem.Transform.SetParent(null, true);
        if (controller != null) controller.Idleness = true;
        var body = shlem.GetComponent<RigidBody>();
        if (body != null) body.Simulated = true;
        animator?.SetTrigger(SecondStageTrigger);
        var p = shlem.Transform.Position;
        shlem.Transform.Position = new Vector3(p.X + HelmetKick.X, p.Y + HelmetKick.Y, p.Z);
        HasShlem = false;
        // A helmet left falling would fall for the rest of the level: it is taken away after a
        // while (kept, switched off, for the roller's return).
        helmetGoneAt = Time.GameTime + HelmetSeconds;
    }

    protected override void OnFixedStep()
    {
        hittingThePlayer = false;
        if (controller == null || physics == null || player == null) return;
        bool heroAlive = heroStats != null ? heroStats.isAlive : player.isAlive;
        if (!heroAlive || player.Stunned || !controller.isAlive || controller.Idleness || controller.Stunned || controller.speed == 0f) return;
        var body = controller.enemyRB;
        var c = body != null ? body.WorldCenterOfMass : new Vector2(Transform.Position.X, Transform.Position.Y);
        var size = controller.enemySize;
        var at = new Vector2(controller.goingToTheRight ? c.X + 0.5f * size.X : c.X - 0.5f * size.X, c.Y);
        int n = physics.OverlapBox(at, new Vector2(controller.wallCheckedWidth, EnemyController.ProbeHeightShare * size.Y), 0f, ContactFilter.ForLayers(playerLayer, useTriggers: true), hits);
        Array.Clear(hits);
        if (n == 0) return;
        hittingThePlayer = true;
        PushOut();
    }

    // The ram: the fox is stunned and thrown; its heavy hit lands a moment later (a new ram
    // replaces a hit still pending).
    private void PushOut()
    {
        player.Stunned = true;
        animator?.SetTrigger(SecondStageTrigger);
        GetComponent<PerlinShake>()?.PlayShake(ShakeSeconds, ShakeSpeed, ShakeMagnitude, true);
        if (pendingHit != null) StopSequence(pendingHit);
        pendingHit = StartSequence(HitLater());
        if (heroBody != null)
        {
            heroBody.Velocity = Vector2.Zero;
            heroBody.AddForce(new Vector2(controller.goingToTheRight ? PushForce.X : -PushForce.X, PushForce.Y));
        }
    }

    private IEnumerator<Wait> HitLater()
    {
        yield return Wait.Seconds(HitDelay);
        pendingHit = null;
        heroStats?.TakeExtraDamage(damage, Transform.Position);
    }
}
