/*
 * Drives one shared alpha value over time and caps it, per renderer, with the colour remembered in
 * colors. The public calls and the start flags end in Begin, which encodes the direction as the
 * sign of the time, stops the running sequence and starts FadeSequence. That sequence normally
 * continues from the highest alpha now on the materials, so a fade can be reversed midway.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// Fades the sprites and meshes of a level object in and out through their materials' colour,
/// in real time. A renderer never becomes more opaque than it was at the first fade, and a faded
/// out object has its renderers switched off.
/// </summary>
public sealed class FadeInOutObject : Component
{
    public float fadeDelay;
    public float fadeTime = 0.5f;
    public bool fadeInOnStart;
    public bool fadeOutOnStart;
    public bool logInitialFadeSequence;
    public Color[] colors;

    private readonly List<Renderer> renderers = new();

    protected override void OnFirstActive() => StartSequence(StartFades());

    private IEnumerator<Wait> StartFades()
    {
        if (fadeDelay > 0f) yield return Wait.Seconds(fadeDelay);
        if (fadeInOnStart) { logInitialFadeSequence = true; FadeIn(fadeTime); }
        if (fadeOutOnStart) FadeOut(fadeTime);
    }

    public void FadeIn() => FadeIn(fadeTime);

    public void FadeOut() => FadeOut(fadeTime);

    public void FadeIn(float time) => Begin(time);

    public void FadeOut(float time) => Begin(-time);

    private void Begin(float signedTime)
    {
        // A call on a destroyed or inactive object is dropped, not kept for later.
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        StopAllSequences();
        StartSequence(FadeSequence(signedTime));
    }

    private IEnumerator<Wait> FadeSequence(float signedTime)
    {
        // FadeOut(0) arrives as negative zero, which is not below zero, so the direction is read
        // from 1 / -0, which is negative infinity.
        bool fadingOut = signedTime < 0f || (signedTime == 0f && 1f / signedTime < 0f);
        // A zero time fades at once, in the right direction.
        float speed = signedTime == 0f ? (fadingOut ? float.NegativeInfinity : float.PositiveInfinity) : 1f / signedTime;

        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        // Kept between fades as the opacity limits, and read again when the renderer count
        // changes, because colors[i] is used for renderers[i].
        if (colors == null || colors.Length != renderers.Count)
        {
            colors = new Color[renderers.Count];
            for (int i = 0; i < renderers.Count; i++) colors[i] = renderers[i].Material.GetColor(Material.ColorProperty);
        }
        float alpha = 0f;
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].Enabled = true;
            alpha = MathF.Max(alpha, renderers[i].Material.GetColor(Material.ColorProperty).A);
        }
        // Lets a fade in on start begin from zero although the materials are still opaque; the
        // flag is used up by one fade.
        if (logInitialFadeSequence) { alpha = 0f; logInitialFadeSequence = false; }

        // With fadeTime 0.5 the speed is 2 per second, so a fade out from 1 takes half a second; a
        // renderer whose limit is 0.3 holds 0.3 until alpha drops below that.
        while ((fadingOut && alpha >= 0f) || (!fadingOut && alpha <= 1f))
        {
            yield return default;
            alpha += Time.UnscaledDeltaTime * speed;
            for (int i = 0; i < renderers.Count; i++)
            {
                var c = colors[i];
                float a = Math.Clamp(MathF.Min(c.A, alpha), 0f, 1f);
                renderers[i].Material.SetColor(Material.ColorProperty, new Color(c.R, c.G, c.B, a));
            }
        }
        if (fadingOut) for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = false;
        Engine.Log.Info("fade sequence end : " + (fadingOut ? "True" : "False"));
    }
}
