using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Attribution;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>The attribution SDK's start: the invite link id from the "invite" asset, the start with the key, and the first requests.</summary>
internal static class AttributionStartup
{
    /// <summary>The one parameter of the invite link the game asks for.</summary>
    private static readonly Dictionary<string, string> _inviteParameters = new(StringComparer.Ordinal) { ["channel"] = "Visit" };

    /// <summary>
    /// Starts <paramref name="sdk"/> with <paramref name="key"/>; with a <paramref name="receiver"/> name, asks for the
    /// conversion data and an invite link, both answered to that object.
    /// </summary>
    public static void Start(IAttributionSdk sdk, string key, string? receiver)
    {
        var invite = GameServices.Runtime.Assets.LoadText(AppsFlyerInviteInfo.AssetName);
        if (!string.IsNullOrEmpty(invite))
        {
            if (AppsFlyerInviteInfo.Parse(invite) is { } info)
            {
                sdk.SetInviteLinkId(info.key ?? string.Empty);
            }
            else
            {
                Debugger.LogError("AttributionStartup the \"invite\" asset is not a JSON invite description; no invite link id is set");
            }
        }

        sdk.Start(key);
        if (string.IsNullOrEmpty(receiver))
        {
            return;
        }

        sdk.GetConversionData(receiver);
        sdk.GenerateUserInviteLink(_inviteParameters, receiver, nameof(AppsFlyerTrackerCallbacks.onInviteLinkGenerated), nameof(AppsFlyerTrackerCallbacks.onInviteLinkGeneratedFail));
    }
}
