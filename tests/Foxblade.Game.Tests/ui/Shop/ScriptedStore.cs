using Foxblade.Game.Core.Store;

namespace Foxblade.Game.Tests.UI.Shop;

/// <summary>
/// A store driven by the test: it records what the shop asks and answers only when told, the way
/// a platform's store answers later. <see cref="Products"/> is what it lists once initialised.
/// </summary>
public sealed class ScriptedStore : IPurchaseService, IStoreController
{
    public IStoreListener Listener;
    public IReadOnlyList<StoreProductDefinition> Asked = Array.Empty<StoreProductDefinition>();
    public readonly List<StoreProduct> Listed = new();
    public readonly List<string> Started = new();
    public int Cancels;

    public void Initialize(IStoreListener listener, IReadOnlyList<StoreProductDefinition> products)
    {
        Listener = listener;
        Asked = products;
    }

    public IReadOnlyList<StoreProduct> Products => Listed;
    public void InitiatePurchase(string productId) => Started.Add(productId);
    public void CancelPendingPurchase()
    {
        Cancels++;
        if (Started.Count > 0) Listener.OnPurchaseFailed(new StoreProduct(Started[^1], ""), PurchaseFailureReason.UserCancelled);
    }

    /// <summary>Answers the start: lists the four packs at made-up prices (or the given products).</summary>
    public void Initialised(params string[] ids)
    {
        if (ids.Length == 0) ids = new[] { "crystalpack1", "crystalpack2", "crystalpack3", "crystalpack4" };
        foreach (var id in ids) Listed.Add(new StoreProduct(id, "P" + id[^1]));
        Listener.OnInitialized(this);
    }

    public PurchaseProcessingResult Deliver(string id, string transaction = "t1") =>
        Listener.ProcessPurchase(new StorePurchase(new StoreProduct(id, ""), transaction));

    public void Fail(string id, PurchaseFailureReason reason = PurchaseFailureReason.PaymentDeclined) =>
        Listener.OnPurchaseFailed(new StoreProduct(id, ""), reason);
}
