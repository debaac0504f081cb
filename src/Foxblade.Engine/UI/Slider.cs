using System.Numerics;

namespace Foxblade.Engine.UI;

/// <summary>
/// A horizontal slider. Pressing or dragging on it sets the value from the pointer's place along
/// its width. <see cref="FillRect"/> (stretched from the left) and <see cref="HandleRect"/> follow
/// the value through their anchors.
/// </summary>
public sealed class Slider : PointerTarget
{
    private float min, max = 1f, value;

    public LayoutRect FillRect;
    public LayoutRect HandleRect;
    public bool WholeNumbers;
    /// <summary>How far one left or right press moves the value; 0: a tenth of the range (1 for whole numbers).</summary>
    public float KeyboardStep;

    public event Action<float> ValueChanged;

    public float MinValue { get => min; set { min = value; SetValue(this.value, true); } }
    public float MaxValue { get => max; set { max = value; SetValue(this.value, true); } }

    public float Value { get => value; set => SetValue(value, true); }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue => max == min ? 0f : (value - min) / (max - min);

    protected internal override bool KeepsDrags => true;

    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y); FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y); }
        if (HandleRect != null) { HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y); HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y); }
    }

    protected internal override void OnFirstActive() => UpdateVisuals();

    /// <summary>The value one keyboard press moves.</summary>
    public float EffectiveKeyboardStep
    {
        get
        {
            if (KeyboardStep > 0) return KeyboardStep;
            float range = MathF.Abs(max - min);
            return WholeNumbers ? MathF.Max(1f, MathF.Round(range / 10f)) : range / 10f;
        }
    }

    protected internal override bool OnNavigateStep(int direction)
    {
        // The slider grows toward its maximum to the right, whichever way round min and max are.
        float sign = max >= min ? 1f : -1f;
        SetValue(value + direction * sign * EffectiveKeyboardStep, true);
        return true;
    }

    protected internal override void OnPointerPress(Vector2 position) => FollowPointer(position);
    protected internal override void OnPointerDrag(Vector2 position) => FollowPointer(position);

    private void FollowPointer(Vector2 position)
    {
        var rect = GetComponent<LayoutRect>()?.CanvasRect ?? default;
        if (rect.Width <= 0) return;
        float t = Math.Clamp((position.X - rect.X) / rect.Width, 0f, 1f);
        SetValue(min + (max - min) * t, true);
    }
}
