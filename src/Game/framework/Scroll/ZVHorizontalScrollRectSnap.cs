using System.Collections;
using System.Numerics;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;
using Meshwork.Engine.Ui.Layout;

namespace Zelva;

/// <summary>
/// Turns the horizontal <see cref="ScrollRect"/> on the same object into a paged carousel: the active children of its
/// content stand in one row, the content glides to the chosen item, a quick swipe pages exactly one item, a slow drag
/// settles on the nearest item, and an optional row of dots shows the current item. Drags arrive through the UI
/// toolkit's drag events; the glide runs in <see cref="Update"/>. On the desktop a wheel notch turns one page, like a
/// swipe; the scroll view should then move nothing by itself (a scroll sensitivity of 0), or the pages end up between
/// stops.
/// </summary>
public sealed class ZVHorizontalScrollRectSnap : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Where the indicator dots sit.</summary>
    public enum ITEM_INDICATOR_ALIGN
    {
        DISABLE = 0,
        TOP = 1,
        BOTTOM = 2,
    }

    /// <summary>The frame rate at which <see cref="SnapSpeed"/> is the share of the way covered in one frame.</summary>
    public const float SnapFrameRate = 60f;

    private readonly List<RectTransform> _items = new();
    private readonly List<Image> _icons = new();

    private SceneObject? _eventListener;
    private ITEM_INDICATOR_ALIGN _itemIndicatorAlign = ITEM_INDICATOR_ALIGN.DISABLE;
    private Sprite? _activeIcon;
    private Sprite? _deactiveIcon;
    private float _indicatorInterval;
    private float _indicatorOffset;
    private bool _useScreenSpacing;
    private float _snapSpeed = 0.5f;
    private bool _useSwipeBySpeed = true;
    private float _swipeThresholdTime = 0.2f;
    private float _swipeSensitivity = 0.3f;

    private ScrollRect? _sr;
    private HorizontalLayoutGroup? _hlg;
    private ContentSizeFitter? _csf;
    private RectTransform? _rt;
    private RectTransform? _targetItem;
    private IScrollRectSnap? _listener;
    private ChangeItemEvent? _onChangeItem;
    private RectTransform? _indicatorParent;
    private int lastIndex;
    private bool _dragging;
    private float _beginTime;
    private float _beginPosX;
    private RectTransform? _swipeFrom;

    /// <summary>The object whose <see cref="IScrollRectSnap"/> component becomes the listener.</summary>
    public SceneObject? EventListener
    {
        get => _eventListener;
        set
        {
            _eventListener = value;
            _listener = null;
        }
    }

    public ITEM_INDICATOR_ALIGN ItemIndicatorAlign
    {
        get => _itemIndicatorAlign;
        set
        {
            if (_itemIndicatorAlign != value)
            {
                _itemIndicatorAlign = value;
                RefreshIndicator();
            }
        }
    }

    /// <summary>The dot of the current item.</summary>
    public Sprite? ActiveIcon
    {
        get => _activeIcon;
        set => _activeIcon = value;
    }

    /// <summary>The dot of every other item.</summary>
    public Sprite? DeactiveIcon
    {
        get => _deactiveIcon;
        set => _deactiveIcon = value;
    }

    /// <summary>The gap between neighbouring dots.</summary>
    public float IndicatorInterval
    {
        get => _indicatorInterval;
        set
        {
            if (_indicatorInterval != value)
            {
                _indicatorInterval = value;
                RefreshIndicator();
            }
        }
    }

    /// <summary>How far the dot row's centre line moves outward from its edge.</summary>
    public float IndicatorOffset
    {
        get => _indicatorOffset;
        set
        {
            if (_indicatorOffset != value)
            {
                _indicatorOffset = value;
                RefreshIndicator();
            }
        }
    }

    /// <summary>The gap between items equals the left padding, so one item shows at a time.</summary>
    public bool UseScreenSpacing
    {
        get => _useScreenSpacing;
        set => _useScreenSpacing = value;
    }

    /// <summary>Share of the remaining way the glide covers per frame at <see cref="SnapFrameRate"/>.</summary>
    public float SnapSpeed
    {
        get => _snapSpeed;
        set => _snapSpeed = value;
    }

    /// <summary>Whether a quick swipe pages by one item.</summary>
    public bool UseSwipeBySpeed
    {
        get => _useSwipeBySpeed;
        set => _useSwipeBySpeed = value;
    }

    /// <summary>The longest drag, in seconds of game time, that counts as a swipe.</summary>
    public float SwipeThresholdTime
    {
        get => _swipeThresholdTime;
        set => _swipeThresholdTime = value;
    }

    /// <summary>The slowest swipe, as a share of this view's own width per second.</summary>
    public float SwipeSensitivity
    {
        get => _swipeSensitivity;
        set => _swipeSensitivity = value;
    }

    public ScrollRect? SR => _sr ??= SceneObject.GetComponent<ScrollRect>();

    /// <summary>The content's row layout, added to the content when it has none.</summary>
    public HorizontalLayoutGroup? HLG => _hlg ??= ContentComponent<HorizontalLayoutGroup>();

    /// <summary>The content's size fitter, added to the content when it has none.</summary>
    public ContentSizeFitter? CSF => _csf ??= ContentComponent<ContentSizeFitter>();

    public RectTransform RT => _rt ??= SceneObject.GetRectTransform();

    /// <summary>The item being glided to; null while idle. Setting a new item makes it the current one.</summary>
    public RectTransform? TargetItem
    {
        get => _targetItem;
        set
        {
            _targetItem = value;
            if (value is null)
            {
                return;
            }

            var index = _items.IndexOf(value);
            if (index < 0 || index == lastIndex)
            {
                return;
            }

            OnChangeItem.Invoke(index, value);
            Listener?.OnChangeItem(index, value);
            lastIndex = index;
            UpdateIndicator();
        }
    }

    /// <summary>The listener: set directly, or found on <see cref="EventListener"/> on first use.</summary>
    public IScrollRectSnap? Listener
    {
        get
        {
            if (_listener is null && _eventListener is not null)
            {
                _listener = _eventListener.GetComponent<IScrollRectSnap>();
            }

            return _listener;
        }
        set => _listener = value;
    }

    /// <summary>Raised when the current item changes, before the listener hears it.</summary>
    public ChangeItemEvent OnChangeItem => _onChangeItem ??= new ChangeItemEvent();

    /// <summary>The row of dots, made on first use.</summary>
    public RectTransform IndicatorParent
    {
        get
        {
            if (_indicatorParent is null)
            {
                var row = UiFactory.CreateUiObject("Indicator", SceneObject);
                _indicatorParent = row.GetRectTransform();
                _indicatorParent.SizeDelta = Vector2.Zero;
                _indicatorParent.LocalScale = Vector3.One;
            }

            return _indicatorParent;
        }
    }

    /// <summary>Index of the current item; 0 at start.</summary>
    public int LastIndex => lastIndex;

    /// <summary>The items, in row order.</summary>
    public IReadOnlyList<RectTransform> Items => _items;

    /// <summary>The dots made so far, used or not.</summary>
    public IReadOnlyList<Image> Icons => _icons;

    /// <summary>Whether a drag of the view is under way.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Collects the content's active children as the items and lays them out in one row, the first and last centrable.</summary>
    public void Refresh()
    {
        var content = SR?.Content;
        if (content is null)
        {
            return;
        }

        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;

        var scroll = SR!;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.Inertia = false;

        var group = HLG!;
        group.ChildAlignment = TextAlign.MiddleLeft;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        CSF!.HorizontalFit = FitMode.MinSize;

        _items.Clear();
        var children = content.SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf)
            {
                continue;
            }

            var item = children[i].GetRectTransform();
            Listener?.OnUpdateItem(_items.Count, item);
            _items.Add(item);
        }

        if (_items.Count > 0)
        {
            var view = ViewWidth;
            var left = (int)((view - _items[0].Rect.Width) * 0.5f);
            var right = (int)((view - _items[^1].Rect.Width) * 0.5f);
            group.Padding.Left = left;
            group.Padding.Right = right;
            if (_useScreenSpacing)
            {
                group.Spacing = left;
            }
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        RefreshIndicator();
    }

    /// <summary>Makes item <paramref name="index"/> the current one: at once, or with a glide.</summary>
    public void Move(int index, bool immediately)
    {
        if (index < 0 || index >= _items.Count)
        {
            Log.Error($"[ZVHorizontalScrollRectSnap] '{SceneObject.Name}' has no item {index} (it has {_items.Count})");
            return;
        }

        if (immediately)
        {
            MoveImmediately(_items[index]);
        }
        else
        {
            TargetItem = _items[index];
        }
    }

    /// <summary>One item to the left of the target (or of the closest item when there is none).</summary>
    public void Prev(bool immediately) => Step(-1, immediately, null);

    /// <summary>One item to the right of the target (or of the closest item when there is none).</summary>
    public void Next(bool immediately) => Step(1, immediately, null);

    /// <summary>Jumps the content to <paramref name="item"/> and makes it the target; the next frame sees the arrival.</summary>
    public void MoveImmediately(RectTransform item)
    {
        var content = SR?.Content;
        if (content is null || _items.Count == 0 || item is null)
        {
            return;
        }

        UiLayout.Settle(content);
        content.AnchoredPosition = new Vector2(-(item.AnchoredPosition.X - _items[0].AnchoredPosition.X), 0f);
        TargetItem = item;
    }

    /// <summary>The item nearest to where the first item sits when the content is at rest; the earlier wins a tie.</summary>
    public RectTransform? GetClosestItem()
    {
        var content = SR?.Content;
        if (_items.Count == 0 || content is null)
        {
            return null;
        }

        UiLayout.Settle(content);
        var first = _items[0].AnchoredPosition.X;
        var offset = content.AnchoredPosition.X;
        var closest = _items[0];
        var best = float.MaxValue;
        for (var i = 0; i < _items.Count; i++)
        {
            var distance = MathF.Abs(_items[i].AnchoredPosition.X + offset - first);
            if (distance < best)
            {
                best = distance;
                closest = _items[i];
            }
        }

        return closest;
    }

    /// <summary>Lays the dots out again for the current items, or hides the row when the indicator is off.</summary>
    public void RefreshIndicator()
    {
        if (_itemIndicatorAlign == ITEM_INDICATOR_ALIGN.DISABLE)
        {
            _indicatorParent?.SceneObject.SetActive(false);
            return;
        }

        for (var i = 0; i < _icons.Count; i++)
        {
            _icons[i].SceneObject.SetActive(false);
        }

        if (_items.Count == 0)
        {
            return;
        }

        var row = IndicatorParent;
        row.SceneObject.SetActive(true);
        var first = GetIcon();
        var size = first.RectTransform.SizeDelta;
        if (_itemIndicatorAlign == ITEM_INDICATOR_ALIGN.TOP)
        {
            row.AnchorMin = new Vector2(0.5f, 1f);
            row.AnchorMax = new Vector2(0.5f, 1f);
            row.AnchoredPosition = new Vector2(0f, -((size.Y * 0.5f) - _indicatorOffset));
        }
        else
        {
            row.AnchorMin = new Vector2(0.5f, 0f);
            row.AnchorMax = new Vector2(0.5f, 0f);
            row.AnchoredPosition = new Vector2(0f, (size.Y * 0.5f) - _indicatorOffset);
        }

        var count = _items.Count;
        var step = size.X + _indicatorInterval;
        var start = -(count - 1) * step * 0.5f;
        first.RectTransform.AnchoredPosition = new Vector2(start, 0f);
        for (var k = 1; k < count; k++)
        {
            GetIcon().RectTransform.AnchoredPosition = new Vector2(start + (k * step), 0f);
        }

        UpdateIndicator();
    }

    /// <summary>Gives the current item's dot the active picture and every other dot the plain one.</summary>
    public void UpdateIndicator()
    {
        var count = Math.Min(_icons.Count, _items.Count);
        for (var k = 0; k < count; k++)
        {
            if (_icons[k].SceneObject.ActiveSelf)
            {
                _icons[k].Sprite = k == lastIndex ? _activeIcon : _deactiveIcon;
            }
        }
    }

    /// <summary>A free dot, made when every dot is in use, shown with the plain picture at its native size.</summary>
    public Image GetIcon()
    {
        Image? icon = null;
        for (var i = 0; i < _icons.Count; i++)
        {
            if (!_icons[i].SceneObject.ActiveSelf)
            {
                icon = _icons[i];
                break;
            }
        }

        if (icon is null)
        {
            icon = UiFactory.CreateUiObject("Icon", IndicatorParent.SceneObject).AddComponent<Image>();
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            var rect = icon.RectTransform;
            rect.LocalScale = Vector3.One;
            rect.AnchoredPosition = Vector2.Zero;
            _icons.Add(icon);
        }

        icon.Sprite = _deactiveIcon;
        icon.SetNativeSize();
        icon.SceneObject.SetActive(true);
        return icon;
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        // A mostly vertical drag is handed to an enclosing view and is no page turn: a glide under way goes on.
        if (eventData.PointerDrag != SceneObject)
        {
            return;
        }

        // A swipe turns one page from the page shown (or being glided to) when the finger went down.
        _swipeFrom = _targetItem ?? GetClosestItem();
        _dragging = true;
        TargetItem = null;
        _beginTime = Time.Seconds;
        if (SR?.Content is not null)
        {
            _beginPosX = eventData.Position.X;
        }
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            _dragging = true;
            TargetItem = null;
        }
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        var seconds = Time.Seconds - _beginTime;
        if (_useSwipeBySpeed && seconds <= _swipeThresholdTime)
        {
            var speed = (_beginPosX - eventData.Position.X) / seconds;
            if (MathF.Abs(speed) >= RT.Rect.Width * _swipeSensitivity)
            {
                Step(speed < 0f ? -1 : 1, false, _swipeFrom);
                return;
            }
        }

        TargetItem = GetClosestItem();
    }

    /// <summary>A wheel notch while the view is at rest: down (or right) one page on, up (or left) one page back.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        var delta = eventData.ScrollDelta;
        var amount = MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : -delta.Y;
        if (amount == 0f || _dragging || _targetItem is not null)
        {
            return;
        }

        Step(amount > 0f ? 1 : -1, false, null);
    }

    /// <summary>The first refresh waits for the end of the first frame, when the content's children stand.</summary>
    protected override void Start() => StartRoutine(RefreshAtEndOfFrame());

    /// <summary>
    /// Every frame while a target is set: the content closes in on it by a share of the remaining way that depends on
    /// the frame's length, so the glide takes the same time at any frame rate, and lands exactly once it is within a
    /// unit. Content pulled past either end glides back to that end first.
    /// </summary>
    protected override void Update()
    {
        var content = SR?.Content;
        var target = _targetItem;
        if (content is null || _items.Count == 0 || target is null)
        {
            return;
        }

        UiLayout.Settle(content);
        var first = _items[0].AnchoredPosition.X;
        var current = content.AnchoredPosition.X;
        var wanted = -(target.AnchoredPosition.X - first);
        if (MathF.Abs(current - wanted) < 1f)
        {
            content.AnchoredPosition = new Vector2(wanted, 0f);
            TargetItem = null;
            return;
        }

        var hidden = content.SizeDelta.X - ViewWidth;
        var goal = current > 0f ? 0f : current < -1f - hidden ? -hidden : wanted;
        var share = Math.Clamp(_snapSpeed, 0f, 1f);
        var fraction = 1f - MathF.Pow(1f - share, Time.UnscaledDeltaTime * SnapFrameRate);
        content.AnchoredPosition = new Vector2(float.Lerp(current, goal, fraction), 0f);
    }

    private float ViewWidth => (SR?.Viewport ?? RT).Rect.Width;

    private void Step(int direction, bool immediately, RectTransform? from)
    {
        var start = from ?? _targetItem ?? GetClosestItem();
        if (start is null)
        {
            return;
        }

        var index = _items.IndexOf(start);
        var next = index + direction;
        if (index >= 0 && next >= 0 && next < _items.Count)
        {
            if (immediately)
            {
                MoveImmediately(_items[next]);
                return;
            }

            TargetItem = _items[next];
            return;
        }

        TargetItem = start;
    }

    private T? ContentComponent<T>() where T : Component, new()
    {
        var content = SR?.Content?.SceneObject;
        if (content is null)
        {
            return null;
        }

        return content.GetComponent<T>() ?? content.AddComponent<T>();
    }

    private IEnumerator RefreshAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Refresh();
    }
}
