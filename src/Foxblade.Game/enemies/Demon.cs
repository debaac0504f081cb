using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A flying caster that guards a crossing from fixed posts (<see cref="demonPositions"/>). A hit
/// that hurts it and leaves it alive sends it to another post: it starts ("Relocate"), becomes
/// untouchable, vanishes into its trail of sparks ("demonParticle"), flies there at
/// <see cref="speed"/> units a frame and comes back. While it moves, and while its shield
/// ("shit", a <see cref="MagicShield"/>) is up, hits do it no harm; a respawn raises the shield.
/// A demon needs two posts to move between: with fewer the map is refused, and one made in code
/// stays where it is (reported once in the log).
/// </summary>
public class Demon : Component, IDemon, IMapChecked
{
    public const float speed = 0.4f;
    public const float ArriveDistance = 0.1f;
    public const float StartSeconds = 0.5f, VanishSeconds = 0.1f, GoneSeconds = 0.5f;
    public const string ParticleName = "demonParticle";
    public const string RelocateTrigger = "Relocate";
    public const string ShootingStateName = "Shoot";
    public const int MinPosts = 2;

    public Transform[] demonPositions = Array.Empty<Transform>();
    public int currentPosNum = -1;
    public ParticleEffect demonParticle;
    public SceneObject shit;
    public AnimationController animator;
    public EnemyController enemyController;
    public Vector3 newPosition;
    public int timesToShoot = 3;

    private bool relocating;
    private bool reportedPosts;
    private EnemyStats stats;
    private RigidBody body;
    private TrailRenderer trail;
    private MagicShield shield;

    public bool isRelocating => relocating;

    protected override void OnFirstActive()
    {
        demonParticle = SceneObject.FindInChildren(ParticleName)?.GetComponent<ParticleEffect>();
        trail = demonParticle?.GetComponent<TrailRenderer>();
        shit = SceneObject.FindInChildren(EnemyNames.MagicShield);
        shield = shit?.GetComponent<MagicShield>();
        animator = GetComponent<AnimationController>();
        enemyController = GetComponent<EnemyController>();
        stats = GetComponent<EnemyStats>();
        body = GetComponent<RigidBody>();
    }

    public string CheckMapValues(out string field)
    {
        field = nameof(demonPositions);
        int n = CountPosts();
        return n < MinPosts ? $"gives {n} post{(n == 1 ? "" : "s")}; a demon moves between at least {MinPosts} (demonPositions[0], demonPositions[1], ...)" : null;
    }

    private int CountPosts()
    {
        int n = 0;
        if (demonPositions == null) return 0;
        for (int i = 0; i < demonPositions.Length; i++) if (demonPositions[i] != null) n++;
        return n;
    }

    /// <summary>Sends the demon to another post, if it lives and is not on its way already.</summary>
    public void Move()
    {
        if (relocating || stats == null || !(stats.health.CurrentVal > 0f)) return;
        if (CountPosts() < MinPosts)
        {
            if (!reportedPosts) Engine.Log.Error($"{SceneObject.Path}: a demon needs at least {MinPosts} posts to move between; it stays where it is");
            reportedPosts = true;
            return;
        }
        StartSequence(Relocation());
    }

    /// <summary>Raises the shield again (a respawn).</summary>
    public void ActivateShit() => shield?.Activate();

    /// <summary>Casts: plays the shooting state.</summary>
    public void Shoot() => animator?.Play(ShootingStateName);

    private IEnumerator<Wait> Relocation()
    {
        relocating = true;
        animator?.SetTrigger(RelocateTrigger);
        yield return Wait.Seconds(StartSeconds);
        if (stats != null) stats.Immortal = true;
        if (body != null) body.Simulated = false;
        yield return Wait.Seconds(VanishSeconds);
        demonParticle?.Play();
        if (trail != null) trail.Enabled = true;
        Transform.LocalScale = new Vector3(0f, 1f, 0f);
        if (enemyController != null) { enemyController.Idleness = true; enemyController.dontRotate = true; }
        yield return Wait.Seconds(GoneSeconds);

        int next;
        do next = Engine.Random.Range(0, demonPositions.Length);
        while (next == currentPosNum || demonPositions[next] == null);
        currentPosNum = next;
        var post = demonPositions[next].Position;
        newPosition = new Vector3(post.X, post.Y, Transform.Position.Z);
        while (Vector3.Distance(Transform.Position, newPosition) > ArriveDistance)
        {
            Transform.Position = MoveTowards(Transform.Position, newPosition, speed);
            yield return Wait.NextFrame;
        }

        Transform.LocalScale = Vector3.One;
        if (body != null) body.Simulated = true;
        demonParticle?.Stop();
        if (enemyController != null) { enemyController.Idleness = false; enemyController.dontRotate = false; }
        if (stats != null) stats.Immortal = false;
        if (trail != null) trail.Enabled = false;
        relocating = false;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len == 0f ? to : from + d / len * step;
    }
}
