/*
 * Hands the scene to a trap stone for as long as it overlaps this trigger. Entry arms the stone
 * against enemies, each stay call sets the camera target and the fox's two flags again, and exit
 * undoes all of it. Exit also schedules the shown object's destruction; once that is gone, the
 * test in Applies turns later stones away.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Level.Mechanics;

/// <summary>
/// A focus area: while a rolling trap stone passes through it the camera shows another object,
/// the stone hurts enemies, and the fox is held still and safe. It works once.
/// </summary>
public class WhatToShow : Component
{
    /// <summary>
    /// Counted from the stone's exit, when the camera has already been sent back.
    /// </summary>
    public const float RemoveAfterSeconds = 1f;

    public SceneObject WhaToShow;
    public Camera2DFollow cameraFollow;
    public SceneObject mainCamera;
    public SceneObject target;
    public SceneObject player;

    protected override void OnFirstActive()
    {
        // A lookup that finds nothing leaves null, and the handlers then skip just that part of
        // the effect.
        mainCamera = Engine.Find(GameTags.MainCamera);
        cameraFollow = mainCamera?.GetComponent<Camera2DFollow>();
        target = Engine.Find(CameraGrows.CamObjectName);
        player = Engine.FindWithTag(GameTags.Player);
    }

    private bool Applies(Collider other) =>
        other.SceneObject.CompareTag(GameTags.TrapStone) && WhaToShow != null && !WhaToShow.IsDestroyed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Applies(other)) return;
        var damage = other.SceneObject.GetComponent<Damage>();
        if (damage != null) damage.toEnemy = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Applies(other)) return;
        if (cameraFollow != null) cameraFollow.target = WhaToShow.Transform;
        var stats = player?.GetComponent<BasicStats>();
        if (stats != null) stats.Immortal = true;
        var controller = player?.GetComponent<TavrinCharacterController>();
        if (controller != null) controller.Freezed = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Applies(other)) return;
        // Returns to the object found at the start, not to whatever the camera followed before the
        // stone came.
        if (cameraFollow != null && target != null) cameraFollow.target = target.Transform;
        var damage = other.SceneObject.GetComponent<Damage>();
        if (damage != null) damage.toEnemy = false;
        // Both flags are cleared outright; their values from before the stone are not remembered.
        var stats = player?.GetComponent<BasicStats>();
        if (stats != null) stats.Immortal = false;
        var controller = player?.GetComponent<TavrinCharacterController>();
        if (controller != null) controller.Freezed = false;
        Destroy(WhaToShow, RemoveAfterSeconds);
    }
}
