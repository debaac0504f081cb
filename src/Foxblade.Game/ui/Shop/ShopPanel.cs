using System.Globalization;
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Core.Store;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.Shop;

/// <summary>
/// The shop: crystal packs bought through the in-app store, and extra lives, health and energy
/// bottles and immortality charges bought with crystals. In the main menu a purchase changes the
/// saved hero record only; in a level it changes the running hero too. Both write the hero file at
/// once. Every purchase ends on the confirmation panel, a failed store purchase on the failure
/// panel. The shop remembers whether the death panel or the skill-reset panel sent the player
/// here, so that closing it (or, for the death panel, the confirmation or failure panel) goes back
/// there instead of to the menu.
///
/// One purchase at a time: from the start of a store purchase, or of a confirmation, until the
/// confirmation shows, purchases and the close button are ignored (<see cref="isBusy"/>), so a
/// double tap starts one purchase. A store purchase delivered twice is handed over once; one for a
/// product the shop does not sell is acknowledged, credits nothing and frees the shop. A purchase
/// that completes in a level with no hero is credited to the saved balance. No purchase takes a
/// count or a balance below zero, whatever a loaded save holds.
///
/// The first shop of a world is the current one; it registers itself as the world's
/// <see cref="IShopHost"/>, which the death, skill-reset and item buttons open it through.
/// </summary>
public sealed class ShopPanel : Component, IStoreListener, IShopHost, IPanelMainAction
{
    // The crystal packs: the game's product ids (also the Android store's) and the Apple store's.
    public const string SMALL_BAG_OF_CRYSTALS = "crystalpack1", BIG_BAG_OF_CRYSTALS = "crystalpack2",
        HUGE_BAG_OF_CRYSTALS = "crystalpack3", BIG_CHEST_OF_CRYSTALS = "crystalpack4";
    public const string SMALL_BAG_OF_CRYSTALS_IOS = "crystalpackios1", BIG_BAG_OF_CRYSTALS_IOS = "crystalpackios2",
        HUGE_BAG_OF_CRYSTALS_IOS = "crystalpackios3", BIG_CHEST_OF_CRYSTALS_IOS = "crystalpackios4";
    public const int SmallBagCrystals = 150, BigBagCrystals = 1000, HugeBagCrystals = 2500, BigChestCrystals = 10000;

    /// <summary>What the confirmation shows (<see cref="type"/>).</summary>
    public const int TypeCrystals = 1, TypeExtraLife = 2, TypeHpBottle = 3, TypeMpBottle = 4, TypeImmortality = 5;
    /// <summary>The child of a pack button that shows the store's price.</summary>
    public const string PriceTextName = "Text";
    /// <summary>Store transactions remembered, so that one delivered again is not credited again.</summary>
    public const int RememberedTransactions = 64;

    /// <summary>The death panel sent the player here: closing the shop or its answer panels goes back there.</summary>
    public bool returnToDeathPanel;
    /// <summary>The skill-reset panel sent the player here: closing the shop goes back there.</summary>
    public bool returnToResetSkillsPanel;
    /// <summary>What the next confirmation shows: 1 crystals, 2 an extra life, 3 a health bottle, 4 an energy bottle, 5 immortality.</summary>
    public int type = TypeCrystals;
    /// <summary>A store purchase or a confirmation is under way.</summary>
    public bool isBusy;
    /// <summary>The hero's stats in a level, fetched on each purchase.</summary>
    public TavrinStats tavrinStats;
    /// <summary>The store, once it has started.</summary>
    public IStoreController controller;
    /// <summary>The four pack buttons; each has a child "Text" for the store's price.</summary>
    public SceneObject smallBagOfCrystals, bigBagOfCrystals, hugeBagOfCrystals, bigChestOfCrystals;
    /// <summary>The item buttons in the shop's order (the focus starts on the first the player can afford).</summary>
    public Button[] itemButtons = Array.Empty<Button>();

