using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// The base of every page: one full screen that lives for the whole run under the page manager and is shown only
/// while it is the current page. <see cref="ZVPageManager.Change"/> calls, in order: <see cref="OnWillEnter"/> once
/// the page is shown (input still off), <see cref="OnDidEnter"/> after the entrance transition (input comes on right
/// after), <see cref="OnWillLeave"/> once its input went off, and <see cref="OnDidLeave"/> after the exit transition,
/// just before it is hidden. The base callbacks do nothing.
/// </summary>
public class ZVPageHandler : Behaviour, IHandler
{
    private Camera2D? _camera;
    private Canvas? _canvas;
    private CanvasScaler? _cs;
    private bool _reportedMissingCanvas;

    /// <summary>The camera the page is seen through; popups opened over the page render with it. Set by the screen's layout.</summary>
    public Camera2D? PageCamera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>The canvas that holds the page's UI. Set by the screen's layout.</summary>
    public Canvas? PageCanvas
    {
        get => _canvas;
        set
        {
            _canvas = value;
            _cs = null;
            _reportedMissingCanvas = false;
        }
    }

    /// <summary>The scaler of <see cref="PageCanvas"/>, looked up on first use; pages read its reference resolution to lay themselves out.</summary>
    public CanvasScaler? CS
    {
        get
        {
            if (_cs is null || _cs.IsDestroyed)
            {
                _cs = _canvas?.GetComponent<CanvasScaler>();
            }

            return _cs;
        }
    }

    /// <summary>
    /// Whether the page's canvas takes pointer input. A page without a canvas answers false and ignores the setter,
    /// with one error in the log, so a page change still completes.
    /// </summary>
    public virtual bool InputEnabled
    {
        get => _canvas is { IsDestroyed: false } canvas && canvas.RaycastEnabled;
        set
        {
            if (_canvas is { IsDestroyed: false } canvas)
            {
                canvas.RaycastEnabled = value;
                return;
            }

            if (!_reportedMissingCanvas)
            {
                _reportedMissingCanvas = true;
                Log.Error($"ZVPageHandler.InputEnabled page '{SceneObject.Name}' has no canvas; its input cannot be switched");
            }
        }
    }

    /// <summary>Activates the page's object.</summary>
    public void Show() => SceneObject.SetActive(true);

    /// <summary>Deactivates the page's object.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Runs when the page has just been shown, before its entrance transition; input is off.</summary>
    public virtual void OnWillEnter(object? param)
    {
    }

    /// <summary>Runs after the entrance transition; input comes on right after it returns.</summary>
    public virtual void OnDidEnter(object? param)
    {
    }

    /// <summary>Runs when a change away from this page starts, after its input went off, before the exit transition.</summary>
    public virtual void OnWillLeave()
    {
    }

    /// <summary>Runs after the exit transition, just before the page is hidden.</summary>
    public virtual void OnDidLeave()
    {
    }
}
