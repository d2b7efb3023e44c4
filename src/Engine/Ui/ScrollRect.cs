using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>
/// A viewport that shows part of a larger content rectangle, moved by dragging (horizontally, vertically or both)
/// or by the scroll wheel, with inertia after release. A press on one of its items that moves past the drag
/// threshold becomes the scroll view's drag: the item hears its pointer-up at that moment and gets no click. A
/// scroll view that moves along one axis hands a drag mostly along the other axis to an enclosing drag handler
/// (a nested scroll view). <see cref="OnValueChanged"/> reports the normalized position whenever the content or the
/// bounds moved, once per frame at most, in <c>LateUpdate</c>.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private bool _dragging;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _hasPrevious;

    /// <summary>The moving rectangle (usually a child of the viewport).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps gliding after release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed kept after one second (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content units moved per unit of scroll wheel.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>Pixels a press must move before this view takes it as a drag; negative uses the event system's threshold.</summary>
    public float DragThreshold { get; set; } = -1f;

    /// <summary>The glide speed in content units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True while a drag of this view is in progress.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> after the content or the bounds moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The view's rectangle: the viewport, or the scroll view itself.</summary>
    public RectTransform ViewRect => Viewport ?? UiFactory.EnsureRectTransform(SceneObject);

    /// <summary>Both normalized positions: 0 at the left and bottom ends, 1 at the right and top ends.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        _velocity = Vector2.Zero;
        if (DragThreshold >= 0f)
        {
            eventData.DragThreshold = DragThreshold;
        }
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        if (TryHandToParent(eventData))
        {
            return;
        }

        UpdateBounds();
        _pointerStartLocal = ScreenToView(eventData.Position);
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        var moved = ScreenToView(eventData.Position) - _pointerStartLocal;
        var position = _contentStartPosition + ViewToContentDelta(moved);
        var offset = CalculateOffset(ContentToViewDelta(position - Content.AnchoredPosition));
        position += ViewToContentDelta(offset);
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;

        // Wheel up shows what lies above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        var position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += ViewToContentDelta(CalculateOffset(ContentToViewDelta(position - Content.AnchoredPosition)));
        }

        SetContentAnchoredPosition(position);
        eventData.Use();
    }

    /// <summary>Glide, spring back and report; runs after every Update so game code that moved the content is seen.</summary>
    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        UiSystem.EnsureLayoutIfDirty();
        UpdateBounds();
        var delta = Runtime.Current.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && delta > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var contentOffset = ViewToContentDelta(offset);
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = RectTransform.Component(_velocity, axis);
                var value = RectTransform.Component(position, axis);
                var over = RectTransform.Component(contentOffset, axis);
                if (MovementType == ScrollMovementType.Elastic && over != 0f)
                {
                    value = SmoothDamp(value, value + over, ref speed, Elasticity, delta);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), delta);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    value += speed * delta;
                }
                else
                {
                    speed = 0f;
                }

                _velocity = RectTransform.With(_velocity, axis, speed);
                position = RectTransform.With(position, axis, value);
            }

            if (MovementType == ScrollMovementType.Clamped)
            {
                position += ViewToContentDelta(CalculateOffset(ContentToViewDelta(position - Content.AnchoredPosition)));
            }

            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && delta > 0f)
        {
            var measured = (Content.AnchoredPosition - _prevPosition) / delta;
            _velocity = Vector2.Lerp(_velocity, measured, Math.Clamp(delta * 10f, 0f, 1f));
        }

        if (!_hasPrevious || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            var report = _hasPrevious;
            RememberState();
            if (report)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }

    /// <summary>Keeps clamped content inside its bounds after the layout changed its size.</summary>
    internal void ClampAfterLayout()
    {
        if (!IsActiveAndEnabled || Content is null || MovementType != ScrollMovementType.Clamped || _dragging)
        {
            return;
        }

        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (offset != Vector2.Zero)
        {
            SetContentAnchoredPosition(Content.AnchoredPosition + ViewToContentDelta(offset));
        }
    }

    /// <inheritdoc />
    protected override void Awake() => UiFactory.EnsureRectTransform(SceneObject);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        UiSystem.For(Runtime.Current).AddScrollRect(this);
        _hasPrevious = false;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UiSystem.TryGet()?.RemoveScrollRect(this);
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    private bool TryHandToParent(PointerEventData eventData)
    {
        if (Horizontal == Vertical || SceneObject.Parent is null)
        {
            return false;
        }

        var moved = eventData.Position - eventData.PressPosition;
        var mostlyHorizontal = MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        if (mostlyHorizontal == Horizontal)
        {
            return false;
        }

        var parent = ExecuteEvents.GetEventHandler<IDragHandler>(SceneObject.Parent);
        if (parent is null)
        {
            return false;
        }

        eventData.PointerDrag = parent;
        ExecuteEvents.Execute(parent, eventData, ExecuteEvents.InitializePotentialDragHandler);
        ExecuteEvents.Execute(parent, eventData, ExecuteEvents.BeginDragHandler);
        return true;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private void RememberState()
    {
        UpdateBounds();
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _prevPosition = Content!.AnchoredPosition;
        _hasPrevious = true;
    }

    /// <summary>Reads the view rectangle and the content's box in the view's space; content smaller than the view counts as view-sized, placed by its pivot.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.LocalRect;
        if (Content is null)
        {
            _contentBounds = default;
            return;
        }

        var local = Content.LocalRect;
        var toView = Content.LocalToWorld * Inverse(view.LocalToWorld);
        var a = Vector2.Transform(local.Min, toView);
        var b = Vector2.Transform(local.Max, toView);
        var c = Vector2.Transform(new Vector2(local.XMin, local.YMax), toView);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), toView);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var size = max - min;
        var center = (min + max) * 0.5f;
        var pivot = Content.Pivot;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }

        _contentBounds = new Rect(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/> (view space), must move back to sit inside its bounds.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        if (Horizontal)
        {
            var min = _contentBounds.XMin + delta.X;
            var max = _contentBounds.XMax + delta.X;
            if (min > _viewBounds.XMin)
            {
                offset.X = _viewBounds.XMin - min;
            }
            else if (max < _viewBounds.XMax)
            {
                offset.X = _viewBounds.XMax - max;
            }
        }

        if (Vertical)
        {
            var min = _contentBounds.YMin + delta.Y;
            var max = _contentBounds.YMax + delta.Y;
            if (max < _viewBounds.YMax)
            {
                offset.Y = _viewBounds.YMax - max;
            }
            else if (min > _viewBounds.YMin)
            {
                offset.Y = _viewBounds.YMin - min;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        UiSystem.EnsureLayoutIfDirty();
        UpdateBounds();
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var hidden = (axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height);
        if (hidden <= 0.0001f)
        {
            return viewMin > contentMin + 0.0001f ? 1f : 0f;
        }

        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null || !float.IsFinite(value))
        {
            return;
        }

        UiSystem.EnsureLayoutIfDirty();
        UpdateBounds();
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var wantedMin = viewMin - (value * hidden);
        var move = wantedMin - contentMin;
        if (MathF.Abs(move) <= 0.01f)
        {
            return;
        }

        var viewDelta = axis == 0 ? new Vector2(move, 0f) : new Vector2(0f, move);
        var content = Content;
        content.AnchoredPosition += ViewToContentDelta(viewDelta);
        _velocity = RectTransform.With(_velocity, axis, 0f);
        UpdateBounds();
    }

    private Vector2 ScreenToView(Vector2 screen)
    {
        var camera = Canvas.FindCanvas(SceneObject)?.ResolveCamera();
        var world = UiGeometry.ScreenToWorld(screen, camera);
        return Vector2.Transform(world, Inverse(ViewRect.LocalToWorld));
    }

    /// <summary>A move in the view's space as a move of the content's anchored position (its parent's space).</summary>
    private Vector2 ViewToContentDelta(Vector2 viewDelta)
    {
        var parent = Content?.Parent;
        var view = ViewRect;
        if (parent is null || parent == view)
        {
            return viewDelta;
        }

        var toParent = view.LocalToWorld * Inverse(parent.LocalToWorld);
        return Vector2.TransformNormal(viewDelta, toParent);
    }

    private Vector2 ContentToViewDelta(Vector2 contentDelta)
    {
        var parent = Content?.Parent;
        var view = ViewRect;
        if (parent is null || parent == view)
        {
            return contentDelta;
        }

        var toView = parent.LocalToWorld * Inverse(view.LocalToWorld);
        return Vector2.TransformNormal(contentDelta, toView);
    }

    private static Matrix3x2 Inverse(Matrix3x2 matrix) => Matrix3x2.Invert(matrix, out var inverse) ? inverse : Matrix3x2.Identity;

    /// <summary>How far the content follows a pull of <paramref name="overStretching"/> past its end: less and less the further it goes.</summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring toward <paramref name="target"/> that reaches it in about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / deltaTime;
        }

        return result;
    }
}
