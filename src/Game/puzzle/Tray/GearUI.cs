using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// One gear in the tray, a pooled item ("GearUI"). It shows the gear's picture in four layers scaled to fit the
/// strip, and turns a press on it into "the player took this gear": a pull up or down out of the strip, or a tap.
/// The press ends at release, or earlier when the strip's scroll view takes the press over as a drag; a pull that
/// runs along the strip is left to scrolling. Only the primary pointer counts.
/// </summary>
public class GearUI : ZVRecycleItem, IInventoryType, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The pool name of the item; its template is registered for the pool under this name.</summary>
    public const string PoolName = "GearUI";

    // A cell for a size the theme has no picture of: nothing to see, but still something to press.
    private static readonly Vector2 _emptyCellSize = new(80f, 80f);

    private static readonly Color _emptyColor = new(0f, 0f, 0f, 0.2f);

    private Image? _overImage;
    private Image? _frontImage;
    private Image? _backImage;
    private Image? _shadowImage;
    private Label? _itemCountText;
    private RectTransform? _picture;
    private RectTransform? _rt;
    private Vector3 _downPosition;
    private int _remainCount;
    private IInventoryItemListener? _listener;

    /// <summary>The highlight layer on top of the face; hidden for sizes without one.</summary>
    public Image? OverImage
    {
        get => _overImage;
        internal set => _overImage = value;
    }

    /// <summary>The gear's face; its size sets the item's size.</summary>
    public Image? FrontImage
    {
        get => _frontImage;
        internal set => _frontImage = value;
    }

    public Image? BackImage
    {
        get => _backImage;
        internal set => _backImage = value;
    }

    public Image? ShadowImage
    {
        get => _shadowImage;
        internal set => _shadowImage = value;
    }

    public Label? ItemCountText
    {
        get => _itemCountText;
        internal set => _itemCountText = value;
    }

    /// <summary>
    /// The parent of the four layers, scaled so the picture fits the strip: gear faces run from about 100 to over
    /// 400 pixels, far taller than the tray.
    /// </summary>
    public RectTransform? Picture
    {
        get => _picture;
        internal set => _picture = value;
    }

    /// <summary>How much the gear pictures are shrunk in the tray (the same for every size, so sizes compare truly).</summary>
    public float PictureScale { get; internal set; } = 0.5f;

    /// <summary>The largest a picture may be drawn in the tray, in canvas units; larger ones shrink further to fit.</summary>
    public float MaxPictureSize { get; internal set; } = 230f;

    /// <summary>The item's own rectangle (its cell in the strip).</summary>
    public RectTransform RT => _rt ??= SceneObject.GetRectTransform();

    /// <summary>True while a press on the item is in progress.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>The size of the gear the item stands for.</summary>
    public int TeethCount { get; private set; }

    /// <summary>Where the current press went down, in screen pixels.</summary>
    public Vector3 DownPosition => _downPosition;

    /// <summary>The count shown on the item: never below 0; at 0 the picture turns into a faint silhouette.</summary>
    public int RemainCount
    {
        get => _remainCount;
        set
        {
            _remainCount = Math.Max(0, value);
            if (_itemCountText is not null)
            {
                _itemCountText.Text = _remainCount.ToString(CultureInfo.InvariantCulture);
            }

            var color = _remainCount > 0 ? Color.White : _emptyColor;
            SetColor(_frontImage, color);
            SetColor(_backImage, color);
            SetColor(_shadowImage, color);
        }
    }

    /// <summary>Always <see cref="INVENTORY_TYPE.GEAR"/>.</summary>
    public virtual INVENTORY_TYPE Type => INVENTORY_TYPE.GEAR;

    /// <summary>Makes the item stand for <paramref name="info"/>'s gear, owned by <paramref name="listener"/>.</summary>
    public void ResetGearUI(IInventoryItemListener? listener, GearInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        ResetGearUI(listener, info.TeethCount, info);
    }

    /// <summary>
    /// Makes the item stand for a gear of <paramref name="teethCount"/> teeth drawn with <paramref name="info"/>;
    /// without pictures (a size the theme lacks) it still stands for that size and can be taken.
    /// </summary>
    public void ResetGearUI(IInventoryItemListener? listener, int teethCount, GearInfo? info)
    {
        _listener = listener;
        TeethCount = teethCount;
        IsSelected = false;
        UpdateSprite(info);
        Transform.LocalScale = Vector3.One;
        FitCell();
    }

    /// <summary>Shows <paramref name="info"/>'s pictures at their native size (the over layer only when the size has one).</summary>
    public void UpdateSprite(GearInfo? info)
    {
        var over = info?.OverSprite;
        if (_overImage is not null)
        {
            _overImage.SceneObject.SetActive(over is not null);
        }

        SetPicture(_overImage, over);
        SetPicture(_frontImage, info?.FrontSprite);
        SetPicture(_backImage, info?.BackSprite);
        SetPicture(_shadowImage, info?.ShadowSprite);
    }

    /// <summary>Redraws the item from the chosen theme (after a theme change).</summary>
    public void Refresh() => UpdateSprite(GameSetting.GetGearInfo(TeethCount));

    /// <summary>A press on the item: remembers where it went down.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsPrimary(eventData))
        {
            return;
        }

        _downPosition = new Vector3(eventData.Position, 0f);
        IsSelected = true;
    }

    /// <summary>
    /// The press ended, released or taken over by the strip's drag: a pull out of the strip or a tap hands the item
    /// to its listener.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!IsPrimary(eventData))
        {
            return;
        }

        var pressed = new Vector2(_downPosition.X, _downPosition.Y);
        var takes = PullGesture.Takes(pressed, eventData.Position);

        // Cleared first: the listener hands the item back to the pool, and it must go back unpressed.
        IsSelected = false;
        if (takes)
        {
            _listener?.OnSelectItem(this);
        }
    }

    /// <summary>The mouse is pointer 0; -1 stands for it where a press comes without an id.</summary>
    private static bool IsPrimary(PointerEventData eventData) => eventData.PointerId is 0 or -1;

    private static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }

        // An image without a sprite draws a flat box; a missing picture should show nothing at all.
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
        image.SetNativeSize();
    }

    private static void SetColor(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    /// <summary>Scales the picture into the strip and gives the cell the face's size as drawn.</summary>
    private void FitCell()
    {
        var face = _frontImage?.Sprite is not null ? _frontImage.NativeSize : Vector2.Zero;
        var largest = MathF.Max(face.X, face.Y);
        if (largest <= 0f)
        {
            RT.SizeDelta = _emptyCellSize;
            return;
        }

        var scale = MathF.Min(PictureScale, MaxPictureSize / largest);
        if (_picture is not null)
        {
            _picture.LocalScale = new Vector3(scale, scale, 1f);
        }

        RT.SizeDelta = face * scale;
    }
}
