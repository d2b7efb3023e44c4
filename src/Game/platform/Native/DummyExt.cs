using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;

namespace Veltrix.Native;

/// <summary>
/// Answers for a host without the companion plugin. Nothing routes calls here: the desktop plays the plugin
/// instead. Kept so a host without one has answers that need no device.
/// </summary>
public static class DummyExt
{
    public static string GetCurrentLocaleID() => "KR";

    public static string GetBundleVersion() => "1.0";

    public static string GetBundleIdentifier() => "com.veltrix.platform";

    public static string VendorIdentifier() => "empty";

    public static string AdvertiserIdentifier() => "empty";

    public static Vector2 GetContentSize() => Vector2.Zero;

    public static Vector2 GetDeviceSize() => Vector2.Zero;

    public static bool CanOpenURL(string url) => true;

    public static bool HasCamera() => true;

    public static bool IsMusicPlaying() => false;

    public static bool IsCloudAvailable() => false;

    public static bool SaveUserDataToCloud() => false;

    public static bool LoadUserDataFromCloud() => false;

    public static int HasPermission(string permission) => 0;

    public static float GetUsedMemoryByMegabytes() => 0f;

    public static float GetScreenDPI() => Screen.Dpi;

    public static void SystemAlert(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback) =>
        Log.Error("DummyExt.SystemAlert Fail : Not Impl.");

    /// <summary>Opens the page through the host's link handling (on the desktop, after the user confirms).</summary>
    public static void ShowWebPage(string url) => AndroidExt.OpenURL(url);

    public static void ChoosePhotoAlbum(Action<Texture?>? callback)
    {
        Log.Error("ChoosePhotoAlbum is not implemented here");
        Platform.SafeCallback(callback, null);
    }
}
