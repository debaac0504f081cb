using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A floating damage or block number over an enemy: drawn in front of everything, it stays for a
/// second, fades out over the next and is removed 2 s after it fades. The numbers come from the
/// engine's template pool (a scene reserves a few as it starts), and a faded one goes back to it.
/// </summary>
public class EnemyDamage : Component, IPooled
{
    public const string SortingLayer = "Forground";
    public const int SortingOrder = 100;
    public const float FadeTotal = 2f;

    private Renderer own;
    private Renderer text;
    private float a0;
    private float t;

    protected override void OnFirstActive()
    {
        var textObject = SceneObject.FindChild(EnemyNames.Text);
        var mesh = textObject?.GetComponent<TextMesh>();
        if (mesh != null)
        {
            mesh.SortingLayerName = SortingLayer;
            mesh.SortingOrder = SortingOrder;
        }
        own = GetComponent<SpriteRenderer>();
        text = SceneObject.GetComponentInChildren<TextMesh>();
        a0 = own != null ? own.Material.Color.A : 1f;
        t = 0f;
    }

    public void OnTakenFromPool()
    {
        t = 0f;
        var body = GetComponent<Foxblade.Engine.Physics.RigidBody>();
        if (body != null) body.Velocity = System.Numerics.Vector2.Zero;
    }

    protected override void OnFrame()
    {
        // Fully there for the first half of the fade, so it is read, then gone smoothly.
        float k = Math.Clamp((t - 0.5f) * 2f, 0f, 1f);
        float a = a0 * (1f - k * k);
        var c = new Color(1f, 1f, 1f, a);
        if (own != null) own.Material.Color = c;
        if (text != null) text.Material.Color = c;
        if (t >= FadeTotal)
        {
            TemplatePool.Of(Engine).Release(SceneObject);
            t = 0f;
            return;
        }
        t += Time.DeltaTime * 0.5f;
    }

    /// <summary>How far the fade has gone (0 to 2).</summary>
    public float FadeTime => t;
}
