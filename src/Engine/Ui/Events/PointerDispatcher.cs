using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>
/// The input-phase stage that turns the frame's raw pointer events, in order, into UI events. A press goes to the
/// nearest object at or above the hit with a down handler (else a click handler); a release sends the up there and
/// a click when it lands on the same click handler and no drag took the press over. The nearest drag handler gets
/// the drag once the press has moved past the threshold; at that moment a pressed object that is not the dragged one
/// gets its pointer-up and loses the click (so a scroll view takes a press that started on one of its items).
/// Pointer 0 is the mouse and keeps hovering after release; other pointers are touches and leave on release.
/// </summary>
internal sealed class PointerDispatcher : IFrameStage
{
    private const int MaxPointers = 4;

    private readonly EventSystem _events;
    private readonly UiSystem _system;
    private readonly UiRaycaster _raycaster;
    private readonly PointerEventData?[] _pointers = new PointerEventData?[MaxPointers];

    public PointerDispatcher(EventSystem events, UiSystem system, UiRaycaster raycaster)
    {
        _events = events;
        _system = system;
        _raycaster = raycaster;
    }

    public PointerEventData? GetPointer(int pointerId) => pointerId is >= 0 and < MaxPointers ? _pointers[pointerId] : null;

    public void RunStage(Runtime runtime)
    {
        if (!_events.SendPointerEvents)
        {
            return;
        }

        var events = runtime.Input.FramePointerEvents;
        if (events.Count == 0 && _pointers[0] is null)
        {
            return;
        }

        _system.Prepare();
        var movedMouse = false;
        for (var i = 0; i < events.Count; i++)
        {
            var pointerEvent = events[i];
            movedMouse |= pointerEvent.PointerId == 0;
            Process(pointerEvent, runtime);
        }

        if (!movedMouse && _pointers[0] is { } mouse)
        {
            // Content may have moved under a resting mouse (a scroll view gliding, a popup opening).
            RefreshHover(mouse);
        }
    }

    private void Process(PointerEvent pointerEvent, Runtime runtime)
    {
        var id = pointerEvent.PointerId;
        if (id is < 0 or >= MaxPointers)
        {
            return;
        }

        var data = _pointers[id];
        if (data is null)
        {
            data = new PointerEventData(_events) { PointerId = id, Position = pointerEvent.Position };
            _pointers[id] = data;
        }

        data.Reset();
        data.Delta = pointerEvent.Position - data.Position;
        data.Position = pointerEvent.Position;
        var hit = _raycaster.RaycastTop(pointerEvent.Position);
        data.PointerCurrentRaycast = hit;
        var over = hit.SceneObject;
        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down:
                HandleEnterAndExit(data, over);
                Press(data, over, hit, (float)runtime.Clock.UnscaledSeconds);
                break;
            case PointerEventKind.Move:
                HandleEnterAndExit(data, over);
                if (data.IsPressed)
                {
                    Drag(data);
                }

                break;
            case PointerEventKind.Up:
                if (data.IsPressed)
                {
                    if (data.IsPointerMoving)
                    {
                        Drag(data);
                    }

                    Release(data, over);
                }

                HandleEnterAndExit(data, id == 0 ? over : null);
                break;
        }
    }

    private void RefreshHover(PointerEventData data)
    {
        var hit = _raycaster.RaycastTop(data.Position);
        data.PointerCurrentRaycast = hit;
        if (hit.SceneObject != data.PointerEnter)
        {
            data.Delta = Vector2.Zero;
            HandleEnterAndExit(data, hit.SceneObject);
        }
    }

    private void Press(PointerEventData data, SceneObject? over, RaycastResult hit, float now)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.DragThreshold = _events.PixelDragThreshold;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;

        // A press elsewhere ends the current selection (a selectable that takes the press selects itself).
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectHandler != _events.SelectedObject)
        {
            _events.SetSelectedObject(null, data);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (pressed is not null && pressed == data.LastPress && now - data.ClickTime < EventSystem.DoubleClickTime)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }

        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private static void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null)
        {
            return;
        }

        if (!data.Dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
        {
            // The drag takes the press over: the pressed object hears the press end, and no click follows.
            var pressed = data.PointerPress;
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerUpHandler);
        }

        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
        }
    }

    private static void Release(PointerEventData data, SceneObject? over)
    {
        var pressed = data.PointerPress;
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (pressed is not null && pressed == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerClickHandler);
        }
        else if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
        }

        data.EligibleForClick = false;
        data.LastPress = pressed;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.IsPressed = false;
        var dragged = data.PointerDrag;
        var wasDragging = data.Dragging;
        data.Dragging = false;
        data.PointerDrag = null;
        if (dragged is not null && wasDragging)
        {
            ExecuteEvents.Execute(dragged, data, ExecuteEvents.EndDragHandler);
        }
    }

    private static bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold)
        {
            return true;
        }

        var threshold = data.DragThreshold;
        return (data.Position - data.PressPosition).LengthSquared() >= threshold * threshold;
    }

    /// <summary>Exits the objects the pointer left and enters the ones it reached, each up to their common ancestor.</summary>
    private static void HandleEnterAndExit(PointerEventData data, SceneObject? entered)
    {
        var hovered = data.Hovered;
        if (entered is null || data.PointerEnter is null)
        {
            // Leave everything, deepest first.
            for (var node = data.PointerEnter; node is not null; node = node.Parent)
            {
                if (hovered.Contains(node))
                {
                    ExecuteEvents.Execute(node, data, ExecuteEvents.PointerExitHandler);
                }
            }

            hovered.Clear();
            if (entered is null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (data.PointerEnter == entered && hovered.Count > 0)
        {
            return;
        }

        var common = CommonAncestor(data.PointerEnter, entered);
        for (var node = data.PointerEnter; node is not null && node != common; node = node.Parent)
        {
            ExecuteEvents.Execute(node, data, ExecuteEvents.PointerExitHandler);
            hovered.Remove(node);
        }

        data.PointerEnter = entered;
        for (var node = entered; node is not null && node != common; node = node.Parent)
        {
            ExecuteEvents.Execute(node, data, ExecuteEvents.PointerEnterHandler);
            if (!hovered.Contains(node))
            {
                hovered.Add(node);
            }
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
        {
            for (var y = b; y is not null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }
}
