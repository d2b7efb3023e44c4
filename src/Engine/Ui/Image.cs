using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Ui;

/// <summary>
/// A sprite (or, without one, a flat rectangle of its colour) drawn over the object's rectangle. Its preferred
/// layout size is the sprite's native size.
/// </summary>
public class Image : Graphic
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a flat rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
            {
                return;
            }

            _sprite = value;
            UiSystem.MarkLayoutDirty();
        }
    }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (a button's sprite-swap state); layout keeps using <see cref="Sprite"/>.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite drawn now: the override while there is one.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? _sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image reveals itself.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>The revealed part of a filled image, from 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>
    /// Where the fill starts: for horizontal 0 left, 1 right; for vertical 0 bottom, 1 top; for radial fills the
    /// corner or edge index (0 bottom, 1 left/right, 2 top, 3 right/left, as the renderer reads it).
    /// </summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Shrinks the drawn picture to the sprite's aspect ratio inside the rectangle, about the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The sprite's size in canvas units (pixels scaled by the canvas's reference pixels per unit).</summary>
    public Vector2 NativeSize
    {
        get
        {
            if (_sprite is null)
            {
                return Vector2.Zero;
            }

            var referencePixelsPerUnit = ReferencePixelsPerUnit();
            return new Vector2(_sprite.Width, _sprite.Height) * (referencePixelsPerUnit / _sprite.PixelsPerUnit);
        }
    }

    /// <summary>Makes the rectangle the sprite's native size (fixed anchors at the lower-left anchor).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    /// <inheritdoc />
    protected internal override float PreferredSize(int axis) => RectTransform.Component(NativeSize, axis);

    internal override void EmitGeometry(ref UiDrawContext context, Vector2 localOffset, Color color)
    {
        var rt = RectTransform;
        var rect = rt.LocalRect;
        var sprite = ActiveSprite;
        if (PreserveAspect && sprite is not null && Type != ImageType.Sliced)
        {
            rect = FitAspect(rect, rt.Pivot, sprite.Width / (float)sprite.Height);
        }

        rect = new Rect(rect.X + localOffset.X, rect.Y + localOffset.Y, rect.Width, rect.Height);
        var command = new DrawCommand
        {
            Kind = DrawKind.Quad,
            Layer = context.Layer,
            Order = context.Order,
            Sprite = sprite,
            Color = color,
            Source0 = this,
        };

        var pivot = rt.Pivot;
        switch (Type)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                command.Kind = DrawKind.NineSlice;
                break;
            case ImageType.Filled when sprite is null && FillMethod is FillMethod.Horizontal or FillMethod.Vertical:
                // A flat bar: the revealed part is a smaller flat rectangle.
                rect = FlatFill(rect);
                if (rect.Width <= 0f || rect.Height <= 0f)
                {
                    return;
                }

                break;
            case ImageType.Filled:
                if (_fillAmount <= 0f)
                {
                    return;
                }

                command.Kind = DrawKind.Filled;
                command.FillMethod = FillMethod;
                command.FillAmount = _fillAmount;
                command.FillOrigin = FillOrigin;
                command.FillClockwise = FillClockwise;
                break;
        }

        UiGeometry.Place(rt, rect, pivot, context.Camera, ref command);
        context.List.Add(command);
    }

    private Rect FlatFill(Rect rect)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * _fillAmount;
            var x = FillOrigin == 1 ? rect.XMax - width : rect.X;
            return new Rect(x, rect.Y, width, rect.Height);
        }

        var height = rect.Height * _fillAmount;
        var y = FillOrigin == 1 ? rect.YMax - height : rect.Y;
        return new Rect(rect.X, y, rect.Width, height);
    }

    private static Rect FitAspect(Rect rect, Vector2 pivot, float spriteAspect)
    {
        if (rect.Height <= 0f || spriteAspect <= 0f || !float.IsFinite(spriteAspect))
        {
            return rect;
        }

        var rectAspect = rect.Width / rect.Height;
        if (rectAspect > spriteAspect)
        {
            var width = rect.Height * spriteAspect;
            return new Rect(rect.X + ((rect.Width - width) * pivot.X), rect.Y, width, rect.Height);
        }

        var height = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) * pivot.Y), rect.Width, height);
    }

    private float ReferencePixelsPerUnit()
    {
        var canvas = Canvas?.RootCanvas;
        var scaler = canvas?.GetComponent<CanvasScaler>();
        return scaler is { IsActiveAndEnabled: true } ? scaler.ReferencePixelsPerUnit : CanvasScaler.DefaultPixelsPerUnit;
    }
}
