using System.Runtime.CompilerServices;
using Meshwork.Engine.Logging;

namespace Veltrix;

/// <summary>
/// The player's goods, for every screen: forwards each call to the current <see cref="WalletInstance"/>, which the
/// shop catalogue's module makes and loads when it is created. Gains and uses do not save; call <see cref="Save"/>
/// when done. Without a current wallet every call logs "Wallet.current is null" and answers 0, null or false.
/// Main thread only.
/// </summary>
public static class Wallet
{
    /// <summary>
    /// Raised on every change of a count, with the item and the signed amount of the operation; also for each
    /// count read while loading.
    /// </summary>
    public static event Action<InventoryItem, int>? itemChangedCallback
    {
        add
        {
            if (WalletState.Find() is { } state)
            {
                state.ItemChanged += value;
            }
        }

        remove
        {
            if (WalletState.Find() is { } state)
            {
                state.ItemChanged -= value;
            }
        }
    }

    /// <summary>Raised at the end of every load.</summary>
    public static event Action? loadingDoneCallback
    {
        add
        {
            if (WalletState.Find() is { } state)
            {
                state.LoadingDone += value;
            }
        }

        remove
        {
            if (WalletState.Find() is { } state)
            {
                state.LoadingDone -= value;
            }
        }
    }

    /// <summary>
    /// The current wallet; null (with an error log) before the catalogue module made one. Replacing a loaded current
    /// wallet saves it first.
    /// </summary>
    public static WalletInstance? current
    {
        get
        {
            var wallet = Existing;
            if (wallet is null)
            {
                Log.Error("Wallet.current is null");
            }

            return wallet;
        }

        set
        {
            var state = WalletState.Find() ?? throw new InvalidOperationException("The wallet belongs to the main thread of a running engine.");
            if (state.Current is { loaded: true } previous)
            {
                previous.Save();
            }

            state.Current = value;
        }
    }

    /// <summary>The current wallet's items themselves, or null.</summary>
    public static List<InventoryItem>? inventory => current?.inventory;

    /// <summary>The current wallet without the error log when there is none.</summary>
    internal static WalletInstance? Existing => WalletState.Find()?.Current;

    /// <summary>A current wallet exists and has loaded.</summary>
    public static bool IsValid() => Existing is { loaded: true };

    public static int GetItemCount(string id) => current?.GetItemCount(id) ?? 0;

    public static InventoryItem? Get(string id) => current?.Get(id);

    /// <summary>Adds <paramref name="count"/> of the item; not saved.</summary>
    public static void Gain(string inventoryItemId, int count, string? where = null, float unitPrice = 0f) =>
        current?.Gain(inventoryItemId, count, where, unitPrice);

    /// <summary>Spends up to <paramref name="count"/> of the item, never below 0; not saved.</summary>
    public static bool Use(string id, int count, string? where = null, float unitPrice = 0f) =>
        current?.Use(id, count, where, unitPrice) ?? false;

    /// <summary>Writes the wallet's counts and flushes the store, in the caller's name; false without a loaded wallet.</summary>
    public static bool Save([CallerFilePath] string callerFile = "", [CallerMemberName] string callerMember = "") => current?.Save(callerFile, callerMember) ?? false;

    public static void MigrationFromBalanceToInventory(string inventoryItemId) => current?.MigrationFromBalanceToInventory(inventoryItemId);

    public static void FireItemChangedEvent(InventoryItem item, int count)
    {
        if (WalletState.Find() is { Current: not null, ItemChanged: { } handler })
        {
            handler(item, count);
        }
    }

    public static void FireLoadingDoneEvent()
    {
        if (WalletState.Find() is { Current: not null, LoadingDone: { } handler })
        {
            handler();
        }
    }
}
