using System.Numerics;

namespace Meshwork.Engine.Input;

/// <summary>
/// The input of the current frame. Hosts queue raw events at any time between frames; the input phase applies them
/// in order, so a press and release inside one frame both show. Pointer 0 is the mouse (or the first touch).
/// </summary>
public sealed class InputState
{
    private const int MaxPointers = 4;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<MouseButton>().Length;

    private readonly List<PointerEvent> _queuedPointer = new();
    private readonly List<KeyEvent> _queuedKeys = new();
    private readonly List<MouseButtonEvent> _queuedButtons = new();
    private readonly List<IInputLayer> _layers = new();
    private readonly List<PointerEvent> _framePointer = new();
    private readonly bool[] _held = new bool[MaxPointers];
    private readonly bool[] _pressed = new bool[MaxPointers];
    private readonly bool[] _released = new bool[MaxPointers];
    private readonly Vector2[] _positions = new Vector2[MaxPointers];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonPressed = new bool[ButtonCount];
    private readonly bool[] _buttonReleased = new bool[ButtonCount];
    private Vector2 _queuedScroll;
    private readonly object _gate = new();

    /// <summary>The pointer events applied this frame, in order; the UI dispatcher reads them.</summary>
    public IReadOnlyList<PointerEvent> FramePointerEvents => _framePointer;

    /// <summary>Position of the primary pointer in screen pixels.</summary>
    public Vector2 PointerPosition => _positions[0];

    /// <summary>False while the automation driver or a modal host overlay owns the input.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The input layers over the game, bottom first; the last one sees each event first.</summary>
    public IReadOnlyList<IInputLayer> Layers => _layers;

    /// <summary>
    /// Puts <paramref name="layer"/> on top of the stack (moving it there when it is already in), so it sees the pointer
    /// and the keys before every other layer and the game. Main thread.
    /// </summary>
    public void PushLayer(IInputLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _layers.Remove(layer);
        _layers.Add(layer);
    }

    /// <summary>True while <paramref name="layer"/> is in the stack.</summary>
    public bool HasLayer(IInputLayer layer) => _layers.Contains(layer);

    /// <summary>Takes <paramref name="layer"/> out wherever it sits, so overlays may close in any order. Main thread.</summary>
    public void RemoveLayer(IInputLayer layer) => _layers.Remove(layer);

    public void QueuePointer(PointerEvent pointerEvent)
    {
        lock (_gate)
        {
            _queuedPointer.Add(pointerEvent);
        }
    }

    public void QueueKey(KeyEvent keyEvent)
    {
        lock (_gate)
        {
            _queuedKeys.Add(keyEvent);
        }
    }

    public void QueueMouseButton(MouseButtonEvent buttonEvent)
    {
        lock (_gate)
        {
            _queuedButtons.Add(buttonEvent);
        }
    }

    /// <summary>Adds a wheel movement (y &gt; 0 away from the user); movements queued before one frame add up.</summary>
    public void QueueScroll(Vector2 delta)
    {
        lock (_gate)
        {
            _queuedScroll += delta;
        }
    }

    /// <summary>The wheel movement of this frame; zero when the wheel did not move.</summary>
    public Vector2 ScrollDelta { get; private set; }

    public Vector2 GetPointerPosition(int pointerId) => Valid(pointerId) ? _positions[pointerId] : Vector2.Zero;

    /// <summary>True while the pointer is held down.</summary>
    public bool GetPointer(int pointerId = 0) => Valid(pointerId) && _held[pointerId];

    /// <summary>True in the frame the pointer went down.</summary>
    public bool GetPointerDown(int pointerId = 0) => Valid(pointerId) && _pressed[pointerId];

    /// <summary>True in the frame the pointer was released.</summary>
    public bool GetPointerUp(int pointerId = 0) => Valid(pointerId) && _released[pointerId];

    public bool GetKey(Key key) => _keyHeld[(int)key];

