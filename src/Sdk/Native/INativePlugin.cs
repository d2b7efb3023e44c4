namespace Meshwork.Sdk.Native;

/// <summary>
/// The companion native plugin and the host OS facts the game reads through it. Requests are made on the main
/// thread; requests that answer later do so through the most recent listener given to <see cref="SetListener"/>,
/// on the plugin's own thread.
/// </summary>
public interface INativePlugin
{
    /// <summary>Starts the plugin's background services; false when they are missing on this device.</summary>
    bool Init();

    /// <summary>Sets the listener that later reports go to; a later call replaces the earlier one.</summary>
    void SetListener(INativeInterfaceListener? listener);

    /// <summary>The application's package name.</summary>
    string GetPackageName();

    /// <summary>The application's version text.</summary>
    string GetVersionName();

    /// <summary>The two-letter country of the device's locale, upper case; empty when the device has none.</summary>
    string GetCountry();

    /// <summary>The advertising id; throws when the device has no advertising-id service.</summary>
    string GetAdvertisingId();

    /// <summary>
    /// The advertising id, or null when the device has no advertising-id service: the same question as
    /// <see cref="GetAdvertisingId"/> without the cost of an exception on devices that never have one.
    /// </summary>
    string? FindAdvertisingId();

    /// <summary>The size of the app's root view in pixels.</summary>
    PixelSize GetContentSize();

    /// <summary>The size of the display in pixels.</summary>
    PixelSize GetDeviceSize();

    /// <summary>The default display's metrics.</summary>
    DeviceDisplayMetrics GetDisplayMetrics();

    int GetNumberOfCameras();

    bool HasSystemFeature(string feature);

    /// <summary>The app's used memory in megabytes.</summary>
    long GetPSS();

    int GetMediaVolume();

    void SetMediaVolume(int volume);

    /// <summary>Whether <see cref="OpenURL"/> would hand <paramref name="url"/> to something that can show it.</summary>
    bool CanOpenURL(string url);

    /// <summary>Hands <paramref name="url"/> to the host's browser or store.</summary>
    void OpenURL(string url);

    /// <summary>Opens the store page of <paramref name="applicationId"/>.</summary>
    void OpenStore(string applicationId);

    /// <summary>
    /// Shows a system alert; an empty <paramref name="negativeButton"/> gives a one-button alert. Reports
    /// alertButtonClicked or alertButtonCanceled later. False (and nothing shown) while another alert is open.
    /// </summary>
    bool ShowAlert(string title, string message, string positiveButton, string negativeButton);

    /// <summary>Shows the share sheet for a text; reports showShareClosed later when a listener is set.</summary>
    void ShowShare(string title, string message);

    /// <summary>Starts the host's send intent for a text and, when <paramref name="imagePath"/> is given, a picture file. Reports nothing.</summary>
    void ShareImage(string title, string message, string? imagePath);

    /// <summary>Opens the camera; reports takePhotoSucceeded or takePhotoCanceled later.</summary>
    void TakePhoto(int width, int height, string fileName);

    /// <summary>Opens the album picker; reports selectAlbumSucceeded or selectAlbumCanceled later.</summary>
    void SelectAlbum(int width, int height, string fileName);

    /// <summary>Asks the user for <paramref name="permission"/>; reports OnPermissionGranted later.</summary>
    void GrantPermission(string permission);

    /// <summary>The current state code of <paramref name="permission"/> (see <see cref="PermissionState"/>).</summary>
    int HasPermission(string permission);

    void MakePlusOneButton(string url, int annotation, int size, int x, int y);

    void RemovePlusOneButton();
}
