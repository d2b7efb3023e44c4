using System.Runtime.CompilerServices;
using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// One inventory: a count per item, in the order the items were added, built from a shop catalogue and stored
/// under "wallet_inventory". Gains and uses change the counts without saving; <see cref="Save"/> writes them. Counts
/// stay between 0 and one below <see cref="int.MaxValue"/> (which means infinite) whatever is gained. Main thread only.
/// </summary>
public sealed class WalletInstance
{
    internal const string StorageKey = "wallet_inventory";
    private const string BalanceKey = "wallet_balance";
    private const int LargestFiniteCount = int.MaxValue - 1;

    private readonly TillwrightContext? _cntx;
    private readonly List<InventoryItem> _items = new();
    private bool _loaded;

    /// <summary>A fresh inventory holding every consumable item of <paramref name="cntx"/> at its starting count.</summary>
    public WalletInstance(TillwrightContext? cntx)
    {
        _cntx = cntx;
        if (cntx?.inventoryItems is not { } entries)
        {
            return;
        }

        foreach (var entry in entries)
        {
            if (entry is { consumable: true })
            {
                _items.Add(new InventoryItem(entry.id, cntx));
            }
        }
    }

    /// <summary>Whether <see cref="Load"/> has run; it never goes back to false.</summary>
    public bool loaded => _loaded;

    /// <summary>The items themselves, not a copy.</summary>
    public List<InventoryItem> inventory
    {
        get
        {
            WarnIfUnloaded();
            return _items;
        }
    }

    /// <summary>Reads the stored counts over the starting ones, keeping whatever part of a damaged text it can read.</summary>
    public bool Load()
    {
        _loaded = true;
        var prefs = GameServices.Runtime.Prefs;
        var text = prefs.GetString(StorageKey, string.Empty);
        var stored = WalletStoredForm.Parse(text);
        LoadInternal(stored, isFirstLaunch: !prefs.HasKey(StorageKey));
        if (stored is null && prefs.TryGetText(StorageKey, out var unreadable))
        {
            // The starting counts are saved over the stored text at the next save: the player's goods must not go with it.
            UnreadableWalletCopy.Keep(unreadable);
        }

        return _loaded;
    }

    /// <summary>Writes every item's id and count under "wallet_inventory" and saves the preference store.</summary>
    public bool Save([CallerFilePath] string callerFile = "", [CallerMemberName] string callerMember = "")
    {
        if (!_loaded)
        {
            Log.Error("Can't Save non initialized Wallet");
            return false;
        }

        var prefs = GameServices.Runtime.Prefs;
        prefs.SetString(StorageKey, WalletStoredForm.Write(_items));
        SaveService.Flush(callerFile, callerMember);
        return true;
    }

    /// <summary>The first item with exactly this id, or null.</summary>
    public InventoryItem? Get(string id)
    {
        WarnIfUnloaded();
        return Find(id);
    }

    /// <summary>The count held: 0 without the item; infinite items answer their stored count.</summary>
    public int GetItemCount(string id)
    {
        WarnIfUnloaded();
        return Find(id)?.count ?? 0;
    }

    /// <summary>
    /// Adds <paramref name="count"/> of the item, taking it from the catalogue at its starting count when the wallet
    /// has none yet; an infinite item stays infinite. Not saved. A negative amount is refused: it could only be a
    /// mistake, and below zero a count would read as infinite.
    /// </summary>
    public void Gain(string inventoryItemId, int count, string? where, float unitPrice)
    {
        Log.Info("wallet.Gain : " + inventoryItemId + "  count:" + count);
        WarnIfUnloaded();
        if (count < 0)
        {
            Log.Error("Wallet Error : Gain of a negative amount [" + inventoryItemId + "] " + count);
            return;
        }

        var item = Find(inventoryItemId);
        if (item is null)
        {
            item = new InventoryItem(inventoryItemId, _cntx);
            _items.Add(item);
        }

        if (!item.IsInfinite)
        {
            item.count = (int)Math.Min((long)item.count + count, LargestFiniteCount);
        }

        Wallet.FireItemChangedEvent(item, count);
        EventLog?.LogItemEarn(item.id, count, item.count, where, RoundPrice(unitPrice));
    }

