using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;

namespace Veltrix;

/// <summary>A shop entry: display data and the goods it gives, in order.</summary>
public sealed class ShopItem
{
    public string id = string.Empty;

    /// <summary>Name of the entry's sprite.</summary>
    public string icon = string.Empty;

    public string name = string.Empty;

    public string description = string.Empty;

    public Package[] rewards = [];

    /// <summary>Whether the entry's first good is infinite; false, with an error, for an entry without goods.</summary>
    public bool IsInfinite
    {
        get
        {
            if (rewards is not { Length: > 0 })
            {
                Log.Error("ShopItem \"" + id + "\" rewards is not set");
                return false;
            }

            return rewards[0]?.IsInfinite ?? false;
        }
    }

    /// <summary>The entry's sprite, or null when it has none or the sprite is missing.</summary>
    public Sprite? GetIcon() => icon.Length == 0 ? null : GameServices.Runtime.Assets.GetSprite(icon);

    /// <summary>One good of an entry: an inventory item and how many (<see cref="int.MaxValue"/> or below zero: infinite).</summary>
    public sealed class Package
    {
        public string itemId = string.Empty;

        public int count;

        public bool IsInfinite => count == int.MaxValue || count < 0;

        /// <summary>The wallet's item of this good, or null.</summary>
        public InventoryItem? GetItem() => Wallet.Get(itemId);
    }
}
