namespace Foxblade.Game.Core.Store;

/// <summary>A paid purchase: the product and the store's transaction id (the same purchase delivered again has the same id).</summary>
public sealed class StorePurchase
{
    public StorePurchase(StoreProduct product, string transactionId)
    {
        Product = product ?? throw new ArgumentNullException(nameof(product));
        TransactionId = transactionId;
    }

    public StoreProduct Product { get; }
    public string TransactionId { get; }
}
