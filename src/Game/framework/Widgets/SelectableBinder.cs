using System.Collections;
using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;

namespace Zelva;

/// <summary>
/// Sinks the labels and icons of a button with it while it is pressed: each bound object moves by the height the
/// pressed sprite lacks against the normal one, and back when the press ends or leaves the button.
/// </summary>
public sealed class SelectableBinder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private readonly List<RectTransform> bindingObjects = new();
    private readonly Dictionary<RectTransform, float> originals = new();
    private Selectable? _selectableObject;
    private bool _selectableLooked;
    private bool isDown;
    private float _offset;

    /// <summary>The objects that sink with the button; set them up before the first frame ends.</summary>
    public List<RectTransform> BindingObjects => bindingObjects;

    /// <summary>How far the bound objects move while pressed (pressed sprite height minus normal sprite height, in pixels).</summary>
    public float Offset => _offset;

    /// <summary>Whether the bound objects are in their pressed place.</summary>
    public bool IsDown => isDown;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        MoveBound(pressed: true);
        isDown = true;
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        MoveBound(pressed: false);
        isDown = false;
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isDown && IsInteractable())
        {
            MoveBound(pressed: true);
        }
    }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData)
    {
        if (isDown && IsInteractable())
        {
            MoveBound(pressed: false);
        }
    }

    /// <summary>The resting places are read at the end of the first frame, once the layout has placed everything.</summary>
    protected override void Start() => StartRoutine(MeasureAtEndOfFrame());

    private IEnumerator MeasureAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        var selectable = Selectable;
        var pressed = selectable?.SpriteState.PressedSprite;
        var normal = (selectable?.TargetGraphic as Image)?.Sprite;
        _offset = pressed is not null && normal is not null ? pressed.Height - normal.Height : 0f;
        originals.Clear();
        for (var i = 0; i < bindingObjects.Count; i++)
        {
            var bound = bindingObjects[i];
            if (bound is not null)
            {
                originals[bound] = bound.AnchoredPosition.Y;
            }
        }
    }

    private Selectable? Selectable
    {
        get
        {
            if (!_selectableLooked)
            {
                _selectableObject = GetComponent<Selectable>();
                _selectableLooked = true;
            }

            return _selectableObject;
        }
    }

    private bool IsInteractable() => Selectable?.IsInteractable() ?? false;

    private void MoveBound(bool pressed)
    {
        for (var i = 0; i < bindingObjects.Count; i++)
        {
            var bound = bindingObjects[i];
            if (bound is null || bound.SceneObject.IsDestroyed || !originals.TryGetValue(bound, out var restY))
            {
                continue;
            }

            bound.AnchoredPosition = new Vector2(bound.AnchoredPosition.X, pressed ? restY + _offset : restY);
        }
    }
}
