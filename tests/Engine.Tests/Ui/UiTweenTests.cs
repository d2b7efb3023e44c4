/*
 * Runs five one-second linear tweens on one panel, checks all values half way, then kills those of
 * one target and checks that another target's fade still finishes.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;

namespace Meshwork.Engine.Tests.Ui;

public sealed class UiTweenTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void UiTweensMoveTheirValuesAndStopWithTheirTarget()
    {
        var canvas = _ui.Canvas("Canvas");
        var image = _ui.ImageBox("panel", canvas.SceneObject, 0f, 0f, 100f, 100f);
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.Type = ImageType.Filled;
        var rect = image.RectTransform;
        var group = image.SceneObject.AddComponent<CanvasGroup>();

        rect.TweenAnchorPos(new Vector2(100f, 0f), 1f).SetEase(Ease.Linear);
        rect.TweenSizeDelta(new Vector2(300f, 100f), 1f).SetEase(Ease.Linear);
        image.TweenFade(0f, 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(0f, 1f).SetEase(Ease.Linear);
        group.TweenFade(0.5f, 1f).SetEase(Ease.Linear);
        _ui.Host.StepSeconds(0.5f);

        // Half a second is half of each linear tween: x goes 0 to 100 and reads 50, width goes 100
        // to 300 and reads 200, and group alpha goes 1 to 0.5 and reads 0.75.
        Assert.Equal(50f, rect.AnchoredPosition.X, 1);
        Assert.Equal(200f, rect.SizeDelta.X, 1);
        Assert.Equal(0.5f, image.Color.A, 2);
        // The fade may change alpha only, so the colour channels are compared exactly.
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
        Assert.Equal(0.5f, image.FillAmount, 2);
        Assert.Equal(0.75f, group.Alpha, 2);

        // Only the position and size tweens have the rect as target, hence 2. The image's own fade
        // keeps running and reaches 0 below.
        Assert.Equal(2, Tween.Kill(rect));
        var stopped = rect.AnchoredPosition;
        _ui.Host.StepSeconds(1f);
        Assert.Equal(stopped, rect.AnchoredPosition);
        Assert.Equal(0f, image.Color.A);
    }
}
