using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;

namespace Foxblade.Game.Level.Destructibles;

/// <summary>
/// Removes its object (typically the pieces of something broken) <see cref="lifetime"/> seconds
/// after it appears; with <see cref="fade"/> each direct child first fades out over a second and
/// the first to finish takes them all away.
/// </summary>
public sealed class DestroyByTime : Component
{
    public const float FadeSeconds = 1f;

    public float lifetime = 3f;
    public bool fade;

    protected override void OnFirstActive()
    {
        if (!fade)
        {
            Engine.Destroy(SceneObject, lifetime);
            return;
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) StartSequence(FadeChild(t.GetChild(i).SceneObject));
    }

    private IEnumerator<Wait> FadeChild(SceneObject child)
    {
        yield return Wait.Seconds(lifetime);
        var renderer = child.GetComponentInChildren<SpriteRenderer>();
        float a0 = renderer != null ? renderer.Color.A : 1f;
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime / FadeSeconds;
            if (t >= 1f) break;
            if (renderer != null) renderer.Color = new Color(1f, 1f, 1f, a0 * (1f - t));
            yield return default;
        }
        if (!IsDestroyed) Engine.Destroy(SceneObject);
    }
}
