using Zelva;

namespace Veltrix.Native;

/// <summary>
/// The plugin path's pending requests, one of each kind, and the cached country, kept per engine runtime. Touched
/// on the main thread only: reports from the plugin reach it through the main-thread queue.
/// </summary>
internal sealed class AndroidExtState
{
    private static readonly RuntimeLocal<AndroidExtState> _perRuntime = new(static _ => new AndroidExtState());

    /// <summary>An alert is on screen; kept apart from the callback, which may be null.</summary>
    public bool AlertPending;
    public Action<bool>? AlertCallback;
    public string PositiveButton = string.Empty;
    public Action<bool>? ShowShareCallback;
    public Action<string>? TakePhotoCallback;
    public Action<string>? SelectAlbumCallback;
    public Action<int>? PermissionGrantedCallback;
    public string Locale = string.Empty;
    public bool EmptyLocaleReported;

    public static AndroidExtState Current =>
        _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("The native bridge is used on the main thread of a running engine.");
}
