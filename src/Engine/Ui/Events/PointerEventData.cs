using System.Numerics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>
/// The state of one pointer as the UI sees it, handed to every pointer handler. The event system keeps one per
/// pointer id and reuses it from event to event; the automation API makes a fresh one per call.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    private readonly List<SceneObject> _hovered = new();

    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>0 for the mouse (or first touch); other touches count up.</summary>
    public int PointerId { get; set; }

    /// <summary>Current position in screen pixels (y-up, origin bottom-left).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Scroll wheel movement of a scroll event.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object the pointer is over (the deepest one that got an enter).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (down handler, or else click handler, at or above the hit); null once released or taken by a drag.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object the press actually hit, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object pressed last time (for counting double clicks).</summary>
    public SceneObject? LastPress { get; set; }

    /// <summary>The hit under the pointer at this event.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The hit where the press went down.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Every object the pointer is inside, deepest first (the chain that got enter events).</summary>
    public List<SceneObject> Hovered => _hovered;

    /// <summary>True while the press can still become a click (no drag took it over).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>True once the press moved past the drag threshold and the drag began.</summary>
    public bool Dragging { get; set; }

    /// <summary>False lets a drag begin with any movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Pixels the press must move before a drag begins; a potential-drag handler may change it for its press.</summary>
    public float DragThreshold { get; set; } = EventSystem.DefaultDragThreshold;

    /// <summary>Presses in a row on the same object, each within the double-click time of the last.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press, in seconds.</summary>
    public float ClickTime { get; set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"} enter {PointerEnter?.Name ?? "-"}";
}
