using Foxblade.Game.Core.Input;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.Settings;

namespace Foxblade.Game.Tests.UI.Settings;

/// <summary>The keyboard and gamepad a test holds, read through the player's bindings like the desktop's devices.</summary>
internal sealed class HeldDevices : FakeDevices, IInputSource
{
    public InputBindings Bindings;

    public HeldDevices() => GamepadConnected = true;

    public void Contribute(VirtualInput input) => Bindings.Apply(this, input);
}

/// <summary>
/// A headless engine with the game's phrase tables, a menu canvas holding a settings panel in a
/// 1000 × 600 rectangle with a back button below it, and devices fed through the bindings.
/// </summary>
internal sealed class SettingsWorld : HeadlessWorld
{
    public SettingsWorld(DataFolders folders = null, Action<GameEngine> beforeBuild = null) : base(new WorldOptions { Folders = folders })
    {
        Localisation = Localisation.For(Engine, GameContent.Translations);
        // A fresh world starts in English whatever the machine's language.
        if (folders == null) Localisation.CurrentLanguage = "English";
        beforeBuild?.Invoke(Engine);
        Load("settings", 0, Build);
        Devices.Bindings = GameInput.BindingsOf(Engine).Bindings;
        Engine.Input.AddSource(Devices);
        Step(2);
    }

    public Localisation Localisation { get; }
    public HeldDevices Devices { get; } = new();
    public SettingsPanel Panel { get; private set; }
    public Button Back { get; private set; }
    public UiSystem Ui => UiSystem.For(Engine);
    public InputBindings Bindings => GameInput.BindingsOf(Engine).Bindings;

    private void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Menu");
        canvas.AddComponent(new Canvas());
        var panel = scene.CreateObject("SettingsPanel", canvas);
        panel.AddComponent(new LayoutRect().Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(140, 40), new System.Numerics.Vector2(1000, 660)));
        panel.AddComponent(new FocusScope());
        var content = scene.CreateObject("SettingsContent", panel);
        content.AddComponent(new LayoutRect { AnchorMin = System.Numerics.Vector2.Zero, AnchorMax = new System.Numerics.Vector2(1, 0.9f), SizeDelta = System.Numerics.Vector2.Zero });
        Panel = new SettingsPanelBuilder().Build(content);
        var back = scene.CreateObject("Back", panel);
        back.AddComponent(new LayoutRect().Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0.5f, 1f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 50)));
        back.AddComponent(new Image());
        Back = back.AddComponent(new Button());
        back.AddComponent(new UiBackAction());
    }

    public ControlRow Row(string name, ControlSlotKind kind = ControlSlotKind.Button) =>
        Panel.Rows.Single(r => r.Slot.Name == name && r.Slot.Kind == kind);

    /// <summary>Holds keys for one frame, then lets go for one.</summary>
    public void Tap(params Key[] keys)
    {
        Devices.Keys.UnionWith(keys);
        Runner.Step();
        Devices.Keys.ExceptWith(keys);
        Runner.Step();
    }

    public void TapPad(GamepadButton pad)
    {
        Devices.Pads.Add(pad);
        Runner.Step();
        Devices.Pads.Remove(pad);
        Runner.Step();
    }

    public void Focus(Button b)
    {
        Ui.SetFocus(b);
        Runner.Step();
    }
}
