namespace Meshwork.Sdk.Social;

/// <summary>What the social network answered to one call: its raw result text, and an error text when it failed.</summary>
public sealed record SocialResult(string RawResult, string? Error = null)
{
    public bool HasError => !string.IsNullOrEmpty(Error);
}
