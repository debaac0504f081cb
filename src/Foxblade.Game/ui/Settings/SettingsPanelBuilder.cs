using Foxblade.Game.Core.Input;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;

namespace Foxblade.Game.UI.Settings;

/// <summary>
/// Fills a rectangle (the settings panel's "SettingsContent", or any parent) with the settings
/// rows in three columns: on the left the language, fullscreen, vertical sync, the touch controls,
/// ads and, at the bottom, "Reset to defaults"; then the controls in two columns, one row per action of
/// the player's binding table with its keys and its gamepad buttons under the column captions
/// "Keyboard" and "Gamepad". The panel's ribbon is its one heading. Rows are tall rounded bars
/// (`menu/settings_row`) laid out by fractions of the parent, so any size of panel takes them; a
/// caption too long for one line wraps to two. All columns share the row grid, so left and right
/// move the focus straight across. In a right-to-left language <see cref="SettingsPanel"/> mirrors
/// the columns and the rows. Captions are phrases of the localisation. The panel component goes on
/// the parent, added last so that it finds its rows filled in.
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
    public const string RowSprite = "menu/settings_row", ResetSprite = "menu/button_red";
    /// <summary>Rows in a column at least (the captions' row included); a longer binding table makes them thinner.</summary>
    public const int MinimumRows = 9;
    /// <summary>The general column, then the two controls columns, as fractions of the parent's width.</summary>
    public const float LeftColumnEnd = 0.28f;
    public const float RightColumnStart = 0.30f;
    public const float SecondControlsStart = 0.655f, FirstControlsEnd = 0.645f;
    /// <summary>Where the key and gamepad columns of a controls row start, as fractions of the row.</summary>
    public const float KeysFrom = 0.42f, PadsFrom = 0.62f;
    /// <summary>Canvas units between two rows.</summary>
    public const float RowGap = 10f;

    // The forest-dusk palette of the interface.
    private static readonly UiColor Cream = UiColor.FromBytes(255, 248, 234);
    private static readonly UiColor ValueColor = UiColor.FromBytes(79, 227, 255);
    private static readonly UiColor PadColor = UiColor.FromBytes(248, 160, 87);
    private static readonly UiColor Dim = new(1f, 1f, 1f, 0.6f);

    public float FontSize { get; set; } = 18f;

    private Scene scene;
    private int rowsPerColumn;

    public SettingsPanel Build(SceneObject parent)
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        scene = parent.Scene ?? throw new ArgumentException($"'{parent.Name}' is not in a scene; the settings rows need one.", nameof(parent));
        var bindings = GameInput.BindingsOf(parent.Engine).Bindings;
        var slots = ControlSlot.FromBindings(bindings);
        int firstColumn = (slots.Count + 1) / 2;
        rowsPerColumn = Math.Max(MinimumRows, firstColumn + 1);
        var panel = new SettingsPanel();

        var language = Row(parent, LanguageRowName, "Language", 0f, LeftColumnEnd, 1, UiColor.White, out panel.LanguageValue);
        language.SceneObject.AddComponent(new UiStepper());
        language.SceneObject.AddComponent(new DefaultFocus());
        // Chevrons say that left and right cycle the languages.
        Label(language.SceneObject, SettingsPanel.PreviousName, "‹", new Vector2(0.5f, 0), new Vector2(0.57f, 1), TextAlignment.MiddleCenter, Dim, FontSize + 6);
        Label(language.SceneObject, SettingsPanel.NextName, "›", new Vector2(0.9f, 0), new Vector2(0.97f, 1), TextAlignment.MiddleCenter, Dim, FontSize + 6);
        panel.LanguageValue.Alignment = TextAlignment.MiddleCenter;
        panel.LanguageValue.SceneObject.GetComponent<LayoutRect>().AnchorMin = new Vector2(0.57f, 0f);
        panel.LanguageValue.SceneObject.GetComponent<LayoutRect>().AnchorMax = new Vector2(0.9f, 1f);
        panel.LanguageButton = language;
        panel.FullscreenButton = Row(parent, FullscreenRowName, "Fullscreen", 0f, LeftColumnEnd, 2, UiColor.White, out panel.FullscreenValue);
        panel.VSyncButton = Row(parent, VSyncRowName, "VSync", 0f, LeftColumnEnd, 3, UiColor.White, out panel.VSyncValue);
        panel.TouchButton = Row(parent, TouchRowName, "TouchControls", 0f, LeftColumnEnd, 4, UiColor.White, out panel.TouchValue);
        panel.AdsButton = Row(parent, AdsRowName, AdsPhrase, 0f, LeftColumnEnd, 5, UiColor.White, out panel.AdsValue);
        panel.ResetButton = Row(parent, ResetRowName, "ResetControls", 0f, LeftColumnEnd, rowsPerColumn - 1, UiColor.White, out var resetValue, sprite: ResetSprite);
        var resetCaption = panel.ResetButton.SceneObject.FindChild("Caption");
        resetCaption.GetComponent<LayoutRect>().AnchorMax = new Vector2(0.96f, 1f);
        resetCaption.GetComponent<Text>().Alignment = TextAlignment.MiddleCenter;
        resetValue.SceneObject.SetActive(false);

        for (int c = 0; c < 2; c++)
        {
            float x0 = c == 0 ? RightColumnStart : SecondControlsStart, x1 = c == 0 ? FirstControlsEnd : 1f;
            // Centred over their columns, wider than the keys' column: a long word has room.
            ColumnHeading(parent, "KeyboardHeading" + (c + 1), "Keyboard", x0, x1, KeysFrom - 0.07f, PadsFrom + 0.07f);
            ColumnHeading(parent, "GamepadHeading" + (c + 1), "Gamepad", x0, x1, PadsFrom + 0.02f, 1f);
        }
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            bool first = i < firstColumn;
            float x0 = first ? RightColumnStart : SecondControlsStart, x1 = first ? FirstControlsEnd : 1f;
            int row = (first ? i : i - firstColumn) + 1;
            var button = Row(parent, ControlRowPrefix + slot.Name + Side(slot), slot.Phrase, x0, x1, row, UiColor.White, out var keys, slot.FallbackCaption);
            button.SceneObject.FindChild("Caption").GetComponent<LayoutRect>().AnchorMax = new Vector2(KeysFrom - 0.01f, 1f);
            keys.SceneObject.GetComponent<LayoutRect>().AnchorMin = new Vector2(KeysFrom, 0f);
            keys.SceneObject.GetComponent<LayoutRect>().AnchorMax = new Vector2(PadsFrom, 1f);
            keys.Alignment = TextAlignment.MiddleCenter;
            var pads = Label(button.SceneObject, "Gamepad", "", new Vector2(PadsFrom, 0), new Vector2(0.98f, 1), TextAlignment.MiddleCenter, PadColor, FontSize);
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

    // A column caption over the controls ("Keyboard", "Gamepad"), over its part of the rows.
    private void ColumnHeading(SceneObject parent, string name, string phrase, float column0, float column1, float from, float to)
    {
        float x0 = column0 + (column1 - column0) * from, x1 = column0 + (column1 - column0) * to;
        var o = Cell(parent, name, x0, x1, 0);
        o.AddComponent(new Text { Font = Font, FontSize = FontSize - 2, Color = Dim, Alignment = TextAlignment.LowerCenter, Wrap = false });
        o.AddComponent(new LocalisedText { Phrase = phrase });
    }

    /// <summary>A pressable row: its rounded bar, the caption on the left (two lines if need be) and a value label on the right.</summary>
    private Button Row(SceneObject parent, string name, string phrase, float x0, float x1, int row, UiColor color, out Text value, string fallbackCaption = null, string sprite = RowSprite)
    {
        var o = Cell(parent, name, x0, x1, row);
        o.AddComponent(new Image { Sprite = sprite, Color = color });
        var button = o.AddComponent(new Button());
        var caption = Label(o, "Caption", phrase == null ? fallbackCaption : "", new Vector2(0.05f, 0), new Vector2(0.5f, 1), TextAlignment.MiddleLeft, Cream, FontSize);
        caption.Wrap = true;
        caption.LineSpacing = 0.92f;
        if (phrase != null) caption.SceneObject.AddComponent(new LocalisedText { Phrase = phrase });
        value = Label(o, "Value", "", new Vector2(0.52f, 0), new Vector2(0.95f, 1), TextAlignment.MiddleRight, ValueColor, FontSize);
        return button;
    }

    private Text Label(SceneObject parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax, TextAlignment alignment, UiColor color, float size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new LayoutRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = new Vector2(0.5f, 0.5f), SizeDelta = Vector2.Zero });
        return o.AddComponent(new Text { Value = text, Font = Font, FontSize = size, Color = color, Alignment = alignment, Wrap = false });
    }
}
