using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Settings;

/// <summary>One action's row in the controls list: its button and the labels of its key and gamepad columns.</summary>
public sealed class ControlRow
{
    private SettingsPanel panel;

    public ControlRow(ControlSlot slot, Button button, Text keys, Text pads)
    {
        Slot = slot;
        Button = button;
        Keys = keys;
        Pads = pads;
    }

    public ControlSlot Slot { get; }
    public Button Button { get; }
    public Text Keys { get; }
    public Text Pads { get; }

    internal void Connect(SettingsPanel owner, bool on)
    {
        if (Button == null) return;
        if (on) { panel = owner; Button.Clicked += OnClicked; }
        else { Button.Clicked -= OnClicked; panel = null; }
    }

    private void OnClicked() => panel?.BeginRebind(this);
}
