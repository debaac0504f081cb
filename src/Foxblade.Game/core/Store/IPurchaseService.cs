namespace Foxblade.Game.Core.Store;

/// <summary>
/// The in-app store that sells the crystal packs for real money. The shop initialises it once with
/// its listener and the products it sells; the store answers through the listener, never at once
/// inside the call: <see cref="IStoreListener.OnInitialized"/> with a controller that lists the
/// products it knows (with their prices as the store writes them for the player) and starts
/// purchases, or <see cref="IStoreListener.OnInitializeFailed"/>. A started purchase ends in
/// <see cref="IStoreListener.ProcessPurchase"/> or <see cref="IStoreListener.OnPurchaseFailed"/>.
/// Registered as an engine service by whoever provides the store (the desktop registers the
/// game's own local store); with none the shop sells only what crystals buy.
/// </summary>
public interface IPurchaseService
{
    void Initialize(IStoreListener listener, IReadOnlyList<StoreProductDefinition> products);
}
