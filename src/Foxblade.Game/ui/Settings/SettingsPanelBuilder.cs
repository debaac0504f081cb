using Foxblade.Game.Core.Input;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Languages;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI;

/// <summary>
/// Fills a rectangle (the settings panel's "SettingsContent", or any parent) with the settings
/// rows in two columns: on the left the language, fullscreen, vertical sync, the touch controls, ads and, at the bottom,
/// "Reset to defaults"; on the right the controls, one row per action of the player's binding
/// table with its keys and its gamepad buttons. Rows are laid out by fractions of the parent, so
/// any size of panel takes them; both columns share the row grid, so left and right move the
/// focus straight across. Captions are phrases of the localisation. The <see cref="SettingsPanel"/>
/// goes on the parent, added last so that it finds its rows filled in.
/// </summary>
public sealed class SettingsPanelBuilder
{
    public const string Font = "Hobo";
    public const string LanguageRowName = "LanguageRow";
    public const string FullscreenRowName = "FullscreenRow";
    public const string VSyncRowName = "VSyncRow";
    public const string TouchRowName = "TouchControlsRow";
    public const string AdsRowName = "AdsRow";
    public const string AdsPhrase = "AdsSetting";
    public const string ResetRowName = "ResetControlsRow";
    public const string ControlRowPrefix = "Control.";
    /// <summary>Rows in a column at least; a longer binding table makes them thinner.</summary>
    public const int MinimumRows = 13;
    public const float LeftColumnEnd = 0.38f;
    public const float RightColumnStart = 0.42f;
    /// <summary>Where the key and gamepad columns of a controls row start, as fractions of the row.</summary>
    public const float KeysFrom = 0.38f, PadsFrom = 0.64f;
    /// <summary>Canvas units between two rows.</summary>
    public const float RowGap = 6f;

    // The forest-dusk palette of the interface.
    private static readonly UiColor RowColor = UiColor.FromBytes(23, 28, 58, 225);
    private static readonly UiColor ResetColor = UiColor.FromBytes(110, 42, 52, 235);
    private static readonly UiColor HeaderColor = UiColor.FromBytes(255, 210, 90);
    private static readonly UiColor Cream = UiColor.FromBytes(255, 248, 234);
    private static readonly UiColor ValueColor = UiColor.FromBytes(79, 227, 255);
    private static readonly UiColor PadColor = UiColor.FromBytes(248, 160, 87);
    private static readonly UiColor Dim = new(1f, 1f, 1f, 0.55f);

    public float FontSize { get; set; } = 19f;
    public float HeaderFontSize { get; set; } = 22f;

    private Scene scene;
    private int rowsPerColumn;

    public SettingsPanel Build(SceneObject parent)
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        scene = parent.Scene ?? throw new ArgumentException($"'{parent.Name}' is not in a scene; the settings rows need one.", nameof(parent));
        var bindings = GameInput.BindingsOf(parent.Engine).Bindings;
        var slots = ControlSlot.FromBindings(bindings);
        rowsPerColumn = Math.Max(MinimumRows, slots.Count + 1);
        var panel = new SettingsPanel();

        Header(parent, "SettingsHeader", "Settings", 0f, LeftColumnEnd, 0);
        var language = Row(parent, LanguageRowName, "Language", 0f, LeftColumnEnd, 1, RowColor, out panel.LanguageValue);
        language.SceneObject.AddComponent(new UiStepper());
        language.SceneObject.AddComponent(new DefaultFocus());
        // Chevrons say that left and right cycle the languages.
        Label(language.SceneObject, "Previous", "‹", new Vector2(0.52f, 0), new Vector2(0.58f, 1), TextAlignment.MiddleCenter, Dim, FontSize + 4);
        Label(language.SceneObject, "Next", "›", new Vector2(0.94f, 0), new Vector2(1f, 1), TextAlignment.MiddleCenter, Dim, FontSize + 4);
        panel.LanguageValue.Alignment = TextAlignment.MiddleCenter;
        panel.LanguageButton = language;
        panel.FullscreenButton = Row(parent, FullscreenRowName, "Fullscreen", 0f, LeftColumnEnd, 2, RowColor, out panel.FullscreenValue);
        panel.VSyncButton = Row(parent, VSyncRowName, "VSync", 0f, LeftColumnEnd, 3, RowColor, out panel.VSyncValue);
        panel.TouchButton = Row(parent, TouchRowName, "TouchControls", 0f, LeftColumnEnd, 4, RowColor, out panel.TouchValue);
        panel.AdsButton = Row(parent, AdsRowName, AdsPhrase, 0f, LeftColumnEnd, 5, RowColor, out panel.AdsValue);
        panel.ResetButton = Row(parent, ResetRowName, "ResetControls", 0f, LeftColumnEnd, rowsPerColumn - 1, ResetColor, out var resetValue);
        resetValue.SceneObject.SetActive(false);

