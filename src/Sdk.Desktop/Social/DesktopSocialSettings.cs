using Meshwork.Sdk.Social;

namespace Meshwork.Sdk.Desktop.Social;

/// <summary>How the desktop social network answers; every answer a real network can give is one setting away.</summary>
public sealed class DesktopSocialSettings
{
    /// <summary>Whether the player accepts the login dialog.</summary>
    public bool AcceptLogin { get; set; } = true;

    /// <summary>The permissions the account holds after a login.</summary>
    public List<string> GrantedPermissions { get; set; } = ["public_profile", "publish_actions"];

    /// <summary>The player closes the share dialog without posting.</summary>
    public bool CancelShare { get; set; }

    /// <summary>An error text for every graph request and share, or null.</summary>
    public string? RequestError { get; set; }

    /// <summary>The id an upload answers with; null answers without one.</summary>
    public string? UploadedPhotoId { get; set; } = "10001";

    /// <summary>The access token put into a login answer, as a real network does.</summary>
    public string AccessToken { get; set; } = "desktop-access-token";
}
