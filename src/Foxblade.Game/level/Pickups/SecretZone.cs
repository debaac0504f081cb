using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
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

    // The cover's fade, stepped once a frame from the frame after it starts; a fade started
    // meanwhile takes over from where the alphas are (no timed sequence per crossing: the fox may
    // cross a hollow's edge again and again in a fight nearby).
    private readonly List<Renderer> covers = new(4);
    private readonly List<float> fromAlpha = new(4);
    private float target, progress = 1f;
    private int startedFrame = -1;

    private void FadeChildren(float to)
    {
        covers.Clear();
        fromAlpha.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var r = t.GetChild(i).SceneObject.GetComponent<Renderer>();
            if (r == null) continue;
            covers.Add(r);
            fromAlpha.Add(r.Material.GetColor(Material.ColorProperty).A);
        }
        target = to;
        progress = 0f;
        startedFrame = Time.FrameCount;
    }

    protected override void OnAfterFrame()
    {
        if (progress >= 1f || startedFrame == Time.FrameCount) return;
        progress = Math.Min(1f, progress + Time.DeltaTime / FadeSeconds);
        for (int i = 0; i < covers.Count; i++)
        {
            var r = covers[i];
            if (r.IsDestroyed) continue;
            float from = fromAlpha[i];
            r.Material.SetColor(Material.ColorProperty, new Color(1f, 1f, 1f, from + (target - from) * progress));
        }
    }
}
