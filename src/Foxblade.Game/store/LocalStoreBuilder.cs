/*
 * Assembles the purchase dialog as a tree of scene objects and hands back the LocalStore component
 * that drives it. Build works from the outside in: canvas root, backdrop, sheet, then header,
 * texts and buttons, each made through Rect, which creates objects in the scene that Build has
 * stored. The store's fields are filled along the way, and the component is attached at the very
 * end. Afterwards LocalStore writes the texts and shows or hides the dialog by its scale;
 * registering the store as a service is left to LocalStore.Build.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Engine.Text;

namespace Foxblade.Game.Store;

/// <summary>
/// Builds the object "LocalStore": its own screen canvas above the menus and the store's purchase
/// dialog, hidden (scale 0) until a purchase opens it. The dialog is plainly the store's and not
/// the game's: a flat grey sheet with the store's name, the product, its price, the line saying
/// nothing is charged, and Buy and Cancel. A dark backdrop over the whole screen keeps touches
/// from the game below; Escape or gamepad B press Cancel.
/// </summary>
public sealed class LocalStoreBuilder
{
    /// <summary>
    /// Offsets on the sheet count from its centre with y down, so at this height the content has to
    /// fit between -170 and 170. The rows in Build are fixed numbers and do not follow a change of
    /// height.
    /// </summary>
    public static readonly Vector2 SheetSize = new(600, 340);
    public const string Font = "Hobo";

    private static readonly UiColor Backdrop = new(0f, 0f, 0f, 0.6f);
    private static readonly UiColor Edge = UiColor.FromBytes(120, 124, 134);
    private static readonly UiColor Sheet = UiColor.FromBytes(242, 243, 246);
    private static readonly UiColor Header = UiColor.FromBytes(52, 58, 70);
    private static readonly UiColor Ink = UiColor.FromBytes(28, 30, 36);
    private static readonly UiColor Soft = UiColor.FromBytes(92, 96, 108);
    private static readonly UiColor BuyColor = UiColor.FromBytes(26, 115, 232);
    private static readonly UiColor CancelColor = UiColor.FromBytes(206, 209, 216);
    private static readonly UiColor White = UiColor.FromBytes(255, 255, 255);

    /// <summary>
    /// Rect creates its objects here, so Build has to set it before it calls a helper.
    /// </summary>
    private Scene scene;

    public LocalStore Build(Scene target)
    {
        scene = target ?? throw new ArgumentNullException(nameof(target));
        var root = scene.CreateObject(LocalStore.ObjectName);
        root.AddComponent(new Canvas { SortOrder = LocalStore.SortOrder });
        root.AddComponent<DontDestroy>();
        var store = new LocalStore();

        var dialog = scene.CreateObject(LocalStore.DialogName, root);
        dialog.AddComponent(new LayoutRect().Stretch());
        dialog.AddComponent(new FocusScope());
        dialog.AddComponent(new Image { Color = Backdrop, RaycastTarget = true });
        store.dialog = dialog;

        // The edge is 4 units larger than the sheet both ways, which leaves a border 2 units wide
        // on each side.
        var edge = Rect(dialog, "Sheet", new Vector2(0.5f, 0.5f), Vector2.Zero, SheetSize + new Vector2(4, 4));
        edge.AddComponent(new Image { Color = Edge });
        var sheet = Rect(edge, "Body", new Vector2(0.5f, 0.5f), Vector2.Zero, SheetSize);
        sheet.AddComponent(new Image { Color = Sheet });

        // Anchored to the top of the sheet: a 60 high bar whose middle is 30 down fills the first
        // 60 units exactly.
        var header = Rect(sheet, "Header", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(SheetSize.X, 60));
        header.AddComponent(new Image { Color = Header });
        Caption(header, "Title", LocalStore.TitlePhrase, Vector2.Zero, new Vector2(SheetSize.X - 40, 50), 24f, White);

        // Product and price are plain labels, left empty here, because LocalStore.ShowDialog
        // writes them for each purchase.
        store.productText = Label(sheet, LocalStore.ProductName, "", new Vector2(0f, -78f), new Vector2(SheetSize.X - 60, 44), 28f, Ink);
        store.priceText = Label(sheet, LocalStore.PriceName, "", new Vector2(0f, -30f), new Vector2(SheetSize.X - 60, 40), 26f, BuyColor);
        var note = Caption(sheet, LocalStore.NoteName, LocalStore.NothingChargedPhrase, new Vector2(0f, 30f), new Vector2(SheetSize.X - 60, 56), 18f, Soft);
        // Label turns wrapping off; this sentence may need more than one line in its 56 units.
        note.Wrap = true;

        // Buttons are 240 wide, so centres at -140 and 140 leave a gap of 40 between them, from
        // -20 to 20.
        store.cancelButton = ButtonAt(sheet, LocalStore.CancelName, LocalStore.CancelPhrase, new Vector2(-140f, 112f), CancelColor, Ink);
        store.cancelButton.SceneObject.AddComponent<UiBackAction>();
        store.buyButton = ButtonAt(sheet, LocalStore.BuyName, LocalStore.BuyPhrase, new Vector2(140f, 112f), BuyColor, White);
        store.buyButton.SceneObject.AddComponent<DefaultFocus>();

        dialog.Transform.LocalScale = Vector3.Zero;
        // LocalStore.Wire subscribes to the buttons only once and passes over null ones, so both
        // must be assigned before the component can become active.
        root.AddComponent(store);
        return store;
    }

    // Centred on the parent's centre, moved by offset (y down).
    private SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        // The middle of the new rect is what gets placed; the offset counts from whichever anchor
        // the caller picks.
        o.AddComponent(new LayoutRect().Place(anchor, new Vector2(0.5f, 0.5f), offset, size));
        return o;
    }

    private Text Label(SceneObject parent, string name, string value, Vector2 offset, Vector2 size, float fontSize, UiColor color)
    {
        var o = Rect(parent, name, new Vector2(0.5f, 0.5f), offset, size);
        return o.AddComponent(new Text { Value = value, Font = Font, FontSize = fontSize, Color = color, Alignment = TextAlignment.MiddleCenter, Wrap = false });
    }

    /// <summary>
    /// The phrase serves both as the first text and as the key given to LocalisedText.
    /// </summary>
    private Text Caption(SceneObject parent, string name, string phrase, Vector2 offset, Vector2 size, float fontSize, UiColor color)
    {
        var t = Label(parent, name, phrase, offset, size, fontSize, color);
        t.SceneObject.AddComponent(new LocalisedText { Phrase = phrase });
        return t;
    }

    private Button ButtonAt(SceneObject parent, string name, string phrase, Vector2 offset, UiColor fill, UiColor ink)
    {
        var o = Rect(parent, name, new Vector2(0.5f, 0.5f), offset, new Vector2(240, 58));
        o.AddComponent(new Image { Color = fill });
        var b = o.AddComponent(new Button());
        Caption(o, "Text", phrase, Vector2.Zero, new Vector2(220, 50), 24f, ink);
        return b;
    }
}
