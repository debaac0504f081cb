namespace Foxblade.Game.Core.Store;

/// <summary>Why the store could not start.</summary>
public enum StoreInitFailure
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
