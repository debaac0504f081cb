using Foxblade.Engine.Core;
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
        changeRate = changeTimeSeconds > 0f ? (endAlpha - startAlpha) / changeTimeSeconds : 0f;
        SetAlpha(startAlpha);
        int frame = Time.FrameCount;
        if (frame != startedFrame) { startedFrame = frame; startedThisFrame = 0; }
        startedThisFrame++;
        runs++;
    }

    // Each fade started and not yet over is a run that steps the shared timer and alpha once a
    // frame from the frame after its start (a fade costs no timed sequence: the bottle hint fades
    // in and out in the middle of fights).
    private int runs, startedFrame = -1, startedThisFrame;

    protected override void OnAfterFrame()
    {
        if (!fading) { runs = 0; return; }
        int steps = runs - (startedFrame == Time.FrameCount ? startedThisFrame : 0);
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < steps; i++)
        {
            timeSoFar += dt;
            if (timeSoFar > changeTimeSeconds)
            {
                fading = false;
                runs = 0;
                SetAlpha(endAlpha);
                return;
            }
            SetAlpha(canvasGroup.Alpha + changeRate * dt);
        }
    }

    public void SetAlpha(float alpha)
    {
        if (canvasGroup != null) canvasGroup.Alpha = Math.Clamp(alpha, 0f, 1f);
    }
}
