namespace Meshwork.Screens;

/// <summary>What one entry of the store gives when it is pressed.</summary>
/// <param name="Id">The entry's id, as the layout binds it and as the shop catalogue lists it.</param>
/// <param name="Coins">Coins granted (after a flying coin lands); 0 for none.</param>
/// <param name="GivesAdFree">Whether the entry grants the "adfree" item and stops the ads.</param>
/// <param name="FlightStart">Index into the store's flight start points, or -1 when no coin flies.</param>
/// <param name="WalletTag">The source tag the wallet reports the grants with.</param>
public sealed record StoreEntry(string Id, int Coins, bool GivesAdFree, int FlightStart, string WalletTag);
