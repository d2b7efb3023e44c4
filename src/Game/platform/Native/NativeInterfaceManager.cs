using Meshwork.Sdk.Native;

namespace Veltrix.Native;

/// <summary>
/// The listener handed to the companion plugin. Each report goes to its callback when one is set and is ignored
/// otherwise. The plugin calls it on its own thread: callbacks must hand their work to the main thread.
/// </summary>
public sealed class NativeInterfaceManager : INativeInterfaceListener
{
    public Action<string>? onAlertButtonClicked;
    public Action? onAlertButtonCanceled;
    public Action<bool>? onShareClosed;
    public Action<string>? onTakePhotoSucceeded;
    public Action? onTakePhotoCanceled;
    public Action<string>? onSelectAlbumSucceeded;
    public Action? onSelectAlbumCanceled;
    public Action<int>? onPermissionGranted;

    public void alertButtonClicked(string positiveButton) => onAlertButtonClicked?.Invoke(positiveButton);

    public void alertButtonCanceled() => onAlertButtonCanceled?.Invoke();

    public void showShareClosed(bool isCanceled) => onShareClosed?.Invoke(isCanceled);

    public void takePhotoCanceled() => onTakePhotoCanceled?.Invoke();

    public void takePhotoSucceeded(string filePath) => onTakePhotoSucceeded?.Invoke(filePath);

    public void selectAlbumCanceled() => onSelectAlbumCanceled?.Invoke();

    public void selectAlbumSucceeded(string filePath) => onSelectAlbumSucceeded?.Invoke(filePath);

    public void OnPermissionGranted(int granted) => onPermissionGranted?.Invoke(granted);
}
