using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The "+30 hp" text over a picked ball: it drifts up, fades out and is gone after 2 s. The texts
/// come from the engine's template pool (a level reserves a few as it starts) and go back to it.
/// </summary>
public class DroppedItemText : Component, IPooled
{
    public const string SortingLayer = "Obsticle";
    public const int SortingOrder = 100;
    public const float RandomMin = 5f, RandomMax = 10f;

    public float random = 5f;

    private Renderer mesh;
    private float a0;
    private float t;

    protected override void OnFirstActive()
    {
        // A text reserved in the pool draws its drift when it is taken, as a new one does when it starts.
        if (!TemplatePool.Of(Engine).IsWaiting(SceneObject)) random = Engine.Random.Range(RandomMin, RandomMax);
        mesh = GetComponent<TextMesh>() ?? (Renderer)SceneObject.GetComponentInChildren<TextMesh>();
        if (mesh != null)
        {
            mesh.SortingLayerName = SortingLayer;
            mesh.SortingOrder = SortingOrder;
            a0 = mesh.Material.Color.A;
        }
        t = 0f;
    }

    public void OnTakenFromPool()
    {
        random = Engine.Random.Range(RandomMin, RandomMax);
        t = 0f;
    }

    protected override void OnFrame()
    {
        if (t >= 1f)
        {
            TemplatePool.Of(Engine).Release(SceneObject);
            t = 0f;
            return;
        }
        if (mesh != null) mesh.Material.Color = new Color(1f, 1f, 1f, a0 + (0f - a0) * t);
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y + t / random, p.Z);
        t += Time.DeltaTime * 0.5f;
    }
}
