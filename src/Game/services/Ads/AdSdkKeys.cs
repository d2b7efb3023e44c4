namespace Veltrix;

/// <summary>
/// The settings asset "AdSdkKeys": the key of the mediated network that needs one, by publisher id. The keys are
/// the maker's credentials and ship with the build, not with the code.
/// </summary>
public sealed class AdSdkKeys
{
    /// <summary>The asset's name.</summary>
    public const string AssetName = "AdSdkKeys";

    /// <summary>Publisher id → SDK key.</summary>
    public Dictionary<string, string> sdkKeys = new(StringComparer.Ordinal);

    /// <summary>The key for <paramref name="pubID"/>; empty for an unknown publisher (the network then starts without one).</summary>
    public string KeyFor(string? pubID) =>
        pubID is not null && sdkKeys is not null && sdkKeys.TryGetValue(pubID, out var key) && key is not null ? key : string.Empty;
}
