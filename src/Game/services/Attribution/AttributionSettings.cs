namespace Veltrix;

/// <summary>
/// The settings asset "AttributionSettings": the attribution SDK's key, the app's id with the attribution provider
/// and the provider's cross-promotion endpoints. They are the maker's credentials and ship with the build, not with
/// the code.
/// </summary>
public sealed class AttributionSettings
{
    /// <summary>The asset's name.</summary>
    public const string AssetName = "AttributionSettings";

    /// <summary>The SDK key; empty when the asset is missing (the SDK is then started without one).</summary>
    public string AppKey = string.Empty;

    /// <summary>The app's id with the attribution provider.</summary>
    public string AppID = string.Empty;

    /// <summary>Base URL of the provider's cross-promotion click endpoint, ending in "/"; empty sends no clicks.</summary>
    public string ClickURL = string.Empty;

    /// <summary>Base URL of the provider's cross-promotion impression endpoint, ending in "/"; empty sends no impressions.</summary>
    public string ImpressionURL = string.Empty;
}
