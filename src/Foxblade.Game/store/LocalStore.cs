using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Store;

namespace Foxblade.Game.Store;

/// <summary>
/// The game's own store, for a computer with no platform store: it sells the products of its
/// <see cref="LocalStoreCatalogue"/> that the shop asks for, lists them with their prices, and a
/// purchase opens its own dialog over the game (the product, its price, Buy and Cancel, and a
/// line saying that nothing is charged). Buy hands the purchase to the shop; Cancel, Escape (or
/// gamepad B) and a purchase withdrawn by the shop are a cancelled purchase. Like a platform
/// store it answers on a later frame, never inside the call that asked; the dialog's answers come
/// when the player gives them. Nothing is ever charged and no money or account is involved.
/// The store lives on the kept object "LocalStore" with its own canvas above the menus.
/// </summary>
public sealed class LocalStore : Component, IPurchaseService, IStoreController
{
    public const string ObjectName = "LocalStore";
    /// <summary>Above the menus (80) and their notices.</summary>
    public const int SortOrder = 95;
    public const string DialogName = "StoreDialog", BuyName = "ButtonBuy", CancelName = "ButtonCancel",
        ProductName = "Product", PriceName = "Price", NoteName = "NothingCharged";
    public const string TitlePhrase = "StoreTitle", NothingChargedPhrase = "StoreNothingCharged",
        BuyPhrase = "Buy", CancelPhrase = "Cancel";

    public LocalStoreCatalogue catalogue = LocalStoreCatalogue.CrystalPacks();
    public SceneObject dialog;
    public Button buyButton, cancelButton;
    public Text productText, priceText;

    private IStoreListener listener;
    private readonly List<StoreProduct> products = new();
    private readonly List<Action> answers = new();
    private readonly List<Action> running = new();
    private StoreProduct pending;
    private int transactions;
    private bool wired;

    /// <summary>The store's dialog is open, waiting for Buy or Cancel.</summary>
    public bool DialogOpen => pending != null;
    /// <summary>The product the dialog offers, or null.</summary>
    public StoreProduct PendingProduct => pending;

    /// <summary>
    /// Builds the store (its dialog hidden) into <paramref name="scene"/>, kept across scene loads,
    /// and registers it as the world's <see cref="IPurchaseService"/>.
    /// </summary>
    public static LocalStore Build(Scene scene)
    {
        var store = new LocalStoreBuilder().Build(scene);
        scene.Engine.SetService<IPurchaseService>(store);
        return store;
    }

    // ---- the service ---------------------------------------------------------------------------
    public void Initialize(IStoreListener storeListener, IReadOnlyList<StoreProductDefinition> definitions)
    {
        listener = storeListener;
        products.Clear();
        string language = Engine?.GetService<Localisation>()?.CurrentLanguage ?? Localisation.DefaultLanguage;
        var loc = Engine?.GetService<Localisation>();
        if (definitions != null)
        {
            for (int i = 0; i < definitions.Count; i++)
            {
                var entry = catalogue?.Find(definitions[i]?.Id);
                if (entry == null) continue;
                string title = loc != null ? loc.Translate(entry.TitlePhrase) : entry.TitlePhrase;
                products.Add(new StoreProduct(entry.Id, catalogue.PriceString(entry.Price, language), title));
            }
        }
        var l = listener;
        if (products.Count > 0) Answer(() => l?.OnInitialized(this));
        else Answer(() => l?.OnInitializeFailed(StoreInitFailure.NoProductsAvailable));
    }

    public IReadOnlyList<StoreProduct> Products => products;

    public void InitiatePurchase(string productId)
    {
        var l = listener;
        var product = Find(productId);
        if (product == null)
        {
            var unknown = new StoreProduct(productId ?? "", "");
            Answer(() => l?.OnPurchaseFailed(unknown, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        if (pending != null)
        {
            Answer(() => l?.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        pending = product;
        ShowDialog(product);
    }

    public void CancelPendingPurchase()
    {
        if (pending != null) Cancel();
    }

    private StoreProduct Find(string id)
    {
        for (int i = 0; i < products.Count; i++) if (products[i].DefinitionId == id) return products[i];
        return null;
    }

    // ---- the dialog ----------------------------------------------------------------------------
    protected override void OnFirstActive() => Wire();

    private void Wire()
    {
        if (wired) return;
        wired = true;
        if (buyButton != null) buyButton.Clicked += Buy;
        if (cancelButton != null) cancelButton.Clicked += Cancel;
    }

    private void ShowDialog(StoreProduct product)
    {
        Wire();
        // The name in the language of the moment (the player may have changed it since the start).
        var entry = catalogue?.Find(product.DefinitionId);
        var loc = Engine?.GetService<Localisation>();
        if (productText != null)
        {
            productText.Value = entry != null && loc != null ? loc.Display(entry.TitlePhrase) : product.LocalizedTitle;
            productText.RightToLeft = loc != null && loc.IsRightToLeft;
        }
        if (priceText != null) priceText.Value = product.LocalizedPriceString;
        if (dialog != null && !dialog.IsDestroyed)
        {
            dialog.Transform.LocalScale = Vector3.One;
            // The store's own sheet opens on Buy, as a platform's purchase sheet does.
            Engine?.GetService<UiSystem>()?.PanelOpened(dialog, buyButton);
        }
    }

    private void HideDialog()
    {
        if (dialog != null && !dialog.IsDestroyed) dialog.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The player confirmed: the purchase goes to the shop (nothing is charged).</summary>
    public void Buy()
    {
        var product = pending;
        if (product == null) return;
        pending = null;
        HideDialog();
        var purchase = new StorePurchase(product, "local-" + (++transactions).ToString(System.Globalization.CultureInfo.InvariantCulture));
        listener?.ProcessPurchase(purchase);
    }

    /// <summary>The player said no (Cancel, Escape), or the shop withdrew the purchase.</summary>
    public void Cancel()
    {
        var product = pending;
        if (product == null) return;
        pending = null;
        HideDialog();
        listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    // ---- answers on a later frame --------------------------------------------------------------
    private void Answer(Action answer) => answers.Add(answer);

    protected override void OnFrame()
    {
        if (answers.Count == 0) return;
        running.Clear();
        running.AddRange(answers);
        answers.Clear();
        for (int i = 0; i < running.Count; i++) running[i]();
        running.Clear();
    }

    protected override void OnDestroyed()
    {
        if (Engine != null && ReferenceEquals(Engine.GetService<IPurchaseService>(), this)) Engine.SetService<IPurchaseService>(null);
    }
}
