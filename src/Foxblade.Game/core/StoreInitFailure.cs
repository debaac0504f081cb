namespace Foxblade.Game.Core;

/// <summary>Why the store could not start.</summary>
public enum StoreInitFailure
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
