using System.Numerics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>
/// Runs one UI event on one given object, as the automation server and tests do: the handlers of that very
/// object run (nothing bubbles to its parents, and nothing is hit-tested). Each call builds fresh event data;
/// every method answers whether a handler ran.
/// </summary>
public static class UiEvents
{
    /// <summary>A click at the object's screen centre.</summary>
    public static bool Click(SceneObject target) => Click(target, CenterOf(target));

    /// <summary>A click with press position and position <paramref name="position"/>.</summary>
    public static bool Click(SceneObject target, Vector2 position)
    {
        var data = CreatePointerData(position, position);
        data.PointerPress = target;
        data.RawPointerPress = target;
        data.EligibleForClick = true;
        data.ClickCount = 1;
        return ExecuteEvents.Execute(target, data, ExecuteEvents.PointerClickHandler);
    }

    /// <summary>A pointer-down at <paramref name="position"/> (press position too, unless given).</summary>
    public static bool PointerDown(SceneObject target, Vector2 position, Vector2? pressPosition = null)
    {
        var data = CreatePointerData(position, pressPosition ?? position);
        data.PointerPress = target;
        data.RawPointerPress = target;
        data.EligibleForClick = true;
        data.IsPressed = true;
        return ExecuteEvents.Execute(target, data, ExecuteEvents.PointerDownHandler);
    }

    /// <summary>A pointer-up at <paramref name="position"/> (press position too, unless given).</summary>
    public static bool PointerUp(SceneObject target, Vector2 position, Vector2? pressPosition = null)
    {
        var data = CreatePointerData(position, pressPosition ?? position);
        data.PointerPress = target;
        data.RawPointerPress = target;
        return ExecuteEvents.Execute(target, data, ExecuteEvents.PointerUpHandler);
    }

    /// <summary>A navigation move; a selectable answers by selecting its neighbour in that direction.</summary>
    public static bool Move(SceneObject target, MoveDirection direction)
    {
        var data = new AxisEventData(EventSystem.Current) { MoveDirection = direction };
        return ExecuteEvents.Execute(target, data, ExecuteEvents.MoveHandler);
    }

    /// <summary>
    /// The automation's touch-move: a move event carrying pointer data at <paramref name="position"/> and no
    /// direction, so a selectable keeps its selection; custom move handlers see <see cref="MoveDirection.None"/>.
    /// </summary>
    public static bool Move(SceneObject target, Vector2 position) =>
        ExecuteEvents.Execute(target, CreatePointerData(position, position), ExecuteEvents.MoveHandler);

    /// <summary>Runs any event type with its predefined handler function and the given data.</summary>
    public static bool Execute<T>(SceneObject target, BaseEventData eventData)
        where T : class, IEventSystemHandler => ExecuteEvents.Execute<T>(target, eventData);

    /// <summary>Fresh pointer data for pointer 0 at <paramref name="position"/>.</summary>
    public static PointerEventData CreatePointerData(Vector2 position, Vector2 pressPosition) =>
        new(EventSystem.Current)
        {
            PointerId = 0,
            Position = position,
            PressPosition = pressPosition,
            ClickTime = Timing.Time.UnscaledSeconds,
        };

    private static Vector2 CenterOf(SceneObject target) =>
        target.Transform is RectTransform rt ? UiQuery.ScreenRect(rt).Center : Vector2.Zero;
}
