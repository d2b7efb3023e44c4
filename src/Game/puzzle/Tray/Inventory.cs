using System.Collections;
using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The gear tray at the bottom of the play screen: a horizontally scrolling strip with one pooled
/// <see cref="GearUI"/> per loose gear of the level, largest first. A pull out of the strip or a tap hands a gear to
/// the board (<see cref="IInventoryListener"/>); a handle opens and closes the tray with a slide of its height;
/// two bouncing arrows tell that the strip scrolls further. Whether it is open is read from its height, never
/// stored. Main thread only.
/// </summary>
/// <remarks>
/// Lives on the tray object together with its <see cref="ScrollRect"/>; the scroll content carries a
/// <see cref="HorizontalLayoutGroup"/> whose first <see cref="FixedChildCount"/> children belong to the screen
/// layout (the left spacer among them), followed by the items and then the right spacer.
/// </remarks>
public sealed class Inventory : Behaviour, IInventoryItemListener
{
    /// <summary>The height of the open tray, in canvas units.</summary>
    public const float ShownHeight = 310f;

    /// <summary>Seconds the handle's slide takes, and the slide of the calls without a duration.</summary>
    public const float DefaultSlideSeconds = 0.3f;

    /// <summary>Children of the scroll content that come before the first item.</summary>
    public const int FixedChildCount = 2;

    /// <summary>The sound of a slide.</summary>
    public const string SlideSound = "inventory";

    /// <summary>The wallet item the tray's count shows.</summary>
    public const string CoinItem = "coin";

    private const float CountPulseScale = 1.5f;
    private const float CountPulseSeconds = 0.2f;

    private static readonly Vector2 _shownSize = new(0f, ShownHeight);
    private static readonly Vector3 _arrowUp = Vector3.One;
    private static readonly Vector3 _arrowDown = new(1f, -1f, 1f);
    private static readonly Action<string> _playThroughSoundManager = static name => ZVSound.Play(name, 1f, false);
    private static readonly Comparison<GearUI> _largestFirst = static (a, b) =>
        a.TeethCount > b.TeethCount ? -1 : a.TeethCount < b.TeethCount ? 1 : 0;

    private readonly List<GearUI> _gears = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Action<Vector2> _onValueChanged;
    private readonly Action _onShowSlideEnd;
    private readonly Action _onHideSlideEnd;
    private readonly Action _enableScrolling;
    private readonly Action<string> _onCountChanged;
    private IList<InventoryData>? _items;
    private IInventoryListener? _listener;
    private RectTransform? _rt;
    private ScrollRect? _sr;
    private HorizontalLayoutGroup? _hlg;
    private ScrollRect? _listeningTo;
    private IWalletItemCount? _coinSource;
    private TweenHandle _showTween;
    private TweenHandle _hideTween;
    private Action? _showCallback;
    private Action? _hideCallback;

    public Inventory()
    {
        _onValueChanged = OnValueChanged;
        _onShowSlideEnd = OnShowSlideEnd;
        _onHideSlideEnd = OnHideSlideEnd;
        _enableScrolling = () => Enabled = true;
        _onCountChanged = OnCountChanged;
    }

    /// <summary>The arrow on the handle: pointing up while the tray is closed, flipped down once it is open.</summary>
    public Image? HandleArrow { get; internal set; }

    /// <summary>Shows that the strip scrolls further left.</summary>
    public Image? ArrowLeft { get; internal set; }

    /// <summary>Shows that the strip scrolls further right.</summary>
    public Image? ArrowRight { get; internal set; }

    /// <summary>How many gears the tray holds.</summary>
    public Label? ItemCountText { get; internal set; }

    /// <summary>The player's coins.</summary>
    public Label? CoinCountText { get; internal set; }

    /// <summary>The empty spacer ahead of the items; with its twin it centres a short strip.</summary>
    public RectTransform? BufferLeft { get; internal set; }

    /// <summary>The empty spacer after the items.</summary>
    public RectTransform? BufferRight { get; internal set; }

