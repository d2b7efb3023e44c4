using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Sdk.Native;
using Veltrix.Native;

namespace Veltrix;

/// <summary>
/// The device's facts and services: identity, country, identifiers, screen, memory, alerts, sharing, photos,
/// permissions and links. Every call that hands the screen to a native screen first names it as the platform's
/// recover point, so the pause and resume it causes are not taken for the player leaving. Main thread, unless a
/// member says otherwise; callbacks always run on the main thread.
/// </summary>
public static partial class NativeInterface
{
    /// <summary>Package name reported when no engine runs.</summary>
    private const string UnknownBundleIdentifier = NativePlugin.UnknownPackageName;

    private const string DeviceUniqueIdKey = "DeviceUniqueId";
    private const string NoAdvertisingId = "empty";
    private const string GuidSuffix = "_GUID";
    private const float TabletDiagonalInches = 6f;

    /// <summary>The application's package name. Safe from any thread once read on the main thread.</summary>
    public static string GetBundleIdentifier()
    {
        if (!OnMainThread)
        {
            return NativeInterfaceState.Existing?.BundleIdentifier ?? UnknownBundleIdentifier;
        }

        var state = NativeInterfaceState.Current;
        return state.BundleIdentifier ??= AndroidExt.GetBundleIdentifier();
    }

    /// <summary>The application's version text; "1.0" when no engine runs. Safe from any thread.</summary>
    public static string GetBundleVersion()
    {
        if (!Application.IsPlaying)
        {
            return "1.0";
        }

        if (!OnMainThread)
        {
            return NativeInterfaceState.Existing?.BundleVersion ?? Application.Version;
        }

        var state = NativeInterfaceState.Current;
        return state.BundleVersion ??= AndroidExt.GetBundleVersion();
    }

    /// <summary>
    /// The device's two-letter country code; empty when the device names none. Kept once it is known. From another
    /// thread this answers what the main thread has read so far, or empty.
    /// </summary>
    public static string GetCurrentLocaleID()
    {
        if (!OnMainThread)
        {
            return NativeInterfaceState.Existing?.CurrentLocaleID ?? string.Empty;
        }

        var state = NativeInterfaceState.Current;
        if (state.CurrentLocaleID.Length == 0)
        {
            state.CurrentLocaleID = AndroidExt.GetCurrentLocaleID();
        }

        return state.CurrentLocaleID;
    }

    /// <summary>
    /// The stable id of this install: the one stored under "DeviceUniqueId", else the advertising id, else a new
    /// GUID followed by "_GUID". Stored (and the store saved) on first use; it never changes afterwards.
    /// </summary>
    public static string StaticAdvertiserIdentifier()
    {
        var prefs = GameServices.Runtime.Prefs;
        if (prefs.HasKey(DeviceUniqueIdKey))
        {
            return prefs.GetString(DeviceUniqueIdKey);
        }

        var id = AndroidExt.AdvertiserIdentifier();
        if (id == NoAdvertisingId)
        {
            id = Guid.NewGuid().ToString() + GuidSuffix;
        }

        prefs.SetString(DeviceUniqueIdKey, id);
        SaveService.Flush();
        return id;
    }

    /// <summary>The advertising id, or the profile's install id when the device has none.</summary>
    public static string AdvertiserIdentifier()
    {
        var id = AndroidExt.AdvertiserIdentifier();
        return id == NoAdvertisingId ? Profile.UUID : id;
    }

    /// <summary>The size of the app's content view in pixels.</summary>
    public static Vector2 GetContentSize() => AndroidExt.GetContentSize();

    /// <summary>The size of the display in pixels.</summary>
    public static Vector2 GetDeviceSize() => AndroidExt.GetDeviceSize();

    /// <summary>The display's vertical dots per inch; kept once it is above zero, read again while it is zero.</summary>
    public static float ScreenDPI
    {
        get
        {
            var state = NativeInterfaceState.Current;
            if (state.ScreenDpi == 0f)
            {
                state.ScreenDpi = GetScreenDPI();
            }

            return state.ScreenDpi;
        }
    }

    /// <summary>The display's vertical dots per inch, read afresh: the display metrics' on Android, the engine's elsewhere.</summary>
    public static float GetScreenDPI() => AndroidExt.OnAndroid ? NativePlugin.Current.GetDisplayMetrics().YDpi : Screen.Dpi;

    /// <summary>The default display's metrics, read once and kept for the life of the app.</summary>
    public static DeviceDisplayMetrics DisplayMetrics
    {
        get
        {
            var state = NativeInterfaceState.Current;
            state.DisplayMetrics ??= NativePlugin.Current.GetDisplayMetrics();
            return state.DisplayMetrics.Value;
        }
    }

