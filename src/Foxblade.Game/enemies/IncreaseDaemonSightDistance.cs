using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Enemies;

/// <summary>
/// An area before the daemon's forge: once the fox steps in, the daemon (the controller the map
/// names) sees it across the whole hall.
/// </summary>
public class IncreaseDaemonSightDistance : Component, IMapChecked
{
    public const float RaisedSight = 30f;

    public EnemyController daemonBossController;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player) || daemonBossController == null) return;
        daemonBossController.landEnemySightDistance = RaisedSight;
    }

    public string CheckMapValues(out string field)
    {
        field = nameof(daemonBossController);
        return daemonBossController == null ? "is not set: the area names the daemon whose sight it raises" : null;
    }
}