    /// <summary>Set by the screen layout; the tray itself does not read it.</summary>
    public float OffsetHeight { get; internal set; }

    /// <summary>
    /// Plays a named sound (a slide plays <see cref="SlideSound"/>); the game's sound manager at full volume, once,
    /// unless replaced; null plays nothing.
    /// </summary>
    public Action<string>? PlaySound { get; set; } = _playThroughSoundManager;

    /// <summary>The tray's own rectangle; the board tests touches against its world bounds.</summary>
    public RectTransform RT => _rt ??= SceneObject.GetRectTransform();

    /// <summary>The horizontal scroll view on the tray object.</summary>
    public ScrollRect? SR => _sr ??= GetComponent<ScrollRect>();

    /// <summary>The layout group on the scroll view's content.</summary>
    public HorizontalLayoutGroup? HLG => _hlg ??= SR?.Content?.SceneObject.GetComponent<HorizontalLayoutGroup>();

    /// <summary>
    /// Whether the strip scrolls (the scroll view's enabled flag, not this component's). While it does not, a press
    /// on an item ends only at release.
    /// </summary>
    public new bool Enabled
    {
        get => SR?.Enabled ?? false;
        set
        {
            if (SR is { } scroll)
            {
                scroll.Enabled = value;
            }
        }
    }

    /// <summary>The handle reacts only while this is true.</summary>
    public bool EnabledHandle { get; set; }

    /// <summary>The player closed the tray with the handle; the board then keeps it closed after the next drop.</summary>
    public bool IsManualHided { get; set; }

    /// <summary>Open: no closing slide plays and the height is the open height.</summary>
    public bool IsShown => !IsTweeningHide && Height > ShownHeight - 1f && Height < ShownHeight + 1f;

    /// <summary>Closed: no opening slide plays and the height is 0.</summary>
    public bool IsHided => !IsTweeningShow && Height > -1f && Height < 1f;

    public bool IsTweeningShow => _showTween.IsPlaying();

    public bool IsTweeningHide => _hideTween.IsPlaying();

    public bool IsTweening => IsTweeningShow || IsTweeningHide;

    /// <summary>Items in the tray.</summary>
    public int ItemCount => _gears.Count;

    /// <summary>The items in display order (largest first after every re-layout).</summary>
    public IReadOnlyList<GearUI> Gears => _gears;

    /// <summary>The rows last given to <see cref="ResetInventory"/>.</summary>
    public IList<InventoryData>? Items => _items;

    private float Height => RT.Rect.Height;

    /// <summary>Keeps the board that gears are handed to; the board calls it once when it is created.</summary>
    public void Initialize(IInventoryListener? listener) => _listener = listener;

    /// <summary>
    /// Starts a level: the tray closed at once (a running slide is left to run), handle and scrolling off, and the
    /// items of <paramref name="items"/>.
    /// </summary>
    public void ResetInventory(IList<InventoryData> items)
    {
        _items = items;
        Enabled = false;
        EnabledHandle = false;
        IsManualHided = false;
        SetHandleArrow(_arrowUp);
        RT.SizeDelta = Vector2.Zero;
        UpdateInventory(items);
    }

