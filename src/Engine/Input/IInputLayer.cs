namespace Meshwork.Engine.Input;

/// <summary>
/// Something drawn over the game that takes input before it: a host dialog, an ad on screen. Layers sit in the
/// input's stack (<see cref="InputState.PushLayer"/>); the top one sees each event first, and an event a layer takes
/// reaches neither the layers below nor the game. Both callbacks run on the main thread in the input phase, in the
/// order the host queued the events.
/// </summary>
public interface IInputLayer
{
    /// <summary>A raw pointer event; answer true to take it.</summary>
    bool OnPointer(PointerEvent pointerEvent);

    /// <summary>A raw key transition; answer true to take it (a dialog takes the back key and closes as its cancel would).</summary>
    bool OnKey(KeyEvent keyEvent);
}
