using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;
using Meshwork.Sdk.Native;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix.Native;

/// <summary>
/// The device side of <see cref="NativeInterface"/>: host facts and the companion plugin's requests. One request of
/// each kind is pending at a time; a second alert while one is open is refused, a second request of another kind
/// replaces the first. The plugin reports on its own thread; every report is handed to the main thread before it
/// logs, calls back or clears anything. Requests are made on the main thread.
/// </summary>
public static class AndroidExt
{
    private const string NoAdvertisingId = "empty";
    private const string ImageSharePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    private const string SharedImageFileName = "shot.png";

    private const string OffAndroidBundleVersion = "1.0";
    private const string OffAndroidCountry = "KR";

    private static INativePlugin Plugin => NativePlugin.Current;

    /// <summary>The device answers as an Android phone; elsewhere the host-less answers below apply.</summary>
    internal static bool OnAndroid => Application.Platform == RuntimePlatform.Android;

    /// <summary>Starts the plugin; false when its background services are missing.</summary>
    public static bool InitPlugin() => Plugin.Init();

    public static string GetBundleIdentifier() => OnAndroid ? Plugin.GetPackageName() : NativePlugin.UnknownPackageName;

    public static string GetBundleVersion() => OnAndroid ? Plugin.GetVersionName() : OffAndroidBundleVersion;

    /// <summary>The device's country code, read from the host once it is known ("KR" off Android); empty while the host names none.</summary>
    public static string GetCurrentLocaleID()
    {
        var state = AndroidExtState.Current;
        if (state.Locale.Length > 0 && (OnAndroid || state.Locale == OffAndroidCountry))
        {
            return state.Locale;
        }

        // Off Android every device reads as Korean.
        state.Locale = OnAndroid ? Plugin.GetCountry() ?? string.Empty : OffAndroidCountry;

        // Written once, not on every call: the log gates ask for the country while they write.
        if (state.Locale.Length > 0 || !state.EmptyLocaleReported)
        {
            state.EmptyLocaleReported = true;
            Log.Info("Current Locale : " + state.Locale);
        }

        return state.Locale;
    }

    /// <summary>The advertising id, or "empty" (with a warning) when the device cannot give one.</summary>
    public static string AdvertiserIdentifier()
    {
        try
        {
            // Asked without an exception: a device with no advertising-id service answers so at every start.
            var id = Plugin.FindAdvertisingId();
            if (id is null)
            {
                Log.Warning("AndroidExt.AdvertiserIdentifier fail : the device has no advertising-id service");
                return NoAdvertisingId;
            }

            if (id.Length == 0)
            {
                Log.Warning("AndroidExt.AdvertiserIdentifier fail : no advertising id");
                return NoAdvertisingId;
            }

            return id;
        }
        catch (Exception exception)
        {
            Log.Warning("AndroidExt.AdvertiserIdentifier fail : " + exception.Message);
            return NoAdvertisingId;
        }
    }

    public static Vector2 GetContentSize()
    {
        var size = Plugin.GetContentSize();
        return new Vector2(size.Width, size.Height);
    }

    public static Vector2 GetDeviceSize()
    {
        var size = Plugin.GetDeviceSize();
        return new Vector2(size.Width, size.Height);
    }

    public static float GetUsedMemoryByMegabytes() => Plugin.GetPSS();

    public static bool HasCamera()
    {
        var count = Plugin.GetNumberOfCameras();
        Log.Info("AndroidExt.Camera.getNumberOfCameras : " + count);
        return count > 0;
    }

    public static bool HasSystemFeature(string feature)
    {
        var has = Plugin.HasSystemFeature(feature);
        Log.Info("AndroidExt.hasSystemFeature for " + feature + " returned " + (has ? "True" : "False"));
        return has;
    }

    public static bool IsMusicPlaying() => false;

    public static bool IsCloudAvailable() => false;

    public static bool SaveUserDataToCloud() => false;

    public static bool LoadUserDataFromCloud() => false;

    public static void InitWebReloadManager() => Debugger.Log("AndroidExt.InitWebGLManager no implemented");

    public static void ShowWebPage(string url) =>
        Log.Error("AndroidExt.ShowWebPage needs the web view module, which is not installed");

    public static void ChoosePhotoAlbum(Action<Texture?>? callback) =>
        Log.Error("AndroidExt.ChoosePhotoAlbum needs the photo album module, which is not installed");

    public static bool CanOpenURL(string url) => Plugin.CanOpenURL(url);

    public static void OpenURL(string url) => Plugin.OpenURL(url);

    public static void OpenStore(string appid) => Plugin.OpenStore(appid);

