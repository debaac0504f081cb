using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A flying shot. It ends when its probe at "CenterPoint" meets an obstacle (a solid collider of
/// another object, or anything tagged "Enemy"), when its damage zone has hit ("DestroyBullet"),
/// or when its lifetime runs out; it may leave an explosion where it ends.
/// </summary>
public class Bullet : Component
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

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == CenterPointName) { centerPoint = t.GetChild(i); break; }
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
        if (collided) DestroyBullet();
    }

    private Vector3 Centre => centerPoint != null ? centerPoint.Position : Transform.Position;

    /// <summary>Ends the bullet (once), leaving its explosion if it has one.</summary>
    public void DestroyBullet()
    {
        if (ended || IsDestroyed) return;
        ended = true;
        var at = Centre;
        Destroy(SceneObject);
        if (explosionPrefab != null) Instantiate(explosionPrefab, at, Quaternion.Identity);
    }

    public void DestroyAfterLifeTime(float lifeTime) => StartSequence(EndAfter(lifeTime));

    private IEnumerator<Wait> EndAfter(float lifeTime)
    {
        yield return Wait.Seconds(lifeTime);
        DestroyBullet();
    }
}
