using System.Numerics;
using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Input;

/// <summary>Static access to the current frame's input, for game code that polls (the board, back-key handlers).</summary>
public static class GameInput
{
    private static InputState State => Runtime.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool GetPointer(int pointerId = 0) => State.GetPointer(pointerId);

    public static bool GetPointerDown(int pointerId = 0) => State.GetPointerDown(pointerId);

    public static bool GetPointerUp(int pointerId = 0) => State.GetPointerUp(pointerId);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>True while either shift key is held.</summary>
    public static bool IsShiftHeld => State.IsShiftHeld;

    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    /// <summary>This frame's wheel movement (y &gt; 0 away from the user).</summary>
    public static Vector2 ScrollDelta => State.ScrollDelta;

    /// <summary>True in the frame the back key (Escape) was released.</summary>
    public static bool BackReleased => State.GetKeyUp(Key.Back);
}