    public static void OpenReviewPage(string appid) => Plugin.OpenStore(appid);

    public static int GetMediaVolume() => Plugin.GetMediaVolume();

    public static void SetMediaVolume(int volume) => Plugin.SetMediaVolume(volume);

    public static void MakePlusOneButton(string url, int annotation, int size, int x, int y)
    {
        if (OnAndroid)
        {
            Plugin.MakePlusOneButton(url, annotation, size, x, y);
        }
    }

    public static void RemovePlusOneButton()
    {
        if (OnAndroid)
        {
            Plugin.RemovePlusOneButton();
        }
    }

    /// <summary>The one-button alert when <paramref name="negativeButton"/> is null, else the two-button one.</summary>
    public static void SystemAlert(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback)
    {
        if (negativeButton is null)
        {
            ShowAlert(title, message, positiveButton, callback);
        }
        else
        {
            ShowAlert(title, message, positiveButton, negativeButton, callback);
        }
    }

    public static void ShowAlert(string title, string message, string positiveButton, Action<bool>? callback) =>
        ShowAlert(title, message, positiveButton, string.Empty, callback);

    /// <summary>
    /// Shows an alert unless one is open already (then the new one is dropped and its callback never called).
    /// <paramref name="callback"/> receives true exactly when the pressed button's text is the positive one.
    /// </summary>
    public static void ShowAlert(string title, string message, string positiveButton, string negativeButton, Action<bool>? callback)
    {
        var state = AndroidExtState.Current;
        if (state.AlertPending)
        {
            Log.Info("alertCallBack is not null!! 2nd call is ignored..");
            return;
        }

        if (!OnAndroid)
        {
            return;
        }

        state.AlertPending = true;
        state.AlertCallback = callback;
        state.PositiveButton = positiveButton ?? string.Empty;
        HandListener(state);
        if (!Plugin.ShowAlert(title ?? string.Empty, message ?? string.Empty, state.PositiveButton, negativeButton ?? string.Empty))
        {
            // The plugin has an alert of its own open; waiting for an answer that will never come would block every later alert.
            Log.Warning("AndroidExt.ShowAlert the plugin refused the alert");
            ClearAlert(state);
        }
    }

    /// <summary>Shares a text; nothing is reported back.</summary>
    public static void ShowShare(string title, string message)
    {
        if (OnAndroid)
        {
            Plugin.ShowShare(title ?? string.Empty, message ?? string.Empty);
        }
    }

    /// <summary>Shares a text; <paramref name="callback"/> receives true when the share was cancelled.</summary>
    public static void ShowShare(string title, string message, Action<bool>? callback)
    {
        if (!OnAndroid)
        {
            return;
        }

        var state = AndroidExtState.Current;
        state.ShowShareCallback = callback;
        HandListener(state);
        Plugin.ShowShare(title ?? string.Empty, message ?? string.Empty);
    }

    /// <summary>
    /// Shares a text with a picture when writing to shared storage is allowed (asking for it when it may be asked
    /// for), else the text alone. The picture path reports nothing back.
    /// </summary>
    public static void ShowShare(string title, string message, Texture? texture, Action<bool>? callback)
    {
        Debugger.Log("AndroidExt.HasImageSharePermission : permissionKey - " + ImageSharePermission);
        var code = HasPermission(ImageSharePermission);
        if (code == PermissionState.Granted)
        {
            ShareImage(title, message, texture, callback);
        }
        else if (code == PermissionState.Requestable)
        {
            GrantPermission(ImageSharePermission, answer =>
            {
                if (answer == PermissionState.Granted)
                {
                    ShareImage(title, message, texture, callback);
                }
                else
                {
                    ShowShare(title, message, callback);
                }
            });
        }
        else
        {
            ShowShare(title, message, callback);
        }
    }

    public static void TakePhoto(int width, int height, string fileName, Action<string>? callback)
    {
        if (!OnAndroid)
        {
            return;
        }

        var state = AndroidExtState.Current;
        state.TakePhotoCallback = callback;
        HandListener(state);
        Plugin.TakePhoto(width, height, fileName ?? string.Empty);
    }

    public static void SelectAlbum(int width, int height, string fileName, Action<string>? callback)
    {
        if (!OnAndroid)
        {
            return;
        }

        var state = AndroidExtState.Current;
        state.SelectAlbumCallback = callback;
        HandListener(state);
        Plugin.SelectAlbum(width, height, fileName ?? string.Empty);
    }

    public static void GrantPermission(string permission, Action<int>? callback)
    {
        Debugger.Log("AndroidExt.GrantPermission : " + permission);
        var state = AndroidExtState.Current;
        state.PermissionGrantedCallback = callback;
        HandListener(state);
        Plugin.GrantPermission(permission);
    }

