using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A falling shard (an icicle) that breaks when it strikes the ground or, through its damage
/// zone's "DestroyBullet", the hero: its burst "Shards" plays where it broke and the shard is gone.
/// </summary>
public class BreakOnGround : Component
{
    public const string ShardsName = "Shards";
    public const float ShardsSeconds = 0.8f;

    public bool Broken;

    private ParticleEffect shards;

    protected override void OnFirstActive() => shards = SceneObject.FindInChildren(ShardsName)?.GetComponent<ParticleEffect>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        if (other.SceneObject.CompareTag(GameTags.LocationGround) || other.SceneObject.Layer == GameLayers.Ground) Break();
    }

    /// <summary>The damage zone's word after a hit on the hero.</summary>
    public void DestroyBullet() => Break();

    public void Break()
    {
        if (Broken) return;
        Broken = true;
        if (shards != null)
        {
            shards.Transform.SetParent(null, true);
            shards.Play();
            Destroy(shards.SceneObject, ShardsSeconds);
        }
        Destroy(SceneObject);
    }
}
