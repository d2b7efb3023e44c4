using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>
/// An on/off switch: a click flips it, <see cref="OnValueChanged"/> reports every change (also one made from code
/// through <see cref="IsOn"/>; <see cref="SetIsOnWithoutNotify"/> stays quiet), and its <see cref="Graphic"/> (the
/// check mark) is shown while it is on. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private const float FadeSeconds = 0.1f;

    private bool _isOn;
    private ToggleGroup? _group;

    private Graphic? _graphic;

    /// <summary>The check mark, shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowCheckMark(instant: true);
        }
    }

    public ToggleTransition ToggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>Raised with the new value after each change.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to (null for none).</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this, notify: true);
                }
            }
        }
    }

    /// <summary>Changes the value without raising <see cref="OnValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData) => Flip();

    /// <inheritdoc />
    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this, notify: true);
            }
        }

        ShowCheckMark(instant: true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowCheckMark(instant: !IsActiveAndEnabled);
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        var group = _group is { IsActiveAndEnabled: true } && IsActiveAndEnabled ? _group : null;
        if (!value && group is not null && !group.AllowSwitchOff && !group.AnyOtherOn(this))
        {
            // The group must keep one toggle on, and this is it.
            return;
        }

        _isOn = value;
        if (value && group is not null)
        {
            group.NotifyToggleOn(this, notify);
        }

        ShowCheckMark(instant: !IsActiveAndEnabled);
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheckMark(bool instant)
    {
        if (_graphic is null)
        {
            return;
        }

        var fade = instant || ToggleTransition == ToggleTransition.None ? 0f : FadeSeconds;
        _graphic.CrossFadeAlpha(_isOn ? 1f : 0f, fade, ignoreTimeScale: true);
    }
}
