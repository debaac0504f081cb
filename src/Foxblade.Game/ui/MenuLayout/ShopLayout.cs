using System.Globalization;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// The shop and its two answers. The shop shows the crystal balance and the counts the player
/// owns ("CrystalsAmount", "HPBottlesAmount", "MPBottlesAmount", "ImmortalityAmount"), four items
/// bought with crystals (a price under each) and the four crystal packs of the store, each with its
/// price child "Text". The purchase panel has one picture group per kind of purchase ("Crystal"
/// with its "Amount", "ExtraLife", "HpBottle", "MpBottle", "Immortality"); all five start active so
/// the switchboard finds them, and it keeps exactly one on when it opens the panel.
/// </summary>
public sealed class ShopLayout
{
    public static readonly Vector2 ShopSize = new(1060, 630);
    public static readonly Vector2 PurchaseSize = new(520, 430);
    public static readonly Vector2 FailedSize = new(580, 350);
    public static readonly Vector2 ItemSize = new(224, 236);
    public static readonly Vector2 PackSize = new(224, 190);

    // Crystal prices of the items (what their price components and actions are given).
    public const int ExtraLifePrice = 200, HpBottlePrice = 50, MpBottlePrice = 50, ImmortalityPrice = 100;

    public const string ExtraLivesAmountName = "ExtraLivesAmount";
    public const string CrystalsAmountName = "CrystalsAmount", HPBottlesAmountName = "HPBottlesAmount",
        MPBottlesAmountName = "MPBottlesAmount", ImmortalityAmountName = "ImmortalityAmount";
    public const string SmallBagName = "smallBagOfCrystals", BigBagName = "bigBagOfCrystals", HugeBagName = "hugeBagOfCrystals", BigChestName = "bigChestOfCrystals";
    public const string PackPriceName = "Text";
    public const string CrystalGroupName = "Crystal", ExtraLifeGroupName = "ExtraLife", HpBottleGroupName = "HpBottle",
        MpBottleGroupName = "MpBottle", ImmortalityGroupName = "Immortality", AmountName = "Amount";

    private readonly MenuWidgets w;
    private readonly MenuCanvas menu;

    public ShopLayout(MenuWidgets widgets, MenuCanvas menu)
    {
        w = widgets;
        this.menu = menu;
    }

    public void BuildShop(SceneObject root)
    {
        menu.ShopPanel = w.Panel(root, MenuCanvasBuilder.ShopPanelName, ShopSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "Shop", 300f);
        menu.ShopCloseButton = w.CornerButton(win, MenuCanvasBuilder.CloseName);

        var balance = w.At(win, "Balance", new Vector2(150, 62), new Vector2(220, 50));
        w.Picture(balance, null, MenuWidgets.Well);
        w.Icon(balance, "Icon", "crystal", new Vector2(30, 25), 38f);
        menu.CrystalsAmount = w.PlainAt(balance, CrystalsAmountName, "0", new Vector2(130, 25), new Vector2(150, 44), 28f, MenuWidgets.Cream, TextAlignment.MiddleLeft);

        float[] xs = { 170, 410, 650, 890 };
        menu.ExtraLifeItem = Item(win, "ButtonExtraLife", "ExtraLife", "heart", ExtraLivesAmountName, xs[0], ExtraLifePrice, 2, out menu.ExtraLivesAmount);
        menu.HpBottleItem = Item(win, "ButtonHpBottle", "HealthBottle", "bottle_hp", HPBottlesAmountName, xs[1], HpBottlePrice, 3, out menu.HPBottlesAmount);
        menu.MpBottleItem = Item(win, "ButtonMpBottle", "EnergyBottle", "bottle_mp", MPBottlesAmountName, xs[2], MpBottlePrice, 4, out menu.MPBottlesAmount);
        menu.ImmortalityItem = Item(win, "ButtonImmortality", "Immortality", "immortality", ImmortalityAmountName, xs[3], ImmortalityPrice, 5, out menu.ImmortalityAmount);

        menu.SmallBagOfCrystals = Pack(win, SmallBagName, "crystalpack1", 150, "bag_small", xs[0]);
        menu.BigBagOfCrystals = Pack(win, BigBagName, "crystalpack2", 1000, "bag_big", xs[1]);
        menu.HugeBagOfCrystals = Pack(win, HugeBagName, "crystalpack3", 2500, "bag_huge", xs[2]);
        menu.BigChestOfCrystals = Pack(win, BigChestName, "crystalpack4", 10000, "chest_big", xs[3]);
    }

