/*
 * Polls the plates every frame until all are activated, then opens the gate and starts Show, which
 * gives the camera back after ShowSeconds. The isOpen flag ends the polling, so the gate opens
 * once and does not close here.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Level.Activators;

/// <summary>A gate opened once every one of its plates is pressed; the camera looks at it for a moment.</summary>
public class ActivatedByButton : Component
{
    public const float ShowSeconds = 2f;

    public ActivateButton[] Activators;
    public bool isOpen;
    public bool canOpen;
    public Camera2DFollow cameraFollow;
    public SceneObject mainCamera;
    public Vector3 mainCameraPos;

    protected override void OnFirstActive()
    {
        mainCamera = Engine.Find(GameTags.MainCamera);
        cameraFollow = mainCamera?.GetComponent<Camera2DFollow>();
    }

    protected override void OnFrame()
    {
        if (isOpen) return;
        // A gate with no plates stays shut, and so does one with an empty slot: of three plates,
        // two pressed and one null still give false.
        canOpen = Activators != null && Activators.Length > 0;
        if (canOpen)
            for (int i = 0; i < Activators.Length; i++)
                if (Activators[i] == null || !Activators[i].activated) { canOpen = false; break; }
        if (!canOpen) return;
        if (cameraFollow != null) cameraFollow.Enabled = false;
        if (mainCamera != null)
        {
            // Remembered so that Show can return the camera to this exact spot.
            mainCameraPos = mainCamera.Transform.Position;
            var at = Transform.Position;
            mainCamera.Transform.Position = new Vector3(at.X, at.Y, mainCameraPos.Z);
        }
        GetComponent<SimpleClipAnimation>()?.Play();
        isOpen = true;
        StartSequence(Show());
    }

    private IEnumerator<Wait> Show()
    {
        yield return Wait.Seconds(ShowSeconds);
        // Following resumes and the old position is restored in the same step, so following
        // continues from where it stopped.
        if (cameraFollow != null) cameraFollow.Enabled = true;
        if (mainCamera != null) mainCamera.Transform.Position = mainCameraPos;
    }
}