    private readonly ReportOnce problems = new();
    private readonly HashSet<string> handled = new(StringComparer.Ordinal);
    private readonly Queue<string> handledOrder = new();
    private StoreProductDefinition[] catalogue;
    private string awaiting;
    private bool started;

    public static ShopPanel For(GameEngine engine) => engine?.GetLiveService<ShopPanel>();

    /// <summary>The store purchase waiting for the store's answer, or null.</summary>
    public string AwaitedProduct => awaiting;

    // ---- start -------------------------------------------------------------------------------
    protected override void OnFirstActive()
    {
        if (For(Engine) != null) return;
        started = true;
        Engine.SetService(this);
        Engine.SetService<IShopHost>(this);
        catalogue = BuildCatalogue();
        SetPacksInteractable(false);
        var store = Engine.GetService<IPurchaseService>();
        if (store != null) store.Initialize(this, catalogue);
        else Engine.Log.Info($"{SceneObject.Path}: no in-app store in this build; the crystal packs stay unavailable.");
    }

    protected override void OnDestroyed()
    {
        if (started && Engine != null && Engine.ClearService(this) && ReferenceEquals(Engine.GetService<IShopHost>(), this))
            Engine.SetService<IShopHost>(null);
    }

    /// <summary>The four packs, consumable, with the id each store knows them by.</summary>
    public static StoreProductDefinition[] BuildCatalogue() => new[]
    {
        Pack(SMALL_BAG_OF_CRYSTALS, SMALL_BAG_OF_CRYSTALS_IOS),
        Pack(BIG_BAG_OF_CRYSTALS, BIG_BAG_OF_CRYSTALS_IOS),
        Pack(HUGE_BAG_OF_CRYSTALS, HUGE_BAG_OF_CRYSTALS_IOS),
        Pack(BIG_CHEST_OF_CRYSTALS, BIG_CHEST_OF_CRYSTALS_IOS),
    };

    private static StoreProductDefinition Pack(string id, string appleId) =>
        new(id, consumable: true, new Dictionary<string, string>
        {
            [StoreProductDefinition.GooglePlay] = id,
            [StoreProductDefinition.AppleAppStore] = appleId,
        });

    /// <summary>Crystals a pack adds, or 0 for an id that is not one of the four.</summary>
    public static int CrystalsFor(string productId) => productId switch
    {
        SMALL_BAG_OF_CRYSTALS => SmallBagCrystals,
        BIG_BAG_OF_CRYSTALS => BigBagCrystals,
        HUGE_BAG_OF_CRYSTALS => HugeBagCrystals,
        BIG_CHEST_OF_CRYSTALS => BigChestCrystals,
        _ => 0,
    };

    private SceneObject PackButton(string productId) => productId switch
    {
        SMALL_BAG_OF_CRYSTALS => smallBagOfCrystals,
        BIG_BAG_OF_CRYSTALS => bigBagOfCrystals,
        HUGE_BAG_OF_CRYSTALS => hugeBagOfCrystals,
        BIG_CHEST_OF_CRYSTALS => bigChestOfCrystals,
        _ => null,
    };

    // ---- the store's answers -------------------------------------------------------------------
    public void OnInitialized(IStoreController storeController)
    {
        controller = storeController;
        var listed = storeController?.Products;
        if (listed == null) return;
        // A pack the store does not list could only fail: it stays unavailable.
        for (int i = 0; i < listed.Count; i++)
        {
            var button = Live(PackButton(listed[i]?.DefinitionId));
            if (button == null) continue;
            var text = button.FindInChildren(PriceTextName)?.GetComponent<Text>();
            if (text != null) text.Value = listed[i].LocalizedPriceString;
            SetInteractable(button, true);
        }
    }

