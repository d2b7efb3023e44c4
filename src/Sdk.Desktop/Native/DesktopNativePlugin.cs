using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>
/// The desktop playing the companion plugin. Alerts are modal dialogs in the window answered through the listener;
/// share, camera and album screens answer "cancelled"; permissions are granted; links open in the desktop's
/// browser only after the user confirms, and every link is recorded. Screens that a phone would leave the app for
/// raise the pause and resume pair such a hand-over causes. Reports reach the listener on the plugin's own thread.
/// Requests are made on the main thread.
/// </summary>
public sealed class DesktopNativePlugin : INativePlugin, IFrameStage
{
    private const int MaxShownUrlLength = 160;
    private const string NoAdvertisingIdService = "this desktop has no advertising-id service";

    private readonly Runtime _runtime;
    private readonly IUrlOpener _urlOpener;
    private readonly PluginUiThread _uiThread;
    private readonly List<LinkRequest> _links = new();
    private readonly List<string> _calls = new();
    private readonly List<Action> _handOvers = new();
    private readonly List<Action> _handOversRunning = new();
    private volatile INativeInterfaceListener? _listener;
    private ModalDialog? _openAlert;
    private int _mediaVolume = 10;

    /// <summary>Makes the plugin of <paramref name="runtime"/>; links go to <paramref name="urlOpener"/> (the desktop's own when null).</summary>
    public DesktopNativePlugin(Runtime runtime, IUrlOpener? urlOpener = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        _urlOpener = urlOpener ?? new DesktopUrlOpener();
        Facts = new DesktopDeviceFacts(runtime);
        Dialogs = new ModalDialogPresenter(runtime);
        _uiThread = new PluginUiThread(exception => runtime.Log.Exception(exception, "Native plugin listener"));
        runtime.AddStage(FrameStage.NativePlugin, this);
    }

    public DesktopDeviceFacts Facts { get; }

    /// <summary>The dialogs the plugin shows in the window; tests press their buttons through pointer events.</summary>
    public ModalDialogPresenter Dialogs { get; }

    /// <summary>Every link the game handed over, in order, with what became of it.</summary>
    public IReadOnlyList<LinkRequest> LinkRequests => _links;

    /// <summary>The names of the plugin calls that asked for a screen or a permission, in order.</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>
    /// Blocks until the reports sent so far have reached the listener; false after <paramref name="timeout"/>.
    /// Whatever the listener handed to the main thread runs in a later frame.
    /// </summary>
    public bool WaitForReports(TimeSpan timeout) => _uiThread.WaitIdle(timeout);

    public bool Init() => true;

    public void SetListener(INativeInterfaceListener? listener) => _listener = listener;

    public string GetPackageName() => Facts.PackageName;

    public string GetVersionName() => Facts.VersionName;

    public string GetCountry() => Facts.Country;

    public string GetAdvertisingId() =>
        Facts.AdvertisingId ?? throw new InvalidOperationException(NoAdvertisingIdService);

    public string? FindAdvertisingId() => Facts.AdvertisingId;

    public PixelSize GetContentSize() => Facts.ScreenSize;

    public PixelSize GetDeviceSize() => Facts.ScreenSize;

    public DeviceDisplayMetrics GetDisplayMetrics() => Facts.DisplayMetrics;

    public int GetNumberOfCameras() => 0;

    public bool HasSystemFeature(string feature) => false;

    public long GetPSS() => ProcessMemory.WorkingSetMegabytes;

    public int GetMediaVolume() => _mediaVolume;

    public void SetMediaVolume(int volume) => _mediaVolume = Math.Max(0, volume);

    public bool CanOpenURL(string url) => LinkPolicy.Resolve(url).Kind != LinkKind.Refused;

    public void OpenURL(string url)
    {
        var target = LinkPolicy.Resolve(url);
        var request = new LinkRequest(url ?? string.Empty, target);
        _links.Add(request);
        if (request.OpenUrl is not { } address)
        {
            _runtime.Log.Warning($"Native plugin: not opening '{Shorten(request.RequestedUrl)}': {target.Reason}");
            QueueHandOver(null);
            return;
        }

        var message = "This opens outside the game:\n" + Shorten(address);
        Dialogs.Show(new ModalDialog("Open link?", message, ["Open", "Cancel"], _runtime.ScreenSize, _runtime.TextMeasurer, answer => FinishLink(request, answer == 0)));
    }