    /// <summary>Replaces every item by the gears of <paramref name="items"/>, each row's count of its size, and lays the strip out.</summary>
    public void UpdateInventory(IList<InventoryData>? items)
    {
        Clear();
        if (items is not null)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var row = items[i];
                if (row is null)
                {
                    Log.Warning("Inventory.UpdateInventory a tray row is missing; it is skipped.");
                    continue;
                }

                for (var n = 0; n < row.PossessionCount; n++)
                {
                    AddItem(row.TeethCount);
                }
            }
        }

        Rearrange();
    }

    /// <summary>One more gear of <paramref name="teethCount"/> teeth (put back from the board, or the extra gear).</summary>
    public void AddGear(int teethCount)
    {
        AddItem(teethCount);
        Rearrange();
        PulseCount();
    }

    /// <summary>One more item for <paramref name="info"/>'s size, without laying the strip out.</summary>
    public void AddGear(GearInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        AddItem(info.TeethCount, info);
    }

    /// <summary>Opens the tray over <see cref="DefaultSlideSeconds"/>.</summary>
    public void Show() => Show(DefaultSlideSeconds, null);

    public void Show(float duration) => Show(duration, null);

    public void Show(Action? onComplete) => Show(DefaultSlideSeconds, onComplete);

    /// <summary>
    /// Opens the tray: slides its height to the open height over <paramref name="duration"/> seconds (at once when 0
    /// or less, without sound), stopping a closing slide where it is; <paramref name="onComplete"/> runs when it is
    /// open. Does nothing, and drops <paramref name="onComplete"/>, when it is open or opening. Scrolling stays as it
    /// was.
    /// </summary>
    public void Show(float duration, Action? onComplete)
    {
        if (IsShown || IsTweeningShow)
        {
            return;
        }

        _hideTween.Kill();
        _hideTween = default;
        _hideCallback = null;
        _showCallback = onComplete;
        if (duration > 0f)
        {
            _showTween = RT.TweenSizeDelta(_shownSize, duration).OnComplete(_onShowSlideEnd).Handle;
            PlaySound?.Invoke(SlideSound);
            return;
        }

        RT.SizeDelta = _shownSize;
        OnShowSlideEnd();
    }

    /// <summary>Closes the tray over <see cref="DefaultSlideSeconds"/>.</summary>
    public void Hide() => Hide(DefaultSlideSeconds, null);

    public void Hide(float duration) => Hide(duration, null);

    public void Hide(Action? onComplete) => Hide(DefaultSlideSeconds, onComplete);

    /// <summary>
    /// Closes the tray: scrolling off, an opening slide stopped where it is, the height slid to 0 over
    /// <paramref name="duration"/> seconds (at once when 0 or less, without sound); <paramref name="onComplete"/> runs
    /// when it is closed. Does nothing, and drops <paramref name="onComplete"/>, when it is closed or closing.
    /// <see cref="IsManualHided"/> is left alone.
    /// </summary>
    public void Hide(float duration, Action? onComplete)
    {
        if (IsHided || IsTweeningHide)
        {
            return;
        }

        Enabled = false;
        _showTween.Kill();
        _showTween = default;
        _showCallback = null;
        _hideCallback = onComplete;
        if (duration > 0f)
        {
            _hideTween = RT.TweenSizeDelta(Vector2.Zero, duration).OnComplete(_onHideSlideEnd).Handle;
            PlaySound?.Invoke(SlideSound);
            return;
        }

        RT.SizeDelta = Vector2.Zero;
        OnHideSlideEnd();
    }

    /// <summary>
    /// Where the first item of <paramref name="teethCount"/> teeth is, in world space: its position moved right by half
    /// its width (the middle of its cell); zero when the tray holds no gear of that size.
    /// </summary>
    public Vector3 GetGearPosition(int teethCount)
    {
        for (var i = 0; i < _gears.Count; i++)
        {
            var gear = _gears[i];
            if (gear.TeethCount != teethCount)
            {
                continue;
            }

            gear.RT.GetWorldCorners(_corners);
            var minX = MathF.Min(MathF.Min(_corners[0].X, _corners[1].X), MathF.Min(_corners[2].X, _corners[3].X));
            var maxX = MathF.Max(MathF.Max(_corners[0].X, _corners[1].X), MathF.Max(_corners[2].X, _corners[3].X));
            return gear.Transform.Position + new Vector3((maxX - minX) * 0.5f, 0f, 0f);
        }

        return Vector3.Zero;
    }

    /// <summary>Gives every item back to the pool.</summary>
    public void Clear()
    {
        for (var i = 0; i < _gears.Count; i++)
        {
            ZVPool.Abandon(_gears[i]);
        }

        _gears.Clear();
    }

    /// <summary>Redraws every item from the chosen theme (after a theme change).</summary>
    public void Refresh()
    {
        for (var i = 0; i < _gears.Count; i++)
        {
            _gears[i].Refresh();
        }
    }

    /// <summary>Shows the wallet's coin count.</summary>
    public void UpdateCoins()
    {
        if (CoinCountText is null)
        {
            return;
        }

        var coins = GameServices.Runtime.GetService<IWalletItemCount>()?.GetItemCount(CoinItem) ?? 0;
        CoinCountText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An item was taken: it leaves the tray, the board gets its size, and the strip closes up.</summary>
    public void OnSelectItem(GearUI gearUI)
    {
        ArgumentNullException.ThrowIfNull(gearUI);
        if (!_gears.Remove(gearUI))
        {
            Log.Warning($"Inventory.OnSelectItem a {gearUI.TeethCount}-teeth item that is not in the tray was taken; ignored.");
            return;
        }

        _listener?.OnSelectItem(gearUI.TeethCount);
        ZVPool.Abandon(gearUI);
        Rearrange();
        PulseCount();
    }

    /// <summary>The handle: closes an open tray (remembered as the player's choice), opens a closed one and lets it scroll.</summary>
    public void OnClickHanndle()
    {
        if (!EnabledHandle)
        {
            return;
        }

        if (IsShown)
        {
            Hide(DefaultSlideSeconds);
            IsManualHided = true;
        }
        else if (IsHided)
        {
            Show(DefaultSlideSeconds, _enableScrolling);
        }
        else
        {
            Log.Error("Inventory : Unknown State");
        }
    }

    /// <summary>
    /// The scroll position changed: the left arrow shows once the strip is scrolled away from its start, the right one
    /// until it is within 1 unit of its end. Nothing changes while the strip fits the tray.
    /// </summary>
    public void OnValueChanged(Vector2 position)
    {
        var content = SR?.Content;
        if (content is null)
        {
            return;
        }

        var trayWidth = RT.Rect.Width;
        var contentWidth = content.Rect.Width;
        if (contentWidth <= trayWidth)
        {
            return;
        }

        var x = content.AnchoredPosition.X;
        SetArrow(ArrowLeft, x <= -1f);
        SetArrow(ArrowRight, !(x < trayWidth - contentWidth + 1f));
    }

    /// <summary>
    /// Sorts the items largest first and lays the strip out again: a strip shorter than the tray is centred by the two
    /// spacers, a longer one starts at the left edge; the strip scrolls back to its start and the arrows and the count
    /// follow.
    /// </summary>
    public void Rearrange()
    {
        _gears.Sort(_largestFirst);
        var group = HLG;
        var padding = group is null ? 0f : group.Padding.Horizontal;
        var spacing = group?.Spacing ?? 0f;
        var contentWidth = padding + (spacing * (_gears.Count + 1));
        for (var i = 0; i < _gears.Count; i++)
        {
            contentWidth += _gears[i].RT.Rect.Width;
        }

        for (var i = 0; i < _gears.Count; i++)
        {
            _gears[i].SceneObject.SetSiblingIndex(i + FixedChildCount);
        }

        BufferRight?.SceneObject.SetSiblingIndex(_gears.Count + FixedChildCount);
        var trayWidth = RT.Rect.Width;
        var spacer = contentWidth < trayWidth ? new Vector2((trayWidth - contentWidth) * 0.5f, 0f) : Vector2.Zero;
        if (BufferLeft is not null)
        {
            BufferLeft.SizeDelta = spacer;
        }

        if (BufferRight is not null)
        {
            BufferRight.SizeDelta = spacer;
        }

        var scroll = SR;
        LayoutRebuilder.ForceRebuildLayoutImmediate(scroll?.Content);
        if (scroll?.Content is { } content)
        {
            // A glide left over from the player's last flick would carry the strip off its start again.
            scroll.StopMovement();
            content.AnchoredPosition = Vector2.Zero;
        }

        SetArrow(ArrowLeft, false);
        SetArrow(ArrowRight, contentWidth > trayWidth);
        if (ItemCountText is not null)
        {
            ItemCountText.Text = _gears.Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Runs when the tray shows: it follows the strip's scrolling and the wallet's coins.</summary>
    protected override void OnEnable()
    {
        Listen();
        FollowCoins();
    }

    /// <summary>Runs when the tray hides: it stops following the strip and the wallet.</summary>
    protected override void OnDisable()
    {
        _listeningTo?.OnValueChanged.RemoveListener(_onValueChanged);
        _listeningTo = null;
        if (_coinSource is not null)
        {
            _coinSource.CountChanged -= _onCountChanged;
            _coinSource = null;
        }
    }

    /// <summary>The count shows every spend and grant as it happens, not only when the board next redraws its display.</summary>
    private void FollowCoins()
    {
        var wallet = GameServices.Runtime.GetService<IWalletItemCount>();
        if (wallet is null || ReferenceEquals(wallet, _coinSource))
        {
            return;
        }

        if (_coinSource is not null)
        {
            _coinSource.CountChanged -= _onCountChanged;
        }

        _coinSource = wallet;
        wallet.CountChanged += _onCountChanged;
        UpdateCoins();
    }

    private void OnCountChanged(string id)
    {
        if (id == CoinItem)
        {
            UpdateCoins();
        }
    }

    /// <summary>Runs before the tray's first frame: lays the strip out once the layout's sizes are known, at the end of the frame.</summary>
    protected override void Start()
    {
        Listen();
        StartRoutine(RearrangeAtEndOfFrame());
    }

    private IEnumerator RearrangeAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Rearrange();
    }

    /// <summary>The scroll view may be added after this component while the screen is built; Start tries again.</summary>
    private void Listen()
    {
        var scroll = SR;
        if (scroll is null || ReferenceEquals(scroll, _listeningTo))
        {
            return;
        }

        _listeningTo?.OnValueChanged.RemoveListener(_onValueChanged);
        scroll.OnValueChanged.AddListener(_onValueChanged);
        _listeningTo = scroll;
    }

    private void AddItem(int teethCount) => AddItem(teethCount, GameSetting.GetGearInfo(teethCount));

    private void AddItem(int teethCount, GearInfo? info)
    {
        var content = SR?.Content;
        var item = ZVPool.GetItem<GearUI>(GearUI.PoolName, content);
        if (item is null)
        {
            Log.Error($"Inventory.AddGear the pool gave no {GearUI.PoolName} for a {teethCount}-teeth gear; the gear is lost.");
            return;
        }

        if (info is null)
        {
            Log.Error($"Inventory.AddGear the chosen theme has no {teethCount}-teeth gear; its item shows no picture.");
        }

        item.ResetGearUI(this, teethCount, info);
        _gears.Add(item);
    }

    private void OnShowSlideEnd()
    {
        IsManualHided = false;
        SetHandleArrow(_arrowDown);
        var callback = _showCallback;
        _showCallback = null;
        callback?.Invoke();
    }

    private void OnHideSlideEnd()
    {
        SetHandleArrow(_arrowUp);
        var callback = _hideCallback;
        _hideCallback = null;
        callback?.Invoke();
    }

    /// <summary>The count label swells to 1.5 and back over 0.4 s.</summary>
    private void PulseCount()
    {
        if (ItemCountText is null)
        {
            return;
        }

        var label = ItemCountText.Transform;
        Tween.Kill(label);
        label.LocalScale = Vector3.One;
        label.TweenScale(CountPulseScale, CountPulseSeconds).SetEase(Ease.InOutQuad).SetLoops(2, LoopType.Yoyo);
    }

    private void SetHandleArrow(Vector3 scale)
    {
        if (HandleArrow is not null)
        {
            HandleArrow.Transform.LocalScale = scale;
        }
    }

    private static void SetArrow(Image? arrow, bool active) => arrow?.SceneObject.SetActive(active);
}
