/*
 * Blends the camera's orthographic size and the local height of a child of the fox toward this
 * area's values when the fox enters the trigger, and back to the values read at first activation
 * when it leaves. Both trigger handlers go through StartResize, which stops the resizes of all
 * listed areas before starting its own. The areas find each other through a list held as an engine
 * service, which each one joins on first activation.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Camera;

/// <summary>
/// A zoom area: while the fox is inside, the view widens (or narrows) to its size and the view
/// point on the fox moves to its height, over one second. Only one resize runs at a time across
/// all areas.
/// </summary>
public class CameraGrows : Component
{
    public const string CamObjectName = "ObjectForCamera";
    public const float ResizeSeconds = 1f;

    public float orthographicSize = 6f;
    public float CamObjectY;
    public Transform CamObject;
    public float normalOrthographicSize;
    public float normalCamObjectY;
    public SceneObject mainCamera;

    /// <summary>Every zoom area that has become active, per engine (so two games in one process stay apart).</summary>
    public static List<CameraGrows> AllCameraGrows(GameEngine engine)
    {
        var list = engine.GetService<ZoomAreaList>();
        if (list == null) { list = new ZoomAreaList(); engine.SetService(list); }
        return list.Areas;
    }

    private TimedSequence resize;

    protected override void OnFirstActive()
    {
        CamObject = Engine.FindWithTag(GameTags.Player)?.FindInChildren(CamObjectName)?.Transform;
        mainCamera = Engine.Find(GameTags.MainCamera);
        var camera = mainCamera?.GetComponent<EngineCamera>();
        normalOrthographicSize = camera?.OrthographicSize ?? EngineCamera.DefaultOrthographicSize;
        normalCamObjectY = CamObject?.LocalPosition.Y ?? 0f;
        AllCameraGrows(Engine).Add(this);
        var follow = mainCamera?.GetComponent<Camera2DFollow>();
        if (follow != null)
        {
            // Camera2DFollow multiplies the camera's size by this factor in OnCreated, so the
            // area's size must grow alike to stay in proportion: 6 becomes about 7 on a wide
            // screen and 8 on a narrow one.
            if (follow.screenSize3_2) orthographicSize *= Camera2DFollow.WideFactor;
            if (follow.screenSize4_3) orthographicSize *= Camera2DFollow.NarrowFactor;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (CamObject == null || !other.SceneObject.CompareTag(GameTags.Player)) return;
        StartResize(orthographicSize, CamObjectY);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (CamObject == null || !other.SceneObject.CompareTag(GameTags.Player)) return;
        StartResize(normalOrthographicSize, normalCamObjectY);
    }

    private void StartResize(float size, float y)
    {
        var all = AllCameraGrows(Engine);
        for (int i = 0; i < all.Count; i++)
        {
            var area = all[i];
            if (area.IsDestroyed || area.resize == null) continue;
            // The sequence is stopped on the area that started it, since two running at once would
            // both write the camera size and the height.
            area.StopSequence(area.resize);
            area.resize = null;
        }
        var camera = mainCamera?.GetComponent<EngineCamera>();
        if (camera == null) return;
        // Starting from the current size and height lets an interrupted resize turn back without a
        // jump.
        resize = StartSequence(Resize(camera, camera.OrthographicSize, size, CamObject.LocalPosition.Y, y, ResizeSeconds));
    }

    private IEnumerator<Wait> Resize(EngineCamera camera, float fromSize, float toSize, float fromY, float toY, float duration)
    {
        float elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Time.DeltaTime;
            // Time is added before the clamp, so the last step lands exactly on the target: with
            // steps of 0.4 s, t runs 0.4, 0.8, 1.
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            camera.OrthographicSize = fromSize + (toSize - fromSize) * t;
            var lp = CamObject.LocalPosition;
            CamObject.LocalPosition = new Vector3(lp.X, fromY + (toY - fromY) * t, lp.Z);
            yield return default;
        }
    }
}