        var header = Header(parent, "ControlsHeader", "Controls", RightColumnStart, 1f, 0);
        header.GetComponent<LayoutRect>().AnchorMax = new Vector2(RightColumnStart + (1f - RightColumnStart) * 0.4f, header.GetComponent<LayoutRect>().AnchorMax.Y);
        ColumnHeading(parent, "KeyboardHeading", "Keyboard", KeysFrom, PadsFrom);
        ColumnHeading(parent, "GamepadHeading", "Gamepad", PadsFrom, 1f);
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var button = Row(parent, ControlRowPrefix + slot.Name + Side(slot), slot.Phrase, RightColumnStart, 1f, i + 1, RowColor, out var keys, slot.FallbackCaption);
            keys.SceneObject.GetComponent<LayoutRect>().AnchorMin = new Vector2(KeysFrom, 0f);
            keys.SceneObject.GetComponent<LayoutRect>().AnchorMax = new Vector2(PadsFrom, 1f);
            keys.Alignment = TextAlignment.MiddleCenter;
            var pads = Label(button.SceneObject, "Gamepad", "", new Vector2(PadsFrom, 0), new Vector2(0.99f, 1), TextAlignment.MiddleCenter, PadColor, FontSize);
            panel.Rows.Add(new ControlRow(slot, button, keys, pads));
        }

        parent.AddComponent(panel);
        return panel;
    }

    private static string Side(ControlSlot s) => s.Kind switch
    {
        ControlSlotKind.AxisPositive => "+",
        ControlSlotKind.AxisNegative => "-",
        _ => "",
    };

    // ---- building blocks ------------------------------------------------------------------------
    private SceneObject Cell(SceneObject parent, string name, float x0, float x1, int row)
    {
        var o = scene.CreateObject(name, parent);
        float h = 1f / rowsPerColumn;
        o.AddComponent(new LayoutRect
        {
            AnchorMin = new Vector2(x0, row * h), AnchorMax = new Vector2(x1, (row + 1) * h),
            Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(0, -RowGap),
        });
        return o;
    }

    private Text Header(SceneObject parent, string name, string phrase, float x0, float x1, int row)
    {
        var o = Cell(parent, name, x0, x1, row);
        var t = o.AddComponent(new Text { Font = Font, FontSize = HeaderFontSize, Color = HeaderColor, Alignment = TextAlignment.MiddleLeft, Wrap = false });
        o.AddComponent(new LocalisedText { Phrase = phrase });
        return t;
    }

    private void ColumnHeading(SceneObject parent, string name, string phrase, float from, float to)
    {
        float x0 = RightColumnStart + (1f - RightColumnStart) * from, x1 = RightColumnStart + (1f - RightColumnStart) * to;
        var t = Header(parent, name, phrase, x0, x1, 0);
        t.FontSize = FontSize - 2;
        t.Alignment = TextAlignment.MiddleCenter;
        t.Color = Dim;
    }

    /// <summary>A pressable row: its background, the caption on the left and a value label on the right.</summary>
    private Button Row(SceneObject parent, string name, string phrase, float x0, float x1, int row, UiColor color, out Text value, string fallbackCaption = null)
    {
        var o = Cell(parent, name, x0, x1, row);
        o.AddComponent(new Image { Color = color });
        var button = o.AddComponent(new Button());
        var caption = Label(o, "Caption", phrase == null ? fallbackCaption : "", new Vector2(0.03f, 0), new Vector2(0.52f, 1), TextAlignment.MiddleLeft, Cream, FontSize);
        if (phrase != null) caption.SceneObject.AddComponent(new LocalisedText { Phrase = phrase });
        value = Label(o, "Value", "", new Vector2(0.55f, 0), new Vector2(0.97f, 1), TextAlignment.MiddleRight, ValueColor, FontSize);
        return button;
    }

    private Text Label(SceneObject parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax, TextAlignment alignment, UiColor color, float size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new LayoutRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = new Vector2(0.5f, 0.5f), SizeDelta = Vector2.Zero });
        return o.AddComponent(new Text { Value = text, Font = Font, FontSize = size, Color = color, Alignment = alignment, Wrap = false });
    }
}