    /// <summary>
    /// Spends <paramref name="count"/> of the item, never below 0 (callers test the count first); true when
    /// something was held. Infinite items answer true and do not change. Not saved.
    /// </summary>
    public bool Use(string id, int count, string? where, float unitPrice)
    {
        var item = Get(id);
        if (item is null)
        {
            Log.Error("Wallet Error : Use of non-existing item [" + id + "]");
            return false;
        }

        if (count < 0)
        {
            Log.Error("Wallet Error : Use of a negative amount [" + id + "] " + count);
            return false;
        }

        if (item.count == 0)
        {
            return false;
        }

        if (item.IsInfinite)
        {
            return true;
        }

        item.count = Math.Max(0, item.count - count);
        Wallet.FireItemChangedEvent(item, -count);
        EventLog?.LogItemUse(item.id, count, item.count, where, RoundPrice(unitPrice));
        return true;
    }

    /// <summary>Moves the single balance of earlier versions into the item, once, when the item is still empty. Not saved.</summary>
    public void MigrationFromBalanceToInventory(string inventoryItemId)
    {
        var item = Get(inventoryItemId);
        if (item is null)
        {
            Debugger.Assert(false, "MigrationFromBalanceToInventory : you must prepare Inventory Item at Context _ Id : " + inventoryItemId);
            return;
        }

        if (item.count != 0)
        {
            Debugger.Log("MigrationFromBalanceToInventory : inventoryItemId Already exist _ now count is : " + item.count);
            return;
        }

        Debugger.Assert(item.consumable, "MigrationFromBalaceToInventory : plz set GameMoney's consumable to true ");
        var balance = GameServices.Runtime.Prefs.GetInt(BalanceKey, 0);
        item.count = (int)Math.Clamp((long)item.count + balance, 0, LargestFiniteCount);
    }

    /// <summary>For the event log: two decimals, halves to the even neighbour.</summary>
    internal static float RoundPrice(float unitPrice) => (float)(Math.Round(unitPrice * 100.0, MidpointRounding.ToEven) / 100.0);

    private static IItemEventLog? EventLog => GameServices.Runtime.GetService<IItemEventLog>();

    private InventoryItem? Find(string id)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (string.Equals(_items[i].id, id, StringComparison.Ordinal))
            {
                return _items[i];
            }
        }

        return null;
    }

    private void WarnIfUnloaded()
    {
        if (!_loaded)
        {
            Log.Error("Accessing Unloaded Wallet");
        }
    }

    /// <summary>
    /// Applies the stored pairs in order. A pair that cannot be read (an id that is not text, a count that is not a
    /// whole 32-bit number, a last id without its count) is logged and skipped; the rest still load.
    /// </summary>
    private void LoadInternal(JsonElement? stored, bool isFirstLaunch)
    {
        if (stored is not { } array)
        {
            // Nothing stored yet is the normal first launch, not a damaged save: a warning there only misleads.
            if (!isFirstLaunch)
            {
                Log.Warning("Error loading wallet_inventory");
            }
        }
        else
        {
            var length = array.GetArrayLength();
            for (var index = 0; index < length; index += 2)
            {
                if (index + 1 >= length)
                {
                    Log.Warning("Wallet.Load entry " + index + " has no count; the stored text is cut short");
                    break;
                }

                ApplyStoredPair(array[index], array[index + 1], index);
            }
        }

        Wallet.FireLoadingDoneEvent();
    }

    private void ApplyStoredPair(JsonElement idElement, JsonElement countElement, int index)
    {
        var id = idElement.ValueKind == JsonValueKind.String ? idElement.GetString() : null;
        if (id is null)
        {
            Log.Warning("Wallet.Load entry " + index + " is not an item id; skipped");
            return;
        }

        if (countElement.ValueKind != JsonValueKind.Number || !countElement.TryGetInt32(out var count))
        {
            Log.Warning("Wallet.Load count of " + id + " is unreadable (" + countElement.GetRawText() + "); skipped");
            return;
        }

        var item = Find(id);
        if (item is null)
        {
            if (_cntx?.GetInventoryItemByID(id) is null)
            {
                Log.Warning("Wallet.Load ItemID Not Found : " + id);
                return;
            }

            item = new InventoryItem(id, _cntx);
            _items.Add(item);
        }

        item.count = count;
        Wallet.FireItemChangedEvent(item, count);
    }
}
