using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Puzzle;

namespace Veltrix;

/// <summary>
/// The shop catalogue's module on the module holder: the items the wallet may hold and the shop entries. When it is
/// created it registers itself in <see cref="Context.Tillwright"/>, then makes, registers and loads the wallet; it
/// saves the wallet when the app goes to the background and when it quits. The catalogue is the asset
/// <see cref="CatalogueAssetName"/> unless both arrays were set on the component before it woke.
/// </summary>
public sealed class TillwrightContext : Behaviour
{
    /// <summary>The engine asset the catalogue is read from.</summary>
    public const string CatalogueAssetName = "ShopCatalogue";

    /// <summary>Every item id the wallet may hold, with its name, starting count (below zero: infinite) and kind.</summary>
    public InventoryItem[]? inventoryItems;

    public ShopItem[]? shopItems;

    /// <summary>The store the build targets, from the platform module; null before it exists.</summary>
    public PlatformContext.StoreType? storeType => Platform.Info?.storeType;

    /// <summary>The first shop entry with exactly this id, or null.</summary>
    public ShopItem? GetShopItemByID(string id)
    {
        var entries = shopItems;
        if (entries is null)
        {
            return null;
        }

        foreach (var entry in entries)
        {
            if (entry is not null && string.Equals(entry.id, id, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>The first catalogue item with exactly this id, or null.</summary>
    public InventoryItem? GetInventoryItemByID(string id)
    {
        var entries = inventoryItems;
        if (entries is null)
        {
            return null;
        }

        foreach (var entry in entries)
        {
            if (entry is not null && string.Equals(entry.id, id, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>Runs when the module holder is created: registration, catalogue, then the wallet.</summary>
    protected override void Awake()
    {
        Context.Tillwright = this;
        if (inventoryItems is null && shopItems is null)
        {
            var catalogue = GameServices.Runtime.Assets.LoadSettings<TillwrightCatalogue>(CatalogueAssetName);
            inventoryItems = catalogue.inventoryItems;
            shopItems = catalogue.shopItems;
        }

        inventoryItems = WithoutBlankEntries(inventoryItems, static item => item?.id, "inventory item");
        shopItems = WithoutBlankEntries(shopItems, static item => item?.id, "shop item");

        var wallet = new WalletInstance(this);
        Wallet.current = wallet;
        wallet.Load();
        GameServices.Runtime.SetService<IWalletItemCount>(new WalletItemCount());
    }

    /// <summary>Runs when the app goes to the background (true) or comes back (false); only going saves.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveLoadedWallet();
        }
    }

    /// <summary>Runs when the app quits.</summary>
    protected override void OnApplicationQuit() => SaveLoadedWallet();

    private static void SaveLoadedWallet()
    {
        if (Wallet.Existing is { loaded: true })
        {
            Wallet.Save();
        }
    }

    /// <summary>A catalogue entry without an id cannot be looked up or stored; it is dropped, loudly, and the rest kept.</summary>
    private static T[] WithoutBlankEntries<T>(T[]? entries, Func<T?, string?> idOf, string what) where T : class
    {
        if (entries is null)
        {
            return [];
        }

        var kept = new List<T>(entries.Length);
        foreach (var entry in entries)
        {
            if (string.IsNullOrEmpty(idOf(entry)))
            {
                Log.Error("TillwrightContext: a catalogue entry (" + what + ") has no id; it is left out");
                continue;
            }

            kept.Add(entry!);
        }

        return kept.Count == entries.Length ? entries : kept.ToArray();
    }
}
