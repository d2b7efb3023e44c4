using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Zelva.Utilities;

/// <summary>
/// Tells whether the screen is portrait or landscape and reports each change. It lives on its own screen-overlay
/// canvas, whose rectangle follows the screen, on an object kept across scene loads; found or made on first use under
/// its lock. What it remembers belongs to the running engine. Main thread.
/// </summary>
public sealed class OrientationObserver : Behaviour
{
    public const string ObjectName = "[ORIENTATION_OBSERVER]";

    private const string LogTag = "[OrientationObserver] Instance : ";
    private static readonly object _lock = new();
    private static readonly RuntimeLocal<Slot> _slots = new(static _ => new Slot());

    private Vector2 _lastSize;

    public enum ORIENTATION
    {
        Portrait = 0,
        Landscape = 1,
    }

    /// <summary>Raised with the new orientation and the screen size (width, height) when the orientation changes.</summary>
    public static event Action<ORIENTATION, Vector2>? OnChangedOrientation
    {
        add => CurrentSlot.Changed += value;
        remove => CurrentSlot.Changed -= value;
    }

    /// <summary>The observer of the loaded scenes, made when there is none; null once it was destroyed as the app quits.</summary>
    public static OrientationObserver? Instance
    {
        get
        {
            var slot = CurrentSlot;
            if (slot.ApplicationIsQuitting)
            {
                Log.Warning(LogTag + "Already destroyed on application quit.");
                return null;
            }

            lock (_lock)
            {
                if (slot.Instance is null || slot.Instance.IsDestroyed)
                {
                    slot.Instance = FindOrCreate();
                }

                return slot.Instance;
            }
        }
    }

    /// <summary>Whether the observer's object is active (an inactive observer reports nothing); the component's own enabled flag is another matter.</summary>
    public static new bool Enabled
    {
        get => Instance is { } observer && observer.SceneObject.ActiveSelf;
        set => Instance?.SceneObject.SetActive(value);
    }

    public ORIENTATION Orientation { get; set; }

    private static Slot CurrentSlot => _slots.GetOrCreate() ?? throw new InvalidOperationException("OrientationObserver needs a running engine on its main thread.");

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        _lastSize = ScreenSize;
        Orientation = OrientationOf(_lastSize);
    }

    protected override void Update()
    {
        var size = ScreenSize;
        if (size == _lastSize)
        {
            return;
        }

        _lastSize = size;
        var orientation = OrientationOf(size);
        if (orientation != Orientation)
        {
            Orientation = orientation;
            CurrentSlot.Changed?.Invoke(orientation, size);
        }
    }

    protected override void OnDestroy()
    {
        if (_slots.Find() is { } slot && (slot.Instance is null || ReferenceEquals(slot.Instance, this)))
        {
            slot.ApplicationIsQuitting = true;
        }
    }

    private static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    private static ORIENTATION OrientationOf(Vector2 size) => size.X >= size.Y ? ORIENTATION.Landscape : ORIENTATION.Portrait;

    private static OrientationObserver FindOrCreate()
    {
        var found = SceneObject.FindObjectsOfType<OrientationObserver>(includeInactive: true);
        if (found.Count > 1)
        {
            Log.Error(LogTag + "There should never be more than 1 singleton!");
        }

        if (found.Count > 0)
        {
            Log.Info(LogTag + "Using instance already created" + found[0].SceneObject.Name);
            return found[0];
        }

        var holder = UiFactory.CreateUiObject(ObjectName);
        var made = holder.AddComponent<OrientationObserver>();
        SceneObject.DontDestroyOnLoad(holder);
        Log.Info(LogTag + "An instance of " + nameof(OrientationObserver) + " is needed in the scene, so '" + ObjectName + "' was created with DontDestroyOnLoad.");
        return made;
    }

    private sealed class Slot
    {
        public OrientationObserver? Instance { get; set; }

        public bool ApplicationIsQuitting { get; set; }

        public Action<ORIENTATION, Vector2>? Changed { get; set; }
    }
}
