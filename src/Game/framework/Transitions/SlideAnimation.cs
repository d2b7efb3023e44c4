using System.Collections;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// A popup's show and hide motion that slides its root in from a screen edge to its place and out to an edge, one
/// canvas width (left, right) or height (up, down) away. <see cref="DIRECTION.RANDOM"/> picks an edge afresh on every
/// showing and every hiding, the two picks independent. The values are set by the popup's layout.
/// </summary>
public sealed class SlideAnimation : Behaviour, IPopupAnimation
{
    private static readonly RuntimeLocal<Random> _random = new(static _ => new Random(0x51DE));

    private Canvas? _canvas;

    /// <summary>Where the popup comes from or goes to.</summary>
    public enum DIRECTION
    {
        RANDOM = 0,
        LEFT = 1,
        RIGHT = 2,
        UP = 3,
        DOWN = 4,
    }

    /// <summary>The rect transform that is moved; the component's own object when not set.</summary>
    public RectTransform? Root { get; set; }

    public DIRECTION InDirection { get; set; } = DIRECTION.RANDOM;

    public float InDuration { get; set; } = 0.5f;

    public Ease InEaseType { get; set; } = Ease.OutBack;

    public DIRECTION OutDirection { get; set; } = DIRECTION.RANDOM;

    public float OutDuration { get; set; } = 0.5f;

    public Ease OutEaseType { get; set; } = Ease.InBack;

    /// <summary>The popup's own canvas (this object's or the nearest above it), looked up on first use.</summary>
    public Canvas? CV
    {
        get
        {
            if (_canvas is null || _canvas.IsDestroyed)
            {
                _canvas = GetComponentInParent<Canvas>();
            }

            return _canvas;
        }
    }

    /// <inheritdoc />
    public IEnumerator AnimationIn()
    {
        var root = ResolveRoot();
        Tween.Kill(root);
        root.AnchoredPosition = Offset(InDirection);
        yield return root.TweenAnchorPos(Vector2.Zero, InDuration).SetEase(InEaseType).WaitForCompletion();
    }

    /// <inheritdoc />
    public IEnumerator AnimationOut()
    {
        var root = ResolveRoot();
        Tween.Kill(root);
        root.AnchoredPosition = Vector2.Zero;
        yield return root.TweenAnchorPos(Offset(OutDirection), OutDuration).SetEase(OutEaseType).WaitForCompletion();
    }

    /// <summary>The start or end point of a slide toward <paramref name="direction"/>; (0, 0) for a value outside the list.</summary>
    public Vector2 Offset(DIRECTION direction)
    {
        if (direction == DIRECTION.RANDOM)
        {
            direction = (DIRECTION)(_random.GetOrCreate()?.Next(1, 5) ?? (int)DIRECTION.LEFT);
        }

        var area = CV?.PixelRect ?? new Rect(0f, 0f, GameServices.Runtime.ScreenSize.X, GameServices.Runtime.ScreenSize.Y);
        return direction switch
        {
            DIRECTION.LEFT => new Vector2(-area.Width, 0f),
            DIRECTION.RIGHT => new Vector2(area.Width, 0f),
            DIRECTION.UP => new Vector2(0f, area.Height),
            DIRECTION.DOWN => new Vector2(0f, -area.Height),
            _ => Vector2.Zero,
        };
    }

    private RectTransform ResolveRoot() => Root is { SceneObject.IsDestroyed: false } root ? root : SceneObject.GetRectTransform();
}
