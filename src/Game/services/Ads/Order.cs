using System.Text.Json.Serialization;

namespace Veltrix;

/// <summary>One ad unit of the ad configuration. The public field names are also the automation wire format's.</summary>
public sealed class Order
{
    /// <summary>The network the configuration names; the ad units serve the mediation whatever it says.</summary>
    public string? adNetwork;

    public AdManager.AdType adType;

    /// <summary>The mediation's ad unit id; "none" (any case) or empty marks an order the ad layer skips.</summary>
    public string? primaryKey;

    /// <summary>Placement ids; no ad unit uses them.</summary>
    public string[]? placementID;

    /// <summary>Never set.</summary>
    public string? label;

    public Order()
    {
    }

    /// <summary>
    /// An order of <paramref name="type"/>, the exact (case-sensitive) name of an <see cref="AdManager.AdType"/>
    /// member; any other text throws <see cref="ArgumentException"/>.
    /// </summary>
    public Order(string? network, string type, string[]? pids, string? key)
    {
        if (!TryParseType(type, out var parsed))
        {
            throw new ArgumentException("\"" + type + "\" names no ad type", nameof(type));
        }

        adNetwork = network;
        adType = parsed;
        primaryKey = key;
        placementID = pids;
    }

    /// <summary>Whether the ad layer makes an ad unit for this order: its key is neither empty nor "none".</summary>
    [JsonIgnore]
    public bool IsUsable => !string.IsNullOrEmpty(primaryKey) && !string.Equals(primaryKey, "none", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads an ad type by its member name only; digits and other letter cases are refused.</summary>
    public static bool TryParseType(string text, out AdManager.AdType type)
    {
        foreach (var candidate in Enum.GetValues<AdManager.AdType>())
        {
            if (string.Equals(candidate.ToString(), text, StringComparison.Ordinal))
            {
                type = candidate;
                return true;
            }
        }

        type = AdManager.AdType.NONE;
        return false;
    }
}
