namespace Foxblade.Game.Core.Store;

/// <summary>The initialised store: the products it sells and the way to buy one.</summary>
public interface IStoreController
{
    /// <summary>The products the store knows of those it was initialised with, with their prices.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Starts buying a product; the answer comes through the listener.</summary>
    void InitiatePurchase(string productId);

    /// <summary>
    /// Withdraws the purchase in progress, if any, as if the player had cancelled it (the game's
    /// screen under the store's dialog went away); the listener hears of it as a failed purchase.
    /// </summary>
    void CancelPendingPurchase();
}
