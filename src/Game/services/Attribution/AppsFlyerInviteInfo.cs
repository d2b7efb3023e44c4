using System.Text.Json;
using Meshwork.Engine.Assets;

namespace Veltrix;

/// <summary>
/// The invite description of the text asset "invite". Only <see cref="key"/> is used: it becomes the attribution
/// SDK's invite link id.
/// </summary>
public sealed class AppsFlyerInviteInfo
{
    /// <summary>The text asset's name.</summary>
    public const string AssetName = "invite";

    public string key = string.Empty;
    public string name = string.Empty;
    public string title = string.Empty;
    public string amount = string.Empty;
    public string content = string.Empty;
    public string linkid = string.Empty;

    /// <summary>The description in <paramref name="json"/>; null when the text is not such a JSON object.</summary>
    public static AppsFlyerInviteInfo? Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<AppsFlyerInviteInfo>(json, AssetJson.JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
