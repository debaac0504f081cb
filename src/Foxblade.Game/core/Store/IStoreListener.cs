namespace Foxblade.Game.Core.Store;

/// <summary>What the in-app store tells the shop (see <see cref="IPurchaseService"/>).</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(StoreInitFailure reason);
    /// <summary>A paid purchase to hand over to the player. Answering <see cref="PurchaseProcessingResult.Complete"/> consumes it.</summary>
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