    /// <summary>Whether the display's diagonal is at least six inches.</summary>
    public static bool IsTablet()
    {
        if (!AndroidExt.OnAndroid)
        {
            return false;
        }

        var metrics = DisplayMetrics;
        if (metrics.XDpi <= 0f || metrics.YDpi <= 0f)
        {
            return false;
        }

        var inches = new Vector2(metrics.WidthPixels / metrics.XDpi, metrics.HeightPixels / metrics.YDpi);
        return inches.Length() >= TabletDiagonalInches;
    }

    /// <summary>The app's used memory in megabytes.</summary>
    public static float GetUsedMemoryByMegabytes() => AndroidExt.GetUsedMemoryByMegabytes();

    public static bool CanOpenURL(string url) => AndroidExt.CanOpenURL(url);

    /// <summary>Hands <paramref name="url"/> to the browser or store (on the desktop, after the user confirms).</summary>
    public static void OpenURL(string url)
    {
        Platform.SetRecoverPoint("openurl");
        AndroidExt.OpenURL(url);
    }

    /// <summary>Opens the store page of <paramref name="appid"/>.</summary>
    public static void OpenStore(string appid) => AndroidExt.OpenStore(appid);

    /// <summary>Opens the store page of <paramref name="appid"/> for a review.</summary>
    public static void OpenReviewPage(string appid)
    {
        Platform.SetRecoverPoint("openReviewPage");
        AndroidExt.OpenReviewPage(appid);
    }

    /// <summary>
    /// A system alert; a null <paramref name="negativeButton"/> gives the one-button form. <paramref name="callback"/>
    /// receives true exactly when the positive button was pressed. Refused while another alert is open.
    /// </summary>
    public static void SystemAlert(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback)
    {
        Platform.SetRecoverPoint("alert");
        AndroidExt.SystemAlert(title, message, positiveButton, negativeButton, callback);
    }

    /// <summary>A one-button alert; <paramref name="callback"/> receives true when its button was pressed.</summary>
    public static void ShowAlert(string title, string message, string positiveButton, Action<bool>? callback)
    {
        Platform.SetRecoverPoint("showalert");
        AndroidExt.ShowAlert(title, message, positiveButton, callback);
    }

    /// <summary>A two-button alert; <paramref name="callback"/> receives true when the positive button was pressed.</summary>
    public static void ShowAlert(string title, string message, string positiveButton, string negativeButton, Action<bool>? callback)
    {
        Platform.SetRecoverPoint("showalert");
        AndroidExt.ShowAlert(title, message, positiveButton, negativeButton, callback);
    }

    public static void ShowWebPage(string url)
    {
        Platform.SetRecoverPoint("webpage");
        AndroidExt.ShowWebPage(url);
    }

    public static void ChoosePhotoAlbum(Action<Texture?>? callback)
    {
        Platform.SetRecoverPoint("photoalbum");
        AndroidExt.ChoosePhotoAlbum(callback);
    }

    /// <summary>Shares a text; nothing is reported back.</summary>
    public static void ShowShare(string title, string message)
    {
        Platform.SetRecoverPoint("showshare");
        AndroidExt.ShowShare(title, message);
    }

    /// <summary>Shares a text; <paramref name="callback"/> receives true when the share was cancelled.</summary>
    public static void ShowShare(string title, string message, Action<bool>? callback)
    {
        Platform.SetRecoverPoint("showshare");
        AndroidExt.ShowShare(title, message, callback);
    }

    /// <summary>Shares a text with a picture; nothing is reported back on this path.</summary>
    public static void ShowShare(string title, string message, Texture? texture, Action<bool>? callback)
    {
        Platform.SetRecoverPoint("showshare");
        AndroidExt.ShowShare(title, message, texture, callback);
    }

    /// <summary>Opens the camera; <paramref name="callback"/> receives the saved file's path when a photo was taken.</summary>
    public static void TakePhoto(int width, int height, string fileName, Action<string>? callback)
    {
        Platform.SetRecoverPoint("takephoto");
        AndroidExt.TakePhoto(width, height, fileName, callback);
    }

    /// <summary>Opens the album picker; <paramref name="callback"/> receives the saved file's path when a picture was chosen.</summary>
    public static void SelectAlbum(int width, int height, string fileName, Action<string>? callback)
    {
        Platform.SetRecoverPoint("selectalbum");
        AndroidExt.SelectAlbum(width, height, fileName, callback);
    }

    /// <summary>Asks for <paramref name="permission"/>; <paramref name="callback"/> receives the permission state code.</summary>
    public static void GrantPermission(string permission, Action<int>? callback) => AndroidExt.GrantPermission(permission, callback);

    /// <summary>The permission state code: 2 granted, 1 not granted but may be asked for, anything else not granted.</summary>
    public static int HasPermission(string permission) => AndroidExt.HasPermission(permission);

    public static bool HasCamera() => AndroidExt.HasCamera();

    public static bool IsMusicPlaying() => false;

    public static bool IsCloudAvailable() => false;

    public static void InitWebReloadManager() => AndroidExt.InitWebReloadManager();

    private static bool OnMainThread => GameServices.TryGetRuntime() is { IsMainThread: true };
}
