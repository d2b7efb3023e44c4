using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Rendering;
using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>
/// Shows host dialogs one at a time over the game, drawn in the host overlay layer. While a dialog is open it is an
/// input layer that owns the pointer and the keys: every event is consumed, a button fires when a press that began
/// on it is released on it, and the back key backs out of the dialog (as a phone's native dialog takes it first).
/// The answer runs in the input phase of that frame, after the dialog has closed, so an answer may open the next
/// dialog. Dialogs asked for while one is open wait their turn. Main thread only.
/// </summary>
public sealed class ModalDialogPresenter : IDrawSource, IFrameStage, IInputLayer
{
    private const int NoPointer = -1;

    private readonly Runtime _runtime;
    private readonly Queue<ModalDialog> _waiting = new();
    private int _pressedButton = -1;
    private int _pressedPointer = NoPointer;
    private int _releasedButton = -1;
    private bool _dismissRequested;

    public ModalDialogPresenter(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddStage(FrameStage.NativeDialogs, this);
    }

    /// <summary>The dialog on screen, or null.</summary>
    public ModalDialog? Current { get; private set; }

    /// <summary>Dialogs waiting behind the current one.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>Shows <paramref name="dialog"/> now, or after the dialogs before it.</summary>
    public void Show(ModalDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        if (Current is null)
        {
            Open(dialog);
        }
        else
        {
            _waiting.Enqueue(dialog);
        }
    }

    /// <summary>Closes the current dialog without a button, as backing out of it would; answered in the next input phase.</summary>
    public void DismissCurrent() => _dismissRequested = Current is not null;

    void IFrameStage.RunStage(Runtime runtime)
    {
        if (Current is not { } dialog || (_releasedButton < 0 && !_dismissRequested))
        {
            return;
        }

        var answer = _releasedButton >= 0 ? _releasedButton : -1;
        Close();
        if (_waiting.Count > 0)
        {
            Open(_waiting.Dequeue());
        }

        dialog.Answer(answer);
    }

    void IDrawSource.CollectDraw(DrawList list) => Current?.Draw(list, this);

    private void Open(ModalDialog dialog)
    {
        Current = dialog;
        _pressedButton = -1;
        _pressedPointer = NoPointer;
        _releasedButton = -1;
        _dismissRequested = false;
        _runtime.Input.PushLayer(this);
        _runtime.AddDrawSource(this);
    }

    private void Close()
    {
        Current = null;
        _releasedButton = -1;
        _dismissRequested = false;
        _runtime.RemoveDrawSource(this);
        _runtime.Input.RemoveLayer(this);
    }

    bool IInputLayer.OnKey(KeyEvent keyEvent)
    {
        if (Current is null)
        {
            return false;
        }

        if (keyEvent is { Key: Key.Back, Down: false })
        {
            DismissCurrent();
        }

        return true;
    }

    bool IInputLayer.OnPointer(PointerEvent pointerEvent)
    {
        if (Current is not { } dialog)
        {
            return false;
        }

        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down when _pressedPointer == NoPointer:
                _pressedButton = dialog.ButtonAt(pointerEvent.Position);
                _pressedPointer = pointerEvent.PointerId;
                break;
            case PointerEventKind.Up when pointerEvent.PointerId == _pressedPointer:
                if (_pressedButton >= 0 && _releasedButton < 0 && dialog.ButtonAt(pointerEvent.Position) == _pressedButton)
                {
                    _releasedButton = _pressedButton;
                }

                _pressedButton = -1;
                _pressedPointer = NoPointer;
                break;
        }

        return true;
    }
}
