namespace Foxblade.Game.Core.Store;

/// <summary>A product as the store lists it: the game's id and the price as the store writes it for the player.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string definitionId, string localizedPriceString, string localizedTitle = null)
    {
        DefinitionId = definitionId;
        LocalizedPriceString = localizedPriceString ?? "";
        LocalizedTitle = localizedTitle ?? "";
    }

    public string DefinitionId { get; }
    public string LocalizedPriceString { get; }
    public string LocalizedTitle { get; }
}
