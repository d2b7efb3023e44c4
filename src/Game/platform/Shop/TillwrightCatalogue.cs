namespace Veltrix;

/// <summary>The shop catalogue asset: every item the wallet may hold and every shop entry.</summary>
public sealed class TillwrightCatalogue
{
    public InventoryItem[] inventoryItems = [];

    public ShopItem[] shopItems = [];
}
