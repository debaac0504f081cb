namespace Foxblade.Game.Core.Store;

/// <summary>The shop's answer to a delivered purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Handed over; the store may consume it.</summary>
    Complete,
    /// <summary>Not handed over yet; the store delivers it again later.</summary>
    Pending,
}
