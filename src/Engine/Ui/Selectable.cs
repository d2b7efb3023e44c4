using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>
/// Base of the interactive widgets (buttons, toggles, input fields): an interactable switch that canvas groups can
/// override, a visual state from the pointer (inside, held down) and the selection, and a colour-tint transition of
/// the target graphic. State changes cross-fade over <see cref="ColorBlock.FadeDuration"/> of unscaled time; they are
/// instant when the widget is enabled.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private bool _interactable = true;
    private bool _groupsAllow = true;
    private Graphic? _targetGraphic;
    private ColorBlock _colors = ColorBlock.Default;
    private SelectableTransition _transition = SelectableTransition.ColorTint;
    private SpriteState _spriteState;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    private SelectionState _shownState = SelectionState.Normal;

    /// <summary>Whether the widget reacts to the player; canvas groups with interactable off override it.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value && _hasSelection && EventSystem.Current.SelectedObject == SceneObject)
            {
                EventSystem.Current.SetSelectedObject(null);
            }

            Refresh(instant: false);
        }
    }

    /// <summary>The graphic the tint goes to; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            Refresh(instant: true);
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Refresh(instant: false);
        }
    }

    /// <summary>The state sprites of the sprite-swap transition.</summary>
    public SpriteState SpriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            Refresh(instant: true);
        }
    }

    public SelectableTransition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            Refresh(instant: true);
        }
    }

    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    /// <summary>The state the widget is in now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (_pointerDown && _pointerInside)
            {
                return SelectionState.Pressed;
            }

            if (_hasSelection)
            {
                return SelectionState.Selected;
            }

            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True while a press that went down on this widget is held.</summary>
    public bool IsPointerDown => _pointerDown;

    /// <summary>True while the pointer is over this widget.</summary>
    public bool IsPointerInside => _pointerInside;

    /// <summary>Whether the widget can be used now: its own switch and every canvas group above it.</summary>
    public bool IsInteractable() => _interactable && _groupsAllow;

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        var events = EventSystem.Current;
        if (!events.AlreadySelecting)
        {
            events.SetSelectedObject(SceneObject);
        }
    }

    /// <summary>The nearest interactable selectable on screen in <paramref name="direction"/>, or null.</summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        if (direction == Vector2.Zero)
        {
            return null;
        }

        direction = Vector2.Normalize(direction);
        var from = UiQuery.ScreenRect(UiFactory.EnsureRectTransform(SceneObject)).Center;
        var candidates = UiSystem.For(Runtime.Current).Selectables;
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            var other = candidates[i];
            if (other == this || !other.IsActiveAndEnabled || !other.IsInteractable() || other.Navigation == NavigationMode.None)
            {
                continue;
            }

            var offset = UiQuery.ScreenRect(UiFactory.EnsureRectTransform(other.SceneObject)).Center - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0f)
            {
                continue;
            }

            // Favour what lies straight ahead and near: the projection over the squared distance.
            var score = along / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = other;
            }
        }

        return best;
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable() && Navigation != NavigationMode.None)
        {
            Select();
        }

        _pointerDown = true;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnMove(AxisEventData eventData)
    {
        if (Navigation == NavigationMode.None)
        {
            return;
        }

        var next = FindSelectable(eventData.MoveVector);
        if (next is not null)
        {
            eventData.Use();
            next.Select();
        }
    }

    /// <summary>
    /// Shows <paramref name="state"/>: with the colour tint, cross-fades the target graphic's renderer colour to the
    /// state's colour times the multiplier; with the sprite swap, shows the state's sprite on the target image.
    /// Subclasses may add their own look after calling this.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var target = TargetGraphic;
        if (target is Image image)
        {
            image.OverrideSprite = _transition == SelectableTransition.SpriteSwap ? _spriteState.SpriteOf(state) : null;
        }

        if (_transition != SelectableTransition.ColorTint || target is null)
        {
            return;
        }

        var color = _colors.ColorOf(state);
        var tint = new Color(color.R * _colors.ColorMultiplier, color.G * _colors.ColorMultiplier, color.B * _colors.ColorMultiplier, color.A * _colors.ColorMultiplier);
        target.CrossFadeColor(tint, instant ? 0f : _colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }

    /// <inheritdoc />
    protected override void Awake() => UiFactory.EnsureRectTransform(SceneObject);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        UiSystem.For(Runtime.Current).AddSelectable(this);
        _groupsAllow = CanvasGroup.AllowsInteraction(SceneObject);
        _hasSelection = EventSystem.Current.SelectedObject == SceneObject;
        Refresh(instant: true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UiSystem.TryGet()?.RemoveSelectable(this);
        _pointerDown = false;
        _pointerInside = false;
        _hasSelection = false;
        _shownState = SelectionState.Normal;
        DoStateTransition(SelectionState.Normal, instant: true);
    }

    /// <summary>Re-reads the canvas groups above (one of them changed).</summary>
    internal void OnCanvasGroupChanged()
    {
        var allow = CanvasGroup.AllowsInteraction(SceneObject);
        if (allow == _groupsAllow)
        {
            return;
        }

        _groupsAllow = allow;
        Refresh(instant: false);
    }

    /// <summary>Shows the current state when it differs from the one shown (or always, when <paramref name="instant"/>).</summary>
    protected void Refresh(bool instant)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var state = CurrentSelectionState;
        if (!instant && state == _shownState)
        {
            return;
        }

        _shownState = state;
        DoStateTransition(state, instant);
    }
}
