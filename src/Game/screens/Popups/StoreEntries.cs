namespace Meshwork.Screens;

/// <summary>The store's entries, in the order the store lists them.</summary>
public static class StoreEntries
{
    public const string Reward = "reward";
    public const string Weekend = "weekend";
    public const string AdFree = "adfree";

    /// <summary>Coins of one store video.</summary>
    public const int VideoCoins = 10;

    /// <summary>Minutes a player waits after a store video before the entry stops counting down.</summary>
    public const int VideoWaitMinutes = 10;

    private static readonly StoreEntry[] _all =
    [
        new(Reward, VideoCoins, false, 0, "video_store"),
        new(Weekend, 500, true, 1, "store_weekend"),
        new(AdFree, 0, true, -1, "store_adfree"),
        new("coin56", 56, true, 2, "store_coin56"),
        new("coin117", 117, true, 3, "store_coin117"),
        new("coin246", 246, true, 4, "store_coin246"),
        new("coin403", 403, true, 5, "store_coin403"),
        new("coin840", 840, true, 6, "store_coin840"),
    ];

    /// <summary>Every entry: the video, the weekend pack, ad-free play and the five coin packs.</summary>
    public static IReadOnlyList<StoreEntry> All => _all;

    /// <summary>How many flight start points the store's layout provides.</summary>
    public const int FlightStartCount = 7;

    /// <summary>The entry with <paramref name="id"/>, or null for an id the store does not sell.</summary>
    public static StoreEntry? Find(string? id)
    {
        for (var i = 0; i < _all.Length; i++)
        {
            if (string.Equals(_all[i].Id, id, StringComparison.Ordinal))
            {
                return _all[i];
            }
        }

        return null;
    }
}
