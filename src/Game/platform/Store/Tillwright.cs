using Meshwork.Engine.Logging;
using Veltrix.Diagnostics;
using Veltrix.Native;

namespace Veltrix.Store;

/// <summary>
/// Links to the app store: an app's page (for a review or not) and a store search. Each first names the recover
/// point "tillwright", so leaving for the store is not taken for the player leaving. Values put into a link are
/// escaped, so an id or keyword can only ever be data of the link it goes into.
/// </summary>
public static class Tillwright
{
    private const string RecoverPoint = "tillwright";
    private const string AppleStoreHost = "apps.apple.com";
    private const string AppleSearchHost = "search.itunes.apple.com";

    /// <summary>
    /// Opens the store page of <paramref name="storeParam"/> (null: this app) on the build's store; with
    /// <paramref name="reviewPage"/> the page to write a review, where the store has one.
    /// </summary>
    public static void OpenStore(string? storeParam, bool reviewPage)
    {
        Platform.SetRecoverPoint(RecoverPoint);
        var info = Platform.Info;
        switch (info?.storeType)
        {
            case PlatformContext.StoreType.GoogleStore:
                Open("market://details?id=" + Uri.EscapeDataString(storeParam ?? NativeInterface.GetBundleIdentifier()));
                break;
            case PlatformContext.StoreType.AppleStore:
                var appId = Uri.EscapeDataString(storeParam ?? info.storeKey);
                Open(reviewPage
                    ? "https://" + AppleStoreHost + "/app/id" + appId + "?mt=8&action=write-review"
                    : "http://" + AppleStoreHost + "/app/id" + appId + "?mt=8");
                break;
            case null:
                Log.Warning("Tillwright.OpenStore the platform has not started; no store to open");
                break;
        }
    }

    /// <summary>Opens the build's store searching for <paramref name="keyword"/>.</summary>
    public static void SearchStore(string? keyword)
    {
        Platform.SetRecoverPoint(RecoverPoint);
        if (string.IsNullOrEmpty(keyword))
        {
            Debugger.Assert(false, "Tillwright.SearchStore keyword is empty");
            return;
        }

        var term = Uri.EscapeDataString(keyword);
        switch (Platform.Info?.storeType)
        {
            case PlatformContext.StoreType.GoogleStore:
                Open("market://search?c=apps&q=" + term);
                break;
            case PlatformContext.StoreType.AppleStore:
                Open("itms-apps://" + AppleSearchHost + "/WebObjects/MZSearch.woa/wa/search?media=software&submit=media&term=" + term);
                break;
        }
    }

    private static void Open(string url) => AndroidExt.OpenURL(url);
}
