namespace Foxblade.Game.Core.Store;

/// <summary>
/// A product the shop sells through the store: its id in the game, whether it is used up when
/// bought, and the id each store knows it by (a store not named uses the game's id).
/// </summary>
public sealed class StoreProductDefinition
{
    public const string GooglePlay = "GooglePlay";
    public const string AppleAppStore = "AppleAppStore";

    public StoreProductDefinition(string id, bool consumable, IReadOnlyDictionary<string, string> storeIds)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ArgumentException("A product needs an id.", nameof(id));
        Id = id;
        Consumable = consumable;
        StoreIds = storeIds ?? new Dictionary<string, string>();
    }

    public string Id { get; }
    public bool Consumable { get; }
    public IReadOnlyDictionary<string, string> StoreIds { get; }

    /// <summary>The id <paramref name="store"/> knows the product by.</summary>
    public string IdIn(string store) => store != null && StoreIds.TryGetValue(store, out var id) ? id : Id;
}
