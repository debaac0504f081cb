using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Pickups;

/// <summary>A hidden room: its covering scenery (the zone's direct children) fades away while the hero is inside.</summary>
public sealed class SecretZone : Component
{
    public const float FadeSeconds = 1f;

    public bool founded;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player)) return;
        if (!founded) { GetComponent<SoundSource>()?.Play(); founded = true; }
        FadeChildren(0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player)) return;
        FadeChildren(1f);
    }

    private void FadeChildren(float to)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var r = t.GetChild(i).SceneObject.GetComponent<Renderer>();
            if (r != null) StartSequence(Fade(r, to));
        }
    }

    private IEnumerator<Wait> Fade(Renderer r, float to)
    {
        float from = r.Material.GetColor(Material.ColorProperty).A;
        float t = 0f;
        while (t < 1f)
        {
            yield return default;
            if (r.IsDestroyed) yield break;
            t = Math.Min(1f, t + Time.DeltaTime / FadeSeconds);
            r.Material.SetColor(Material.ColorProperty, new Color(1f, 1f, 1f, from + (to - from) * t));
        }
    }
}