    public void OpenStore(string applicationId) => OpenURL("market://details?id=" + applicationId);

    public bool ShowAlert(string title, string message, string positiveButton, string negativeButton)
    {
        if (_openAlert is not null)
        {
            _runtime.Log.Warning("Native plugin: an alert is already open; the new one is not shown");
            return false;
        }

        _calls.Add("showAlert");
        var labels = string.IsNullOrEmpty(negativeButton)
            ? new[] { positiveButton ?? string.Empty }
            : new[] { positiveButton ?? string.Empty, negativeButton };
        ModalDialog? dialog = null;
        dialog = new ModalDialog(title ?? string.Empty, message ?? string.Empty, labels, _runtime.ScreenSize, _runtime.TextMeasurer, answer =>
        {
            if (ReferenceEquals(_openAlert, dialog))
            {
                _openAlert = null;
            }

            // A system alert is a native screen: the app comes back from it before the answer is reported.
            RaisePauseAndResume();
            if (answer < 0)
            {
                Report(static listener => listener.alertButtonCanceled());
            }
            else
            {
                var pressed = labels[answer];
                Report(listener => listener.alertButtonClicked(pressed));
            }
        });
        _openAlert = dialog;
        Dialogs.Show(dialog);
        return true;
    }

    public void ShowShare(string title, string message)
    {
        _calls.Add("showShare");
        QueueHandOver(() => Report(static listener => listener.showShareClosed(true)));
    }

    public void ShareImage(string title, string message, string? imagePath)
    {
        _calls.Add("shareImage");
        QueueHandOver(null);
    }

    public void TakePhoto(int width, int height, string fileName)
    {
        _calls.Add("takePhoto");
        QueueHandOver(() => Report(static listener => listener.takePhotoCanceled()));
    }

    public void SelectAlbum(int width, int height, string fileName)
    {
        _calls.Add("selectAlbum");
        QueueHandOver(() => Report(static listener => listener.selectAlbumCanceled()));
    }

    public void GrantPermission(string permission)
    {
        _calls.Add("grantPermission");
        Report(static listener => listener.OnPermissionGranted(PermissionState.Granted));
    }

    public int HasPermission(string permission) => PermissionState.Granted;

    public void MakePlusOneButton(string url, int annotation, int size, int x, int y)
    {
    }

    public void RemovePlusOneButton()
    {
    }

    void IFrameStage.RunStage(Runtime runtime)
    {
        if (_handOvers.Count == 0)
        {
            return;
        }

        // Taken out first: what a hand-over's pause handlers ask for waits for the next frame.
        _handOversRunning.AddRange(_handOvers);
        _handOvers.Clear();
        for (var i = 0; i < _handOversRunning.Count; i++)
        {
            RaisePauseAndResume();
            _handOversRunning[i]();
        }

        _handOversRunning.Clear();
    }

    private static string Shorten(string url) => url.Length <= MaxShownUrlLength ? url : url[..(MaxShownUrlLength - 3)] + "...";

    private void FinishLink(LinkRequest request, bool confirmed)
    {
        if (!confirmed)
        {
            request.Outcome = LinkOutcome.Declined;
        }
        else
        {
            try
            {
                _urlOpener.Open(request.OpenUrl!);
                request.Outcome = LinkOutcome.Opened;
                _runtime.Log.Info("Native plugin: opened " + request.OpenUrl);
            }
            catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
            {
                request.Outcome = LinkOutcome.Failed;
                _runtime.Log.Error($"Native plugin: could not open a browser ({exception.Message})");
            }
        }

        RaisePauseAndResume();
    }

    /// <summary>Leaving the app for another screen and coming back, as the phone reports it.</summary>
    private void RaisePauseAndResume() => NativeScreenHandOver.RaisePauseAndResume(_runtime);

    /// <summary>Runs <paramref name="afterReturn"/> once the hand-over's pause and resume have been raised, in the next input phase.</summary>
    private void QueueHandOver(Action? afterReturn) => _handOvers.Add(afterReturn ?? NoFollowUp);

    private static void NoFollowUp()
    {
    }

    private void Report(Action<INativeInterfaceListener> report)
    {
        _uiThread.Post(() =>
        {
            // A report that outlives its app (a test that ended) has nobody left to tell.
            if (!ReferenceEquals(Runtime.TryGetCurrent(), _runtime))
            {
                return;
            }

            if (_listener is { } listener)
            {
                report(listener);
            }
        });
    }
}
