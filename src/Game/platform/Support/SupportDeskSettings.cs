namespace Veltrix;

/// <summary>The settings asset "SupportDesk": the support service's credentials and domain for this app.</summary>
public sealed class SupportDeskSettings
{
    public const string AssetName = "SupportDesk";

    public string apiKey = string.Empty;
    public string domainName = string.Empty;
    public string appID = string.Empty;
}
