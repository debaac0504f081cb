using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Game.Core.Combat;

/// <summary>
/// A flying shot. It ends when its probe at "CenterPoint" meets an obstacle (a solid collider of
/// another object, or anything tagged "Enemy"), when its damage zone has hit ("DestroyBullet"),
/// or when its lifetime runs out; it may leave an explosion where it ends.
///
/// Shooters take bullets from the engine's <see cref="TemplatePool"/> and an ended bullet goes
/// back there (a bullet placed in a scene by hand is destroyed as before); the explosion comes
/// from the pool too. The lifetime is a deadline on the game clock checked every frame.
/// </summary>
public class Bullet : Component, IPooled
{
    public const string CenterPointName = "CenterPoint";
    public const int MaxProbeHits = 8;

    public Transform centerPoint;
    public float bulletRadius = 0.1f;
    public int whatIsObstacle = -1;
    public SceneObject explosionPrefab;
    public bool collided;

    private readonly Collider[] probe = new Collider[MaxProbeHits];
    private PhysicsWorld physics;
    private bool ended;
    // The lifetime: when it runs out, whether it leaves the explosion, and the frame it was set
    // in (it never runs out in that frame, as a timed wait never resumes in the frame it began).
    private double endsAt = double.PositiveInfinity;
    private bool explodesAtEnd;
    private int lifeSetFrame = -1;

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == CenterPointName) { centerPoint = t.GetChild(i); break; }
    }

    public void OnTakenFromPool()
    {
        collided = false;
        ended = false;
        endsAt = double.PositiveInfinity;
        lifeSetFrame = -1;
        for (int i = 0; i < probe.Length; i++) probe[i] = null;
    }

    protected override void OnFixedStep()
    {
        if (collided || physics == null) return;
        var c = Centre;
        int n = physics.OverlapCircle(new Vector2(c.X, c.Y), bulletRadius, ContactFilter.ForLayers(whatIsObstacle, useTriggers: true), probe);
        for (int i = 0; i < n; i++)
        {
            var hit = probe[i];
            probe[i] = null;
            if (collided || hit == null) continue;
            var obj = hit.SceneObject;
            if (obj == SceneObject || obj.Transform.IsChildOf(Transform)) continue;
            if (!hit.IsTrigger || obj.CompareTag(GameTags.Enemy)) collided = true;
        }
    }

    protected override void OnFrame()
    {
        if (collided) { DestroyBullet(); return; }
        if (Time.GameTime >= endsAt && Time.FrameCount != lifeSetFrame)
        {
            if (explodesAtEnd) DestroyBullet();
            else End(false);
        }
    }

    private Vector3 Centre => centerPoint != null ? centerPoint.Position : Transform.Position;

    /// <summary>Ends the bullet (once), leaving its explosion if it has one.</summary>
    public void DestroyBullet() => End(true);

    /// <summary>Ends the bullet, with its explosion, after this many game seconds.</summary>
    public void DestroyAfterLifeTime(float lifeTime) => SetLife(lifeTime, true);

    /// <summary>Takes the bullet away quietly (no explosion) after this many game seconds.</summary>
    public void RemoveAfter(float lifeTime) => SetLife(lifeTime, false);

    private void SetLife(float lifeTime, bool explode)
    {
        endsAt = Time.GameTime + lifeTime;
        explodesAtEnd = explode;
        lifeSetFrame = Time.FrameCount;
    }

    private void End(bool explode)
    {
        if (ended || IsDestroyed) return;
        ended = true;
        endsAt = double.PositiveInfinity;
        var at = Centre;
        var pool = TemplatePool.Of(Engine);
        pool.Release(SceneObject);
        if (explode && explosionPrefab != null) pool.Take(explosionPrefab, at, Quaternion.Identity);
    }
}
