using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// Keeps a settings slider in the preference store under <see cref="settingName"/>: the slider
/// starts at the stored value (0 when there is none) and every change is stored at once. The
/// store's file is written shortly after the slider stops moving, when the slider goes away and
/// when the application is sent to the background, so a drag does not write the file each frame.
/// </summary>
public sealed class SaveAndLoadSliderValue : Component
{
    /// <summary>Real seconds after the last change before the preference file is written.</summary>
    public const float WriteDelaySeconds = 0.5f;

    /// <summary>The slider's value when nothing usable is stored.</summary>
    public const float DefaultValue = 0f;

    /// <summary>The preference key; set in scene data.</summary>
    public string settingName;

    private Slider slider;
    private Action<float> changed;
    private bool dirty;
    private double writeAt;
    private TimedSequence writer;

    protected override void OnFirstActive()
    {
        slider = GetComponent<Slider>();
        if (slider == null)
        {
            Engine.Log.Error($"{SceneObject.Path}: {nameof(SaveAndLoadSliderValue)} needs a slider on its object.");
            return;
        }
        if (string.IsNullOrWhiteSpace(settingName))
        {
            Engine.Log.Error($"{SceneObject.Path}: {nameof(SaveAndLoadSliderValue)}.{nameof(settingName)} is empty; the slider is not stored.");
            return;
        }
        // Setting the value tells the slider's listeners (the mixer) the stored setting.
        slider.Value = StoredValue();
        changed = Store;
        slider.ValueChanged += changed;
    }

    // The slider can only have stored a value in its own range: anything else in the file (edited
    // by hand, or damaged) is not the player's setting, and the setting starts from the default.
    private float StoredValue()
    {
        var prefs = Engine.Preferences;
        if (!prefs.HasKey(settingName)) return DefaultValue;
        float stored = prefs.GetFloat(settingName, float.NaN);
        float lo = MathF.Min(slider.MinValue, slider.MaxValue), hi = MathF.Max(slider.MinValue, slider.MaxValue);
        if (float.IsFinite(stored) && stored >= lo && stored <= hi) return stored;
        Engine.Log.Error($"{SceneObject.Path}: the preference '{settingName}' in '{prefs.File}' is not a value from {lo} to {hi}; it starts at {DefaultValue}.");
        return DefaultValue;
    }

    private void Store(float value)
    {
        Engine.Preferences.SetFloat(settingName, value);
        dirty = true;
        writeAt = Time.RealTime + WriteDelaySeconds;
        if ((writer == null || writer.IsDone) && SceneObject.ActiveInHierarchy) writer = StartSequence(WriteWhenStill());
    }

    private IEnumerator<Wait> WriteWhenStill()
    {
        while (Time.RealTime < writeAt) yield return Wait.RealSeconds((float)(writeAt - Time.RealTime));
        Write();
    }

    private void Write()
    {
        if (!dirty || Engine == null) return;
        dirty = false;
        Engine.Preferences.Save();
    }

    protected override void OnDisabled() => Write();

    protected override void OnApplicationPaused(bool paused) { if (paused) Write(); }

    protected override void OnDestroyed()
    {
        if (slider != null && changed != null) slider.ValueChanged -= changed;
        Write();
    }
}
