using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>
/// Shows a bar moving in real time: every <see cref="Period"/> real seconds a new target value is
/// picked; the main fill jumps there and a trailing layer follows; the width follows a varying
/// maximum, as a health bar does after an upgrade. Runs the same while the game is paused.
/// </summary>
public sealed class ShowcaseBarAnimator : Component
{
    public const float Period = 1.4f;
    public const float LerpSpeed = 3f;

    public Image Fill, Trail, Radial;
    public LayoutRect Bar;
    public float InitialWidth = 300f;

    private float timer, target = 1f, widthFactor = 1f;
    private int step;

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        timer += dt;
        if (timer >= Period)
        {
            timer -= Period;
            step++;
            // Its own little sequence, so the showcase leaves the game's random numbers alone.
            float h = MathF.Sin(step * 12.9898f) * 43758.547f;
            target = 0.15f + 0.85f * (h - MathF.Floor(h));
            widthFactor = step % 3 == 0 ? 1.25f : 1f;
        }
        if (Fill != null) Fill.FillAmount = target;
        if (Trail != null) Trail.FillAmount += (target - Trail.FillAmount) * MathF.Min(1f, dt * LerpSpeed);
        if (Bar != null)
        {
            float want = InitialWidth * widthFactor;
            if (MathF.Abs(Bar.Width - want) > 0.5f) Bar.Width += (want - Bar.Width) * MathF.Min(1f, dt * LerpSpeed);
        }
        if (Radial != null) Radial.FillAmount = (Time.RealTimeSinceStart % 2f) / 2f;
    }
}