    public void OnInitializeFailed(StoreInitFailure reason)
    {
        Engine.Log.Error($"{SceneObject.Path}: the in-app store did not start ({reason}); crystal packs cannot be bought, items for crystals still can.");
        SetPacksInteractable(false);
    }

    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        if (purchase?.Product == null) return PurchaseProcessingResult.Complete;
        string id = purchase.Product.DefinitionId;
        if (purchase.TransactionId != null && !Remember(purchase.TransactionId))
        {
            Engine.Log.Info($"{SceneObject.Path}: the store delivered purchase {purchase.TransactionId} ({id}) again; it was already handed over.");
            return PurchaseProcessingResult.Complete;
        }
        if (awaiting == id) awaiting = null;
        int amount = CrystalsFor(id);
        if (amount == 0)
        {
            Engine.Log.Error($"{SceneObject.Path}: the store delivered '{id}', which the shop does not sell; nothing is credited.");
            awaiting = null;
            isBusy = false;
            return PurchaseProcessingResult.Complete;
        }
        CreditCrystals(amount);
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Engine.Log.Info($"{SceneObject.Path}: the purchase of '{product?.DefinitionId}' did not happen ({reason}).");
        awaiting = null;
        isBusy = false;
        var panels = Panels;
        if (panels == null) return;
        panels.CloseShopPanel();
        panels.OpenPurchaseFailedPanel();
    }

    private bool Remember(string transaction)
    {
        if (!handled.Add(transaction)) return false;
        handledOrder.Enqueue(transaction);
        if (handledOrder.Count > RememberedTransactions) handled.Remove(handledOrder.Dequeue());
        return true;
    }

    // ---- buying a crystal pack ---------------------------------------------------------------
    /// <summary>A pack button: starts the store purchase of <paramref name="productId"/>.</summary>
    public void OnPurchaseClicked(string productId)
    {
        if (isBusy) return;
        if (CrystalsFor(productId) == 0)
        {
            problems.Error(Engine.Log, "id " + productId, $"{SceneObject.Path}: '{productId}' is not a crystal pack of the shop.");
            return;
        }
        if (controller == null)
        {
            problems.Error(Engine.Log, "store", $"{SceneObject.Path}: the in-app store has not started; '{productId}' cannot be bought now.");
            return;
        }
        isBusy = true;
        awaiting = productId;
        controller.InitiatePurchase(productId);
    }

    private void CreditCrystals(float amount)
    {
        type = TypeCrystals;
        var saved = Engine.SavedGame();
        var record = saved.PlayerData;
        float shown;
        if (InMainMenuScene)
        {
            record.FullCrystals = NotBelowZero(record.FullCrystals) + amount;
            shown = record.FullCrystals;
            Engine.Log.Info(SceneName + "1");
        }
        else
        {
            tavrinStats = Hero();
            record.FullCrystals = NotBelowZero(record.FullCrystals) + amount;
            if (tavrinStats != null)
            {
                tavrinStats.GetCrystals(amount + Math.Max(0f, -tavrinStats.FullCrystals));
                shown = tavrinStats.FullCrystals;
                Engine.Log.Info(SceneName + "2");
            }
            else
            {
                // Paid for: it goes to the saved balance, and the shop must not wait for a hero.
                shown = record.FullCrystals;
                Engine.Log.Info($"{SceneObject.Path}: no hero in scene '{SceneName}'; {Plain(amount)} crystals go to the saved balance.");
            }
        }
        saved.SavePlayerData();
        var panels = Panels;
        SetLabel(panels?.CrystalsAmount, shown);
        panels?.UpdateProductsInteractable();
        StartConfirmation(amount);
    }

    // ---- buying an item for crystals ---------------------------------------------------------
    /// <summary>An item button: the product type the next confirmation shows.</summary>
    public void SetProductType(int productType) => type = productType;

    /// <summary>Buys an extra life; <paramref name="price"/> is the change of the balance (minus the price).</summary>
    public void AddExtralife(int price) => BuyItem(TypeExtraLife, price);
    public void HPBottle(int price) => BuyItem(TypeHpBottle, price);
    public void MPBottle(int price) => BuyItem(TypeMpBottle, price);
    public void Immortality(int price) => BuyItem(TypeImmortality, price);

    private void BuyItem(int item, int price)
    {
        if (isBusy) return;
        // The price is given as the change of the balance; a positive one is a price all the same.
        float cost = MathF.Abs(price);
        bool menu = InMainMenuScene;
        var saved = Engine.SavedGame();
        var record = saved.PlayerData;
        TavrinStats hero = null;
        float balance;
        if (menu) balance = record.FullCrystals;
        else
        {
            hero = tavrinStats = Hero();
            if (hero == null) return;
            balance = hero.FullCrystals;
        }
        if (!(balance >= cost)) return;

        type = item;
        switch (item)
        {
            case TypeExtraLife: record.AdditionalLives = Math.Max(0, record.AdditionalLives) + 1; break;
            case TypeHpBottle: record.HpBottles = NotBelowZero(record.HpBottles) + 1; break;
            case TypeMpBottle: record.MpBottles = NotBelowZero(record.MpBottles) + 1; break;
            default: record.Immortality = NotBelowZero(record.Immortality) + 1; break;
        }
        // In a level the saved balance may not hold the crystals picked since the last save.
        record.FullCrystals = NotBelowZero(record.FullCrystals - cost);
        saved.SavePlayerData();
        StartConfirmation(-cost);

        if (hero != null)
        {
            switch (item)
            {
                case TypeExtraLife: hero.UpdateMaxLives(); break;
                case TypeHpBottle: hero.UpdateHpBottles(OneMore(hero.HpBottles)); break;
                case TypeMpBottle: hero.UpdateMpBottles(OneMore(hero.MpBottles)); break;
                default: hero.UpdateImmortality(OneMore(hero.Immortality)); break;
            }
            hero.GetCrystals(-cost);
        }

        var panels = Panels;
        if (panels == null) return;
        SetLabel(panels.CrystalsAmount, hero != null ? hero.FullCrystals : record.FullCrystals);
        switch (item)
        {
            case TypeExtraLife: SetLabel(panels.ExtraLivesAmount, record.AdditionalLives); break;
            case TypeHpBottle: SetLabel(panels.HPBottlesAmount, hero != null ? hero.HpBottles : record.HpBottles); break;
            case TypeMpBottle: SetLabel(panels.MPBottlesAmount, hero != null ? hero.MpBottles : record.MpBottles); break;
            case TypeImmortality: SetLabel(panels.ImmortalityAmount, hero != null ? hero.Immortality : record.Immortality); break;
        }
        panels.UpdateProductsInteractable();
    }

    private static float NotBelowZero(float v) => v > 0f ? v : 0f;
    // The change that takes a count to one more than it was, counting a negative one as none.
    private static float OneMore(float count) => count < 0f ? 1f - count : 1f;

    // ---- the confirmation ----------------------------------------------------------------------
    private void StartConfirmation(float amount)
    {
        isBusy = true;
        StartSequence(Confirm(amount, type));
    }

    private IEnumerator<Wait> Confirm(float amount, int kind)
    {
        yield return Wait.RealSeconds(0f);
        var panels = Panels;
        if (panels != null)
        {
            panels.CloseShopPanel();
            panels.OpenPurchasePanel(amount, kind);
        }
        isBusy = false;
    }

    // ---- closing -----------------------------------------------------------------------------
    /// <summary>The shop's close button: back to the panel that sent the player here, or the menu.</summary>
    public void ClosePanel()
    {
        if (isBusy) return;
        var panels = Panels;
        if (panels == null) return;
        panels.CloseShopPanel();
        if (returnToDeathPanel)
        {
            returnToDeathPanel = false;
            OpenDeathPanel();
        }
        else if (returnToResetSkillsPanel)
        {
            returnToResetSkillsPanel = false;
            panels.ReturnToResetSkillsPanel();
        }
        else panels.OpenMainMenuPanel();
    }

    /// <summary>
    /// After the confirmation or the failure panel: back to the death panel when it sent the
    /// player here, otherwise to the shop again. The reset panel's return waits for the shop's own close.
    /// </summary>
    public void ReturnFromAnswerPanel()
    {
        if (returnToDeathPanel)
        {
            returnToDeathPanel = false;
            OpenDeathPanel();
        }
        else Panels?.OpenShopPanel();
    }

    private void OpenDeathPanel()
    {
        var host = Engine.GetService<IDeathPanelHost>();
        if (host != null) host.OpenDeathPanel();
        else problems.Error(Engine.Log, "death", $"{SceneObject.Path}: no death panel to go back to.");
    }

    // ---- the seam for the other panels ----------------------------------------------------------
    /// <summary>
    /// Opens the shop from another panel (the death panel, the skill-reset panel) or the menu,
    /// closing the panel that sent the player, and remembers where closing the shop returns to.
    /// </summary>
    public void OpenShop(ShopReturn returnTo)
    {
        var panels = Panels;
        if (panels == null) return;
        returnToDeathPanel = returnTo == ShopReturn.DeathPanel;
        returnToResetSkillsPanel = returnTo == ShopReturn.ResetSkillsPanel;
        if (returnToDeathPanel && panels.IsShowing(panels.DeathPanel)) panels.CloseDeathPanel();
        if (returnToResetSkillsPanel && panels.IsShowing(panels.ResetSkillsPanel)) panels.CloseResetSkillsPanel();
        panels.OpenShopPanel();
    }

    // ---- the panel under the store's dialog ----------------------------------------------------
    protected override void OnFrame()
    {
        // The shop went away under the store's dialog (the scene changed, a panel replaced it):
        // the purchase is withdrawn, as if cancelled.
        if (awaiting == null || controller == null) return;
        var panels = Panels;
        if (panels != null && !panels.IsShowing(SceneObject)) controller.CancelPendingPurchase();
    }

    // ---- the focus -------------------------------------------------------------------------------
    /// <summary>The first item the player can afford, else the first pack on sale, else the panel's default.</summary>
    public PointerTarget MainAction
    {
        get
        {
            for (int i = 0; i < itemButtons.Length; i++)
                if (Usable(itemButtons[i])) return itemButtons[i];
            return OnSale(smallBagOfCrystals) ?? OnSale(bigBagOfCrystals) ?? OnSale(hugeBagOfCrystals) ?? OnSale(bigChestOfCrystals);
        }
    }

    private static Button OnSale(SceneObject pack)
    {
        var b = Live(pack)?.GetComponent<Button>();
        return Usable(b) ? b : null;
    }

    private static bool Usable(Button b) => b != null && !b.IsDestroyed && b.IsActiveAndEnabled && b.Interactable;

    // ---- helpers -------------------------------------------------------------------------------
    private MenuPanels Panels => MenuPanels.For(Engine);
    private bool InMainMenuScene => StartOptions.InMainMenu(Engine);
    private string SceneName => Engine.Scenes.ActiveScene?.Name ?? "";

    private TavrinStats Hero() => Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();

    private void SetPacksInteractable(bool on)
    {
        SetInteractable(smallBagOfCrystals, on);
        SetInteractable(bigBagOfCrystals, on);
        SetInteractable(hugeBagOfCrystals, on);
        SetInteractable(bigChestOfCrystals, on);
    }

    private static void SetInteractable(SceneObject o, bool on)
    {
        var b = Live(o)?.GetComponent<Button>();
        if (b != null) b.Interactable = on;
    }

    private static void SetLabel(SceneObject label, float value)
    {
        var text = Live(label)?.GetComponent<Text>();
        if (text != null) text.Value = Plain(value);
    }

    private static string Plain(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static SceneObject Live(SceneObject o) => o != null && !o.IsDestroyed ? o : null;
}
