using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Fades;

/// <summary>
/// Fades an interface element (its canvas group) in or out in real time: dialogue boxes,
/// subtitles, hint texts. A fade started while another runs shares the same timer and fields, so
/// a fade out followed at once by a fade in ends after half the time at the newer end alpha (the
/// subtitles rely on that quick dip).
/// </summary>
public sealed class FadeinOut : Component
{
    public float changeTimeSeconds = 2f;
    public float startAlpha;
    public float endAlpha = 1f;
    public float changeRate;
    public float timeSoFar;
    public bool fading;
    public CanvasGroup canvasGroup;

    protected override void OnFirstActive()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup == null)
        {
            Engine.Log.Info("Must have canvas group attached!");
            Enabled = false;
        }
    }

    public void FadeIn() => Begin(0f, 1f);

    public void FadeOut() => Begin(1f, 0f);

    private void Begin(float from, float to)
    {
        if (!Enabled || IsDestroyed) return;
        if (canvasGroup == null) canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup == null) return;
        timeSoFar = 0f;
        startAlpha = from;
        endAlpha = to;
        fading = true;
        StartSequence(FadeSequence());
    }

    /// <summary>The fade itself; other components that set the fields by hand start it too.</summary>
    public IEnumerator<Wait> FadeSequence()
    {
        changeRate = changeTimeSeconds > 0f ? (endAlpha - startAlpha) / changeTimeSeconds : 0f;
        SetAlpha(startAlpha);
        while (true)
        {
            yield return default;
            if (!fading) yield break;
            timeSoFar += Time.UnscaledDeltaTime;
            if (timeSoFar > changeTimeSeconds)
            {
                fading = false;
                SetAlpha(endAlpha);
                yield break;
            }
            SetAlpha(canvasGroup.Alpha + changeRate * Time.UnscaledDeltaTime);
        }
    }

    public void SetAlpha(float alpha)
    {
        if (canvasGroup != null) canvasGroup.Alpha = Math.Clamp(alpha, 0f, 1f);
    }
}
