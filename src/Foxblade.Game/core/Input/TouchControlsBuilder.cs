/*
 * Builds the on-screen controls as one object tree: a root with its own canvas, and seven button
 * objects below it. Build works out each position from ButtonSize and Margin, and MakeButton
 * creates the object, image and label for each. Both sizes and Font are read only during a build,
 * so set them before calling Build; later changes don't move an existing rig.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;

namespace Foxblade.Game.Core.Input;

/// <summary>
/// Builds the touch control rig "MobileControls": its own screen canvas with move buttons at the
/// bottom left, jump, attack and magic at the bottom right, and "Activate" and "Down" above them.
/// </summary>
public sealed class TouchControlsBuilder
{
    public const string ObjectName = "MobileControls";
    public const int CanvasSortOrder = 50;

    private static readonly UiColor ButtonColor = new(1f, 1f, 1f, 0.28f);
    private static readonly UiColor LabelColor = new(1f, 1f, 1f, 0.85f);

    public float ButtonSize { get; set; } = 110f;
    public float Margin { get; set; } = 36f;
    public string Font { get; set; } = "Hobo";

    public TouchControls Build(Scene scene)
    {
        var root = scene.CreateObject(ObjectName);
        // Thumb controls, not a menu: the arrows and Enter steer the fox, never a focus among these.
        var canvas = root.AddComponent(new Canvas { SortOrder = CanvasSortOrder, KeyboardNavigation = false });
        _ = canvas;
        var rig = new TouchControls();
        // Positions step by s + gap; with the defaults the gap is 27.5, so Right starts at x = 36
        // + 110 + 27.5 = 173.5.
        float s = ButtonSize, m = Margin, gap = s * 0.25f;
        rig.Left = MakeButton(scene, root, "Left", "◀", new Vector2(0, 1), new Vector2(m, -m), s);
        rig.Right = MakeButton(scene, root, "Right", "▶", new Vector2(0, 1), new Vector2(m + s + gap, -m), s);
        rig.Jump = MakeButton(scene, root, "Jump", "▲", new Vector2(1, 1), new Vector2(-m, -m), s);
        rig.Attack = MakeButton(scene, root, "Attack", "⚔", new Vector2(1, 1), new Vector2(-m - s - gap, -m), s);
        // Halfway between Jump (-36) and Attack (-173.5), at x = -104.75, and one step up.
        rig.Magic = MakeButton(scene, root, "Magic", "✦", new Vector2(1, 1), new Vector2(-m - s * 0.5f - gap * 0.5f, -m - s - gap), s);
        rig.Activate = MakeButton(scene, root, "Activate", "◉", new Vector2(1, 1), new Vector2(-m - 2 * (s + gap), -m - s - gap), s * 0.85f);
        rig.Down = MakeButton(scene, root, "Down", "▼", new Vector2(0, 1), new Vector2(m + (s + gap) * 0.5f, -m - s - gap), s * 0.85f);
        // Added after its button fields are filled, because the rig registers as an input source
        // once enabled.
        root.AddComponent(rig);
        return rig;
    }

    /// <summary>
    /// The offset is measured from the given corner, where y = 1 is the bottom, so negative values
    /// move inward from the right and bottom edges.
    /// </summary>
    private Button MakeButton(Scene scene, SceneObject parent, string name, string glyph, Vector2 corner, Vector2 offset, float size)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent(new LayoutRect().Place(corner, corner, offset, new Vector2(size, size)));
        obj.AddComponent(new Image { Color = ButtonColor, Sprite = "ui/touch-button" });
        var button = obj.AddComponent(new Button { SlideBetweenButtons = true });
        var label = scene.CreateObject("Label", obj);
        label.AddComponent(new LayoutRect().Stretch());
        label.AddComponent(new Text { Value = glyph, Font = Font, FontSize = size * 0.45f, Alignment = TextAlignment.MiddleCenter, Color = LabelColor, Wrap = false });
        return button;
    }
}