    public static int HasPermission(string permission)
    {
        Debugger.Log("AndroidExt.HasPermission: " + permission);
        return Plugin.HasPermission(permission);
    }

    /// <summary>
    /// Gives the plugin a fresh listener before a request that reports back. Every listener carries every handler, so
    /// a later request of another kind cannot strand the answer of one still open (an alert most of all).
    /// </summary>
    private static void HandListener(AndroidExtState state)
    {
        // Reports are handed over through the task runner; it has to exist before the plugin's thread needs it.
        _ = TaskRunner.Instance;
        Plugin.SetListener(new NativeInterfaceManager
        {
            onAlertButtonClicked = text => TaskManager.ExecuteOnMainThread(() => OnAlertButtonClicked(state, text)),
            onAlertButtonCanceled = () => TaskManager.ExecuteOnMainThread(() => OnAlertCanceled(state)),
            onShareClosed = isCanceled => TaskManager.ExecuteOnMainThread(() => OnShareClosed(state, isCanceled)),
            onTakePhotoSucceeded = path => TaskManager.ExecuteOnMainThread(() => OnTakePhotoSucceeded(state, path)),
            onTakePhotoCanceled = () => TaskManager.ExecuteOnMainThread(static () => Log.Info("takePhotoCanceledEvent: ")),
            onSelectAlbumSucceeded = path => TaskManager.ExecuteOnMainThread(() => OnSelectAlbumSucceeded(state, path)),
            onSelectAlbumCanceled = () => TaskManager.ExecuteOnMainThread(static () => Log.Info("selectAlbumCanceledEvent: ")),
            onPermissionGranted = code => TaskManager.ExecuteOnMainThread(() => OnPermissionGranted(state, code)),
        });
    }

    private static void OnAlertButtonClicked(AndroidExtState state, string text)
    {
        Log.Info("alertButtonClickedEvent: " + text);
        if (state.AlertPending)
        {
            AnswerAlert(state, string.Equals(text, state.PositiveButton, StringComparison.Ordinal));
        }
    }

    private static void OnAlertCanceled(AndroidExtState state)
    {
        Log.Info("alertCanceledEvent");
        if (state.AlertPending)
        {
            AnswerAlert(state, false);
        }
    }

    /// <summary>Calls the pending alert's callback, then clears it, even when the callback throws.</summary>
    private static void AnswerAlert(AndroidExtState state, bool positive)
    {
        try
        {
            state.AlertCallback?.Invoke(positive);
        }
        finally
        {
            ClearAlert(state);
        }
    }

    private static void ClearAlert(AndroidExtState state)
    {
        state.AlertPending = false;
        state.AlertCallback = null;
        state.PositiveButton = string.Empty;
    }

    private static void OnShareClosed(AndroidExtState state, bool isCanceled)
    {
        Log.Info("shareClosedEvent");
        var callback = state.ShowShareCallback;
        state.ShowShareCallback = null;
        callback?.Invoke(isCanceled);
    }

    private static void OnTakePhotoSucceeded(AndroidExtState state, string path)
    {
        Log.Info("takePhotoSucceededEvent: " + path);
        var callback = state.TakePhotoCallback;
        state.TakePhotoCallback = null;
        callback?.Invoke(path);
    }

    private static void OnSelectAlbumSucceeded(AndroidExtState state, string path)
    {
        Log.Info("selectAlbumSucceededEvent: " + path);
        var callback = state.SelectAlbumCallback;
        state.SelectAlbumCallback = null;
        callback?.Invoke(path);
    }

    private static void OnPermissionGranted(AndroidExtState state, int code)
    {
        Debugger.Log("AndroidExt.PermissionRequestCallback : permissionGranted - " + code);
        var callback = state.PermissionGrantedCallback;
        state.PermissionGrantedCallback = null;
        callback?.Invoke(code);
    }

    /// <summary>Writes the picture as PNG to the data folder's "shot.png" and starts the send intent; no report comes back.</summary>
    private static void ShareImage(string title, string message, Texture? texture, Action<bool>? callback)
    {
        var path = Path.Combine(Application.PersistentDataPath, SharedImageFileName);
        var written = false;
        if (texture is not null)
        {
            try
            {
                File.WriteAllBytes(path, texture.EncodeToPng());
                written = true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error("AndroidExt.ShowShare could not write " + SharedImageFileName + " : " + exception.Message);
            }
        }

        Plugin.ShareImage(title ?? string.Empty, message ?? string.Empty, written && File.Exists(path) ? path : null);
    }
}
