namespace Foxblade.Game.Hero;

/// <summary>
/// A health, energy or experience value kept between 0 and a maximum, with the maximum it had
/// before any upgrade, a snapshot for checkpoints and an optional bar. The value is clamped when
/// it is written, with the maximum of that moment; lowering the maximum does not clamp it (the
/// next write does). A NaN write is ignored, so one bad number cannot empty a bar.
/// The fields are scene data, then the owner's.
/// </summary>
public sealed class Stat
{
    public IStatBar bar;
    public float initialMaxValue;
    public float maxValue;
    public float currentVal;
    public float savedValue;

    public float CurrentVal
    {
        get => currentVal;
        set
        {
            if (float.IsNaN(value)) return;
            if (value > maxValue) value = maxValue;
            if (value < 0f) value = 0f;
            currentVal = value;
            if (bar != null) bar.Value = value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            if (bar != null) bar.MaxValue = value;
        }
    }

    public float InitialMaxValue
    {
        get => initialMaxValue;
        set
        {
            initialMaxValue = value;
            if (bar != null) bar.InitialMaxValue = value;
        }
    }

    /// <summary>Re-applies the fields through the properties (clamping the value, refreshing the bar) and takes the snapshot.</summary>
    public void Initialize()
    {
        MaxValue = maxValue;
        InitialMaxValue = initialMaxValue;
        CurrentVal = currentVal;
        savedValue = currentVal;
    }

    public void Save() => savedValue = currentVal;

    public void Restore() => CurrentVal = savedValue;

    public void RestoreMaximum() => CurrentVal = maxValue;
}
