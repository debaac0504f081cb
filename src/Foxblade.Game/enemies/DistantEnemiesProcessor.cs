using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// Switches ordinary enemies off when they are far from both this object and the main camera,
/// and on again when either comes near. Before switching one off it puts a strayed enemy back at
/// its post and brings a dead one back to life, so the enemy met again is fresh. The list is the
/// active enemies (tag "Enemy") of the moment the processor first ran; bosses are never touched.
/// </summary>
public class DistantEnemiesProcessor : Component
{
    public SceneObject[] enemies;
    public float activationDistance = 50f;

    private EnemyController[] controllers;
    private Transform mainCamera;

    protected override void OnFirstActive()
    {
        var found = Engine.FindAllWithTag(GameTags.Enemy);
        var list = new List<SceneObject>(found.Count);
        for (int i = 0; i < found.Count; i++)
            if (found[i].ActiveInHierarchy && found[i].GetComponent<EnemyController>() != null) list.Add(found[i]);
        enemies = list.ToArray();
        controllers = new EnemyController[enemies.Length];
        for (int i = 0; i < enemies.Length; i++) controllers[i] = enemies[i].GetComponent<EnemyController>();
        mainCamera = Engine.FindWithTag(GameTags.MainCamera)?.Transform;
    }

    protected override void OnFrame()
    {
        if (enemies == null) return;
        if (mainCamera == null || mainCamera.SceneObject.IsDestroyed) mainCamera = Engine.FindWithTag(GameTags.MainCamera)?.Transform;
        var here = Transform.Position;
        var cam = mainCamera != null ? mainCamera.Position : here;
        float limit = activationDistance;
        for (int i = 0; i < enemies.Length; i++)
        {
            var enemy = enemies[i];
            var controller = controllers[i];
            if (enemy == null || enemy.IsDestroyed || controller == null || controller.IsDestroyed || controller.boss) continue;
            var at = enemy.Transform.Position;
            bool near = Vector3.Distance(here, at) <= limit || Vector3.Distance(cam, at) <= limit;
            if (near)
            {
                if (!enemy.ActiveSelf && controller.isAlive)
                {
                    enemy.SetActive(true);
                    controller.ResetSpeed();
                }
                continue;
            }
            if (!enemy.ActiveSelf) continue;
            controller.TryToMoveToInitialPosition();
            if (!controller.isAlive && !controller.doNotRespawn) controller.Respawn();
            if (controller.isAlive || !controller.doNotRespawn) enemy.SetActive(false);
        }
    }
}
