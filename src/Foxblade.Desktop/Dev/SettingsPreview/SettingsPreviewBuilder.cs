/*
 * Builds a settings menu that runs without the game. Build sets up the localisation, then a canvas
 * with a backdrop, the button grid and the settings panel, whose rows come from
 * SettingsPanelBuilder. Place and GridButton create the fixed-size objects and captioned buttons.
 * Only the back button gets a click handler here, and it just writes to the log.
 */
using System.Numerics;
using Foxblade.Desktop.Host;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.Settings;

namespace Foxblade.Desktop.Dev.SettingsPreview;

/// <summary>
/// A menu with no game behind it: a column of six buttons on the left and the settings rows on the
/// right (as wide as in the game's own settings panel), with a back button, so the keyboard and gamepad navigation and the focus ring can be
/// tried and photographed. The focus starts, shown, on the grid's "Settings" button.
/// </summary>
public static class SettingsPreviewBuilder
{
    /// <summary>
    /// Each phrase is both the caption's translation key and the start of the button's object name.
    /// "Settings" must stay in the list, or the focus target below remains null.
    /// </summary>
    private static readonly string[] GridPhrases = { "Play", "Levels", "Shop", "Settings", "About", "Exit" };
    private static readonly UiColor Backdrop = UiColor.FromBytes(14, 18, 40);
    private static readonly UiColor PanelColor = UiColor.FromBytes(30, 36, 74, 235);
    private static readonly UiColor ButtonColor = UiColor.FromBytes(200, 138, 30);
    private static readonly UiColor Cream = UiColor.FromBytes(255, 248, 234);

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        // The result is not needed here; the call makes sure a localisation is there before the
        // captions that use it are added.
        Localisation.For(engine, Path.Combine(Launcher.FindContentRoot(), "localisation"));

        var root = scene.CreateObject("Menu");
        root.AddComponent(new Canvas());
        var back = scene.CreateObject("Backdrop", root);
        back.AddComponent(new LayoutRect().Stretch());
        back.AddComponent(new Image { Color = Backdrop, RaycastTarget = false });

        var grid = Place(scene, root, "Grid", new Vector2(10, 110), new Vector2(120, 436));
        grid.AddComponent(new Image { Color = PanelColor, RaycastTarget = false });
        Button settingsButton = null;
        for (int i = 0; i < GridPhrases.Length; i++)
        {
            // Buttons 60 high every 70: the sixth starts at 358 and ends at 418, inside the 436
            // high grid.
            var b = GridButton(scene, grid, GridPhrases[i], new Vector2(8, 8 + i * 70), new Vector2(104, 60));
            if (GridPhrases[i] == "Settings") settingsButton = b;
        }

        var panel = Place(scene, root, "SettingsPanel", new Vector2(140, 20), new Vector2(1130, 680));
        panel.AddComponent(new Image { Color = PanelColor, RaycastTarget = false });
        var content = scene.CreateObject("SettingsContent", panel);
        // Anchored to the whole panel and then shrunk: 1130 - 40 = 1090 wide and 680 - 150 = 530
        // high. The height given up leaves room for the back button, which starts at y 610.
        content.AddComponent(new LayoutRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-40, -150), AnchoredPosition = new Vector2(0, -35) });
        new SettingsPanelBuilder().Build(content);

        // Centred in the panel: (1130 - 200) / 2 = 465.
        var backButton = GridButton(scene, panel, "Back", new Vector2(465, 610), new Vector2(200, 50));
        backButton.SceneObject.AddComponent(new UiBackAction());
        backButton.Clicked += () => engine.Log.Info("Settings preview: back.");

        // Comes after the grid because its target is known only once the loop has run.
        root.AddComponent(new ShowFocusAtStart { Target = settingsButton });
    }

    private static Foxblade.Engine.Core.SceneObject Place(Scene scene, Foxblade.Engine.Core.SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new LayoutRect().Place(Vector2.Zero, Vector2.Zero, at, size));
        return o;
    }

    private static Button GridButton(Scene scene, Foxblade.Engine.Core.SceneObject parent, string phrase, Vector2 at, Vector2 size)
    {
        var o = Place(scene, parent, phrase + "Button", at, size);
        o.AddComponent(new Image { Color = ButtonColor });
        var b = o.AddComponent(new Button());
        var label = scene.CreateObject("Caption", o);
        label.AddComponent(new LayoutRect().Stretch(4));
        // Wrapping is on because a translated caption can be longer than the narrow button. The
        // text itself comes from the LocalisedText added next.
        label.AddComponent(new Foxblade.Engine.UI.Text { Font = SettingsPanelBuilder.Font, FontSize = 16, Color = Cream, Alignment = TextAlignment.MiddleCenter, Wrap = true });
        label.AddComponent(new LocalisedText { Phrase = phrase });
        return b;
    }
}
