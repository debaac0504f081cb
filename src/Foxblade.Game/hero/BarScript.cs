using Foxblade.Engine.Core;
using Foxblade.Engine.Text;
using Foxblade.Engine.UI;

namespace Foxblade.Game.Hero;

/// <summary>
/// A bar widget that shows a <see cref="Stat"/>: a main fill that eases toward the value, an
/// optional yellow trail that shows health just lost, an optional leading layer for boss bars, a
/// width that can follow the maximum, and an optional number label. It animates in real time, so
/// it keeps moving while the game is paused.
/// </summary>
public class BarScript : Component, IStatBar
{
    public const string YellowChildName = "HealthYellow";
    public const string BossLayerChildName = "AddHealthBoss";
    /// <summary>Width differences below this many units are left alone.</summary>
    public const float WidthTolerance = 0.5f;

    public float fillAmount;
    public Image content;
    public Text valueText;
    public float lerpSpeed = 2f;
    public Image yellow;
    public Image AddHealthBoss;
    public bool variableWidth;
    public float initialWidth = 200f;
    public float currentWidth;
    public LayoutRect rTransform;

    public float MaxValue { get; set; } = 1f;
    public float InitialMaxValue { get; set; } = 1f;

    /// <summary>Shows the value as a plain number on the label (if it has text) and sets the target fill.</summary>
    public float Value
    {
        set
        {
            if (valueText != null && !string.IsNullOrEmpty(valueText.Value))
                valueText.Value = NumberText.Of(value);
            fillAmount = value / MaxValue;
        }
    }

    protected override void OnFirstActive()
    {
        yellow = SceneObject.FindChild(YellowChildName)?.GetComponent<Image>();
        AddHealthBoss = SceneObject.FindChild(BossLayerChildName)?.GetComponent<Image>();
        rTransform = GetComponent<LayoutRect>();
    }

    protected override void OnFrame()
    {
        float step = Time.UnscaledDeltaTime * lerpSpeed;
        UpdateWidth(step);
        UpdateFill(step);
    }

    private void UpdateWidth(float step)
    {
        if (!variableWidth || rTransform == null) return;
        currentWidth = initialWidth * (MaxValue / InitialMaxValue);
        float width = rTransform.Width;
        if (MathF.Abs(width - currentWidth) > WidthTolerance)
            rTransform.Width = Lerp(width, currentWidth, step);
    }

    private void UpdateFill(float step)
    {
        if (content == null) return;
        if (AddHealthBoss != null)
        {
            if (content.FillAmount == fillAmount && AddHealthBoss.FillAmount == fillAmount) return;
            content.FillAmount = Lerp(content.FillAmount, fillAmount, step);
            AddHealthBoss.FillAmount = fillAmount;
        }
        else if (yellow != null)
        {
            if (content.FillAmount == fillAmount && yellow.FillAmount == fillAmount) return;
            yellow.FillAmount = Lerp(yellow.FillAmount, fillAmount, step);
            content.FillAmount = fillAmount;
        }
        else if (content.FillAmount != fillAmount)
        {
            content.FillAmount = Lerp(content.FillAmount, fillAmount, step);
        }
    }

    // Unclamped factor like an ordinary lerp would be clamped: past 1 it lands on the target.
    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