    // An item card: caption "Text" first (the caption dimmer takes the first text), the picture,
    // an owned-count badge, and the price strip.
    private ShopItem Item(SceneObject win, string name, string phrase, string icon, string countName, float x, int price, int type, out Text count)
    {
        var b = w.Button(win, name, phrase, new Vector2(x, 232), ItemSize, "item_card", 19f);
        var o = b.SceneObject;
        // The caption band at the top takes two lines where a language needs them.
        var caption = o.FindChild(MenuWidgets.CaptionName);
        caption.GetComponent<LayoutRect>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(ItemSize.X - 28, 46));
        var captionText = caption.GetComponent<Text>();
        captionText.Wrap = true;
        captionText.LineSpacing = 0.9f;
        w.Icon(o, "Icon", icon, new Vector2(ItemSize.X / 2, 114), 92f);
        // How many the player owns, on every card.
        var badge = w.At(o, "Owned", new Vector2(ItemSize.X - 42, 84), new Vector2(52, 36));
        w.Picture(badge, null, MenuWidgets.Outline);
        w.Picture(w.Stretch(badge, "Fill", 2f), null, MenuWidgets.Well);
        count = w.PlainAt(badge, countName, "0", new Vector2(26, 18), new Vector2(48, 32), 21f, MenuWidgets.Cream);
        // The price strip: a gold button while the card can be bought (ItemCardLook), a dark well otherwise.
        var strip = w.At(o, "Price", new Vector2(ItemSize.X / 2, 192), new Vector2(160, 46));
        var back = w.Picture(strip, null, MenuWidgets.Well);
        var priceText = w.PlainAt(strip, "Amount", price.ToString(CultureInfo.InvariantCulture), new Vector2(68, 23), new Vector2(90, 36), 24f, MenuWidgets.Cream, TextAlignment.MiddleRight);
        w.Icon(strip, "Icon", "crystal", new Vector2(132, 23), 30f);
        o.AddComponent(new ItemCardLook { button = b, priceBack = back });
        return new ShopItem { Button = b, Price = price, ProductType = type, PriceText = priceText };
    }

    // A store pack: its picture, the crystals it adds and the store's price in the child "Text".
    private CrystalPack Pack(SceneObject win, string name, string productId, int crystals, string icon, float x)
    {
        var o = w.At(win, name, new Vector2(x, 488), PackSize);
        w.Picture(o, "pack_card", catchesTouches: true);
        var b = o.AddComponent(new Button());
        w.Picture(w.At(o, "PriceBack", new Vector2(PackSize.X / 2, 160), new Vector2(150, 38)), null, MenuWidgets.Well);
        var price = w.At(o, PackPriceName, new Vector2(PackSize.X / 2, 160), new Vector2(168, 40));
        var priceText = w.Plain(price, "-", 22f, MenuWidgets.Cream);
        w.Icon(o, "Icon", icon, new Vector2(PackSize.X / 2, 70), 96f);
        w.PlainAt(o, "PackSize", "+" + crystals.ToString(CultureInfo.InvariantCulture), new Vector2(PackSize.X / 2, 124), new Vector2(190, 34), 24f, MenuWidgets.Cyan);
        return new CrystalPack { Button = b, ProductId = productId, Crystals = crystals, PriceText = priceText };
    }

    public void BuildPurchase(SceneObject root)
    {
        menu.PurchasePanel = w.Panel(root, MenuCanvasBuilder.PurchasePanelName, PurchaseSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "PurchaseComplete", 360f);
        var cx = PurchaseSize.X / 2;
        w.Picture(w.At(win, "Shine", new Vector2(cx, 170), new Vector2(230, 230)), "shine");
        menu.CrystalGroup = Group(win, CrystalGroupName, "crystal", "Crystals");
        menu.PurchaseAmount = w.PlainAt(menu.CrystalGroup, AmountName, "+0", new Vector2(cx, 272), new Vector2(300, 50), 36f, MenuWidgets.Cyan);
        menu.ExtraLifeGroup = Group(win, ExtraLifeGroupName, "heart", "ExtraLife");
        menu.HpBottleGroup = Group(win, HpBottleGroupName, "bottle_hp", "HealthBottle");
        menu.MpBottleGroup = Group(win, MpBottleGroupName, "bottle_mp", "EnergyBottle");
        menu.ImmortalityGroup = Group(win, ImmortalityGroupName, "immortality", "Immortality");
        menu.PurchaseCloseButton = w.Button(win, MenuCanvasBuilder.CloseName, "Close", new Vector2(cx, 366), new Vector2(240, 60));
    }

    // A picture group: the big icon and, except for crystals (which show their amount), its name.
    private SceneObject Group(SceneObject win, string name, string icon, string phrase)
    {
        var g = w.Stretch(win, name);
        w.Icon(g, "Icon", icon, new Vector2(PurchaseSize.X / 2, 170), 136f);
        if (name != CrystalGroupName) w.CaptionAt(g, "Caption", phrase, new Vector2(PurchaseSize.X / 2, 272), new Vector2(420, 44), 28f, MenuWidgets.Cream);
        return g;
    }

    public void BuildPurchaseFailed(SceneObject root)
    {
        menu.PurchaseFailedPanel = w.Panel(root, MenuCanvasBuilder.PurchaseFailedPanelName, FailedSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "PurchaseFailed", 380f);
        menu.PurchaseFailedText = w.CaptionAt(win, "Message", "PurchaseFailedText", new Vector2(FailedSize.X / 2, 150), new Vector2(480, 120), 23f, MenuWidgets.Cream, TextAlignment.MiddleCenter, wrap: true);
        menu.PurchaseFailedCloseButton = w.Button(win, MenuCanvasBuilder.CloseName, "Close", new Vector2(FailedSize.X / 2, 282), new Vector2(240, 60));
    }
}
