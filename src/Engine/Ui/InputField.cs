using System.Text;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>
/// An editable text. Pressing it selects it and starts editing; the window host then feeds typed characters and
/// editing keys through <see cref="EventSystem.SubmitText"/> and <see cref="EventSystem.SubmitKey"/>. Every change of
/// the text raises <see cref="OnValueChanged"/> (also from code through <see cref="Text"/>); leaving the field (Enter,
/// Escape, or selecting something else) raises <see cref="OnEndEdit"/>. The placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ITextInputHandler, ISubmitHandler
{
    private string _text = string.Empty;
    private string _textAtActivation = string.Empty;
    private int _characterLimit;
    private int _caret;
    private Label? _textComponent;
    private Graphic? _placeholder;

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateDisplay();
        }
    }

    /// <summary>Shown while the text is empty (usually a dimmer label).</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateDisplay();
        }
    }

    /// <summary>The text; setting it cuts it to the character limit and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit)
            {
                SetText(_text[.._characterLimit], notify: true);
            }
        }
    }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Whether Enter inserts a line break instead of ending the edit.</summary>
    public bool MultiLine { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>True while the field takes typed text.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Where typed text goes, as a character index.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Raised with the new text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Changes the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Selects the field and starts editing, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (EventSystem.Current.SelectedObject != SceneObject)
        {
            Select();
        }

        if (IsFocused)
        {
            return;
        }

        IsFocused = true;
        _textAtActivation = _text;
        _caret = _text.Length;
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/> (when it was editing).</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <inheritdoc />
    public virtual void OnSubmit(BaseEventData eventData) => ActivateInputField();

    /// <inheritdoc />
    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <inheritdoc />
    public virtual void OnTextInput(TextInputEventData eventData)
    {
        if (!IsFocused || !IsInteractable())
        {
            return;
        }

        eventData.Use();
        if (eventData.IsKey)
        {
            HandleKey(eventData.Key);
            return;
        }

        if (ReadOnly)
        {
            return;
        }

        var builder = new StringBuilder(_text);
        var caret = Math.Clamp(_caret, 0, builder.Length);
        foreach (var ch in eventData.Text)
        {
            if (ch is '\n' or '\r')
            {
                if (!MultiLine)
                {
                    Commit(builder, caret);
                    EndEditing(restore: false);
                    return;
                }
            }
            else if (char.IsControl(ch))
            {
                continue;
            }

            if (_characterLimit > 0 && builder.Length >= _characterLimit)
            {
                break;
            }

            if (!Accepts(ch, builder, caret))
            {
                continue;
            }

            builder.Insert(caret, ch);
            caret++;
        }

        Commit(builder, caret);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private void HandleKey(TextEditKey key)
    {
        switch (key)
        {
            case TextEditKey.Backspace when !ReadOnly && _caret > 0:
                _caret--;
                SetText(_text.Remove(_caret, 1), notify: true);
                break;
            case TextEditKey.Delete when !ReadOnly && _caret < _text.Length:
                SetText(_text.Remove(_caret, 1), notify: true);
                break;
            case TextEditKey.Left:
                CaretPosition = _caret - 1;
                break;
            case TextEditKey.Right:
                CaretPosition = _caret + 1;
                break;
            case TextEditKey.Home:
                _caret = 0;
                break;
            case TextEditKey.End:
                _caret = _text.Length;
                break;
            case TextEditKey.Enter when MultiLine && !ReadOnly:
                OnTextInput(new TextInputEventData(EventSystem.Current) { Text = "\n" });
                break;
            case TextEditKey.Enter:
                EndEditing(restore: false);
                break;
            case TextEditKey.Escape:
                EndEditing(restore: true);
                break;
        }
    }

    private void EndEditing(bool restore)
    {
        if (restore)
        {
            SetText(_textAtActivation, notify: true);
        }

        DeactivateInputField();
    }

    private void Commit(StringBuilder builder, int caret)
    {
        var next = builder.ToString();
        _caret = caret;
        SetText(next, notify: true);
        _caret = Math.Clamp(caret, 0, _text.Length);
    }

    private bool Accepts(char ch, StringBuilder text, int caret) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && caret == 0 && !Contains(text, '-')),
        InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && caret == 0 && !Contains(text, '-')) || (ch == '.' && !Contains(text, '.')),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(ch),
        _ => true,
    };

    private static bool Contains(StringBuilder text, char ch)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ch)
            {
                return true;
            }
        }

        return false;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
        }

        if (string.Equals(value, _text, StringComparison.Ordinal))
        {
            return;
        }

        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateDisplay();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void UpdateDisplay()
    {
        if (_textComponent is not null)
        {
            _textComponent.Text = ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;
        }

        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }
}