    public bool GetKeyDown(Key key) => _keyPressed[(int)key];

    /// <summary>True in the frame the key was released (the back key acts on release).</summary>
    public bool GetKeyUp(Key key) => _keyReleased[(int)key];

    /// <summary>True while either shift key is held.</summary>
    public bool IsShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>True while the button is held down.</summary>
    public bool GetMouseButton(MouseButton button) => _buttonHeld[(int)button];

    /// <summary>True in the frame the button went down.</summary>
    public bool GetMouseButtonDown(MouseButton button) => _buttonPressed[(int)button];

    /// <summary>True in the frame the button was released.</summary>
    public bool GetMouseButtonUp(MouseButton button) => _buttonReleased[(int)button];

    /// <summary>The input phase: applies the events queued since the last frame.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _framePointer.Clear();
        lock (_gate)
        {
            for (var i = 0; i < _queuedPointer.Count; i++)
            {
                Apply(_queuedPointer[i]);
            }

            for (var i = 0; i < _queuedKeys.Count; i++)
            {
                var keyEvent = _queuedKeys[i];
                var index = (int)keyEvent.Key;
                if (LayerTakes(keyEvent))
                {
                    // A key that went down before the layer opened must not stay held in the game's eyes; it was not released there.
                    _keyHeld[index] &= keyEvent.Down;
                    continue;
                }

                if (keyEvent.Down)
                {
                    _keyPressed[index] |= !_keyHeld[index];
                    _keyHeld[index] = true;
                }
                else
                {
                    _keyReleased[index] |= _keyHeld[index];
                    _keyHeld[index] = false;
                }
            }

            for (var i = 0; i < _queuedButtons.Count; i++)
            {
                var buttonEvent = _queuedButtons[i];
                var index = (int)buttonEvent.Button;
                if (buttonEvent.Down)
                {
                    _buttonPressed[index] |= !_buttonHeld[index];
                    _buttonHeld[index] = true;
                }
                else
                {
                    _buttonReleased[index] |= _buttonHeld[index];
                    _buttonHeld[index] = false;
                }
            }

            ScrollDelta = _queuedScroll;
            _queuedScroll = Vector2.Zero;
            _queuedPointer.Clear();
            _queuedKeys.Clear();
            _queuedButtons.Clear();
        }

        if (!Enabled)
        {
            _framePointer.Clear();
        }
    }

    private void Apply(PointerEvent pointerEvent)
    {
        if (LayerTakes(pointerEvent))
        {
            // Keep the pointer's held state honest so the game sees no stuck press after the overlay closes.
            if (pointerEvent.Kind == PointerEventKind.Up && Valid(pointerEvent.PointerId) && _held[pointerEvent.PointerId])
            {
                _held[pointerEvent.PointerId] = false;
                _released[pointerEvent.PointerId] = true;
                _framePointer.Add(pointerEvent);
            }

            return;
        }

        var id = pointerEvent.PointerId;
        if (!Valid(id))
        {
            return;
        }

        _positions[id] = pointerEvent.Position;
        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down:
                if (_held[id])
                {
                    return;
                }

                _held[id] = true;
                _pressed[id] = true;
                break;
            case PointerEventKind.Up:
                if (!_held[id])
                {
                    return;
                }

                _held[id] = false;
                _released[id] = true;
                break;
        }

        _framePointer.Add(pointerEvent);
    }

    private bool LayerTakes(PointerEvent pointerEvent)
    {
        for (var i = _layers.Count - 1; i >= 0; i--)
        {
            if (i < _layers.Count && _layers[i].OnPointer(pointerEvent))
            {
                return true;
            }
        }

        return false;
    }

    private bool LayerTakes(KeyEvent keyEvent)
    {
        for (var i = _layers.Count - 1; i >= 0; i--)
        {
            if (i < _layers.Count && _layers[i].OnKey(keyEvent))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Valid(int pointerId) => pointerId >= 0 && pointerId < MaxPointers;
}
