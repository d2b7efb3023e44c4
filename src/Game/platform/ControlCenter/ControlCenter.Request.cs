using System.Globalization;
using System.Net;
using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;

namespace Veltrix;

public static partial class ControlCenter
{
    private const string GameMoney = "gamemoney";
    private const string Coin = "coin";

    /// <summary>The request's values in the order the service reads them.</summary>
    internal static List<KeyValuePair<string, string>> RequestValues() =>
    [
        new("protocolVer", protocolVersion),
        new("appId", Platform.Info?.appID ?? string.Empty),
        new("UUID", Profile.UUID),
        new("aid", Profile.ADID),
        new("it", Profile.InstallTimeStr),
        new("iv", Profile.InstallVersion),
        new("cv", NativeInterface.GetBundleVersion()),
        new("country", NativeInterface.GetCurrentLocaleID()),
        new("platform", PlatformCode(Platform.Info?.storeType ?? PlatformContext.StoreType.GoogleStore)),
        new("device", "phone"),
    ];

    internal static string PlatformCode(PlatformContext.StoreType storeType)
    {
        switch (storeType)
        {
            case PlatformContext.StoreType.AppleStore:
                return "ap";
            case PlatformContext.StoreType.GoogleStore:
                return "go";
            case PlatformContext.StoreType.AmazonStore:
                return "az";
            default:
                Debugger.Assert(false, "storeType unknown : " + storeType);
                return string.Empty;
        }
    }

    /// <summary>
    /// The service's address from the settings asset. None configured is the desktop default and is said once; an
    /// address that would send the player's identity in the clear (http beyond this machine) is refused.
    /// </summary>
    private static bool TryGetEndpoint(ControlCenterState state, out string endpoint)
    {
        endpoint = GameServices.Runtime.Assets.LoadSettings<ControlCenterSettings>(ControlCenterSettings.AssetName).baseUrl?.TrimEnd('/') ?? string.Empty;
        if (endpoint.Length == 0)
        {
            if (!state.reportedNoService)
            {
                state.reportedNoService = true;
                Debugger.Log("ControlCenter.GetControlCenterInfo no service address is configured; no request is sent");
            }

            return false;
        }

        if (ServiceAddress.IsAllowed(endpoint))
        {
            return true;
        }

        if (!state.reportedNoService)
        {
            state.reportedNoService = true;
            Debugger.LogError("ControlCenter.GetControlCenterInfo refuses the service address: it must be https (http only on this machine)");
        }

        return false;
    }

    /// <summary>A decimal amount; no text reads 0, other text throws.</summary>
    private static int ReadAmount(string? amount) =>
        amount is null ? 0 : int.Parse(amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static string WalletItemId(string item) => item == GameMoney ? Coin : item;

    private static InventoryItem? FindInventoryItem(string item) => Context.Tillwright?.GetInventoryItemByID(WalletItemId(item));

    /// <summary>An answer of the service, decrypted.</summary>
    public sealed class Data
    {
        public string? protocolVer;
        public int userLv;
        public Msg[]? message;
    }

    /// <summary>One message of an answer or a push.</summary>
    public sealed class Msg
    {
        /// <summary>The message's id; a used message is never shown again.</summary>
        public string? idx;

        /// <summary>Form-escaped text.</summary>
        public string? title;

        /// <summary>Form-escaped text.</summary>
        public string? desc;

        /// <summary>An inventory item id, "gamemoney" for coins.</summary>
        public string? item;

        /// <summary>Decimal text.</summary>
        public string? amount;

        public string? needAck;

        public string? url;
    }
}
