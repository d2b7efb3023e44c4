using System.Text.Json.Serialization;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// One kind of good and how much of it is held: an entry of the catalogue and of the wallet alike. A count of
/// <see cref="int.MaxValue"/> or below zero means infinite.
/// </summary>
public sealed class InventoryItem
{
    public string id = string.Empty;

    /// <summary>Display name; null for an id the catalogue does not hold.</summary>
    public string? name = string.Empty;

    public int count;

    /// <summary>Spent by amount (coins) rather than owned once (themes, packages, the ad-free item).</summary>
    public bool consumable;

    /// <summary>Carried from the catalogue; nothing reads it.</summary>
    public bool hidden = true;

    /// <summary>An empty entry, as the catalogue asset starts each of its entries.</summary>
    public InventoryItem()
    {
    }

    /// <summary>The catalogue's entry of <paramref name="id"/> from the registered shop catalogue, at its starting count.</summary>
    public InventoryItem(string id)
        : this(id, Context.Tillwright)
    {
    }

    /// <summary>
    /// The entry of <paramref name="id"/> in <paramref name="catalogue"/>, at its starting count (infinite stays
    /// infinite). An id the catalogue lacks is asserted and keeps only the id, at 0.
    /// </summary>
    internal InventoryItem(string id, TillwrightContext? catalogue)
    {
        this.id = id;
        var entry = catalogue?.GetInventoryItemByID(id);
        if (entry is null)
        {
            Debugger.Assert(false, "Inventory Item Not Found : " + id);
            name = null;
            count = 0;
            consumable = false;
            hidden = false;
            return;
        }

        name = entry.name;
        consumable = entry.consumable;
        count = entry.count < 0 ? int.MaxValue : entry.count;
        hidden = entry.hidden;
    }

    [JsonIgnore]
    public bool IsInfinite => count == int.MaxValue || count < 0;
}
