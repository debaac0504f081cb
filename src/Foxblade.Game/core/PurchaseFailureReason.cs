namespace Foxblade.Game.Core;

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
