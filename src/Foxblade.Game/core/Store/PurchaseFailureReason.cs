namespace Foxblade.Game.Core.Store;

/// <summary>Why a store purchase did not happen.</summary>
public enum PurchaseFailureReason
{
    UserCancelled,
    ProductUnavailable,
    PurchasingUnavailable,
    ExistingPurchasePending,
    PaymentDeclined,
    Unknown,
}
