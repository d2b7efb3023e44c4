using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>
/// The UI's event hub, one per runtime, made when the first canvas is enabled (or on first use of
/// <see cref="Current"/>). It dispatches the frame's pointer events in the input phase, keeps the selected object,
/// answers hit-test queries, and takes typed text and editing keys from the window host for the selected input field.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public const float DefaultDragThreshold = 10f;

    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    private readonly UiSystem _system;
    private readonly UiRaycaster _raycaster;
    private readonly PointerDispatcher _dispatcher;
    private readonly TextInputEventData _textData;
    private readonly BaseEventData _plainData;
    private SceneObject? _selected;
    private bool _selecting;

    internal EventSystem(Runtime runtime, UiSystem system)
    {
        Runtime = runtime;
        _system = system;
        _raycaster = new UiRaycaster(system);
        _dispatcher = new PointerDispatcher(this, system, _raycaster);
        _textData = new TextInputEventData(this);
        _plainData = new BaseEventData(this);
    }

    /// <summary>The running runtime's event system (made on first use).</summary>
    public static EventSystem Current => UiSystem.Current.Events;

    public Runtime Runtime { get; }

    /// <summary>The selected object (the last pressed selectable, a focused input field), or null; setting it sends deselect and select.</summary>
    public SceneObject? SelectedObject
    {
        get => _selected is { IsDestroyed: false } ? _selected : null;
        set => SetSelectedObject(value);
    }

    /// <summary>True while select or deselect handlers run (a handler must not change the selection then).</summary>
    public bool AlreadySelecting => _selecting;

    /// <summary>Pixels a press must move before it becomes a drag (a scroll view may ask for its own).</summary>
    public float PixelDragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>Off stops pointer dispatch entirely (events of the frame are dropped).</summary>
    public bool SendPointerEvents { get; set; } = true;

    internal PointerDispatcher Dispatcher => _dispatcher;

    /// <summary>Changes the selected object: the old one hears <see cref="IDeselectHandler"/>, the new one <see cref="ISelectHandler"/>.</summary>
    public void SetSelectedObject(SceneObject? selected, BaseEventData? eventData = null)
    {
        if (_selecting)
        {
            Logging.Log.Warning($"Selecting '{selected?.Name}' while selecting '{_selected?.Name}' is ignored.");
            return;
        }

        var current = SelectedObject;
        if (current == selected)
        {
            _selected = selected;
            return;
        }

        _selecting = true;
        try
        {
            eventData ??= _plainData;
            ExecuteEvents.Execute(current, eventData, ExecuteEvents.DeselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>The live data of a pointer (null before its first event).</summary>
    public PointerEventData? GetPointerData(int pointerId = 0) => _dispatcher.GetPointer(pointerId);

    /// <summary>True when the pointer is over a UI graphic that catches presses.</summary>
    public bool IsPointerOverUi(int pointerId = 0)
    {
        var data = _dispatcher.GetPointer(pointerId);
        return data is not null && Raycast(data.Position).IsValid;
    }

    /// <summary>The front-most UI graphic under the screen point (invalid when none).</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        _system.Prepare();
        return _raycaster.RaycastTop(screenPosition);
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every UI graphic under the screen point, front first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        _system.Prepare();
        _raycaster.RaycastAll(screenPosition, results);
    }

    /// <summary>Typed characters from the window host, for the selected object (a focused input field); answers whether anything took them.</summary>
    public bool SubmitText(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        _textData.Reset();
        _textData.IsKey = false;
        _textData.Text = text;
        return ExecuteEvents.Execute(SelectedObject, _textData, ExecuteEvents.TextInputHandler);
    }

    /// <summary>An editing key from the window host, for the selected object; Enter also submits a selected button.</summary>
    public bool SubmitKey(TextEditKey key)
    {
        _textData.Reset();
        _textData.IsKey = true;
        _textData.Key = key;
        _textData.Text = string.Empty;
        var taken = ExecuteEvents.Execute(SelectedObject, _textData, ExecuteEvents.TextInputHandler);
        if (!taken && key == TextEditKey.Enter)
        {
            _plainData.Reset();
            taken = ExecuteEvents.Execute(SelectedObject, _plainData, ExecuteEvents.SubmitHandler);
        }

        return taken;
    }

    /// <summary>A scroll wheel turn at the mouse position, sent to the nearest scroll handler under it.</summary>
    public bool Scroll(Vector2 delta)
    {
        var data = _dispatcher.GetPointer(0);
        if (data is null)
        {
            return false;
        }

        var hit = Raycast(data.Position);
        data.Reset();
        data.ScrollDelta = delta;
        var handled = ExecuteEvents.ExecuteHierarchy(hit.SceneObject, data, ExecuteEvents.ScrollHandler) is not null;
        data.ScrollDelta = Vector2.Zero;
        return handled;
    }
}
