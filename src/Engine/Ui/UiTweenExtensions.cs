using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Ui;

/// <summary>
/// Tweens of UI values. Each takes the tweened component as its target (so <see cref="Tween.Kill"/> on the
/// component stops it) and allocates nothing when made.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>Moves the anchored position to <paramref name="end"/>.</summary>
    public static Tweener TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, end, duration).SetTarget(rect);

    /// <summary>Moves only the anchored x; y is left to whatever else moves it.</summary>
    public static Tweener TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition.X, static (o, v) => SetAnchoredX((RectTransform)o, v), end, duration).SetTarget(rect);

    /// <summary>Moves only the anchored y; x is left to whatever else moves it.</summary>
    public static Tweener TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition.Y, static (o, v) => SetAnchoredY((RectTransform)o, v), end, duration).SetTarget(rect);

    /// <summary>Changes the size delta to <paramref name="end"/> (the size itself for fixed anchors).</summary>
    public static Tweener TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, static o => ((RectTransform)o).SizeDelta, static (o, v) => ((RectTransform)o).SizeDelta = v, end, duration).SetTarget(rect);

    /// <summary>Changes the graphic's colour, opacity included.</summary>
    public static Tweener TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(graphic, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, end, duration).SetTarget(graphic);

    /// <summary>Changes only the opacity of the graphic's colour.</summary>
    public static Tweener TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Tween.ToAlpha(graphic, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, endAlpha, duration).SetTarget(graphic);

    /// <summary>Changes the group's alpha.</summary>
    public static Tweener TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tween.To(group, static o => ((CanvasGroup)o).Alpha, static (o, v) => ((CanvasGroup)o).Alpha = v, endAlpha, duration).SetTarget(group);

    /// <summary>Changes the revealed part of a filled image.</summary>
    public static Tweener TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, static o => ((Image)o).FillAmount, static (o, v) => ((Image)o).FillAmount = v, end, duration).SetTarget(image);

    private static void SetAnchoredX(RectTransform rect, float x) => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);

    private static void SetAnchoredY(RectTransform rect, float y) => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
}
