using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;

namespace Zelva;

/// <summary>
/// Owns the popups (the direct children of its object that carry a <see cref="ZVPopupHandler"/>) and the one slot of
/// the popup that is open: each <c>Show</c> puts its popup in the slot, and the slot is cleared when that popup closes,
/// after its close callback has returned; a popup opened from the callback therefore keeps the slot. There is no
/// stack: showing B while A is open puts B in the slot and A's later close leaves it there. Main thread only.
/// </summary>
public sealed class ZVPopupManager : Singleton<ZVPopupManager>
{
    private readonly Dictionary<string, ZVPopupHandler> _popups = new(StringComparer.Ordinal);
    private ZVPopupHandler? _currentPopup;
    private int _openSerial;

    /// <summary>The popup in the slot, or null; pages take null to mean that no popup is open.</summary>
    public static ZVPopupHandler? CurrentPopup => Instance?._currentPopup;

    public static void Show(string name, ZVPageHandler page) => Show(name, page, null, null);

    public static void Show(string name, ZVPageHandler page, object? param) => Show(name, page, param, null);

    public static void Show(string name, ZVPageHandler page, Action<object?>? closeCallback) => Show(name, page, null, closeCallback);

    /// <summary>Opens the popup <paramref name="name"/> over <paramref name="page"/>, drawn with the page's camera; see the camera form.</summary>
    public static void Show(string name, ZVPageHandler page, object? param, Action<object?>? closeCallback)
    {
        if (page is null)
        {
            Log.Error($"ZVPopupManager.Show popup '{name}' was asked for over no page; nothing opened");
            return;
        }

        Show(name, page.PageCamera, param, closeCallback);
    }

    public static void Show(string name, Camera2D? popupCamera) => Show(name, popupCamera, null, null);

    public static void Show(string name, Camera2D? popupCamera, object? param) => Show(name, popupCamera, param, null);

    public static void Show(string name, Camera2D? popupCamera, Action<object?>? closeCallback) => Show(name, popupCamera, null, closeCallback);

    /// <summary>
    /// Puts the popup registered as <paramref name="name"/> in the slot, points its canvas at
    /// <paramref name="popupCamera"/> and opens it with <paramref name="param"/>. When it closes,
    /// <paramref name="closeCallback"/> (may be null) gets its result, then the slot is cleared if it still holds it.
    /// An unknown name is logged and changes nothing.
    /// </summary>
    public static void Show(string name, Camera2D? popupCamera, object? param, Action<object?>? closeCallback) =>
        Instance?.Open(name, popupCamera, param, closeCallback);

    /// <summary>Registers the popups below the manager and deactivates them.</summary>
    protected override void Awake() =>
        HandlerRegistration.Register(SceneObject, _popups, static popup => popup.SceneObject.SetActive(false), "ZVPopupManager.Awake");

    private void Open(string name, Camera2D? popupCamera, object? param, Action<object?>? closeCallback)
    {
        if (name is null || !_popups.TryGetValue(name, out var popup) || popup.IsDestroyed)
        {
            Log.Error($"ZVPopupManager.Show unknown popup '{name}'; nothing opened");
            return;
        }

        var serial = ++_openSerial;
        _currentPopup = popup;
        if (popup.PopupCanvas is { } canvas)
        {
            canvas.WorldCamera = popupCamera;
        }

        popup.Show(param, result =>
        {
            try
            {
                closeCallback?.Invoke(result);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"ZVPopupManager close callback of popup '{name}'");
            }

            // Any manager Show since this one (from the callback, or over this popup) owns the slot now, even when
            // it reopened this same popup.
            if (serial == _openSerial && ReferenceEquals(_currentPopup, popup))
            {
                _currentPopup = null;
            }
        });
    }
}
