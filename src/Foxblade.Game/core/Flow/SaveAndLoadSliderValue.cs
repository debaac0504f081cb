using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Core;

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
        slider.Value = Engine.Preferences.GetFloat(settingName, 0f);
        changed = Store;
        slider.ValueChanged += changed;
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
