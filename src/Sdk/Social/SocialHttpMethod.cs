namespace Meshwork.Sdk.Social;

/// <summary>The verb of a graph request.</summary>
public enum SocialHttpMethod
{
    GET,
    POST,
    DELETE,
}
