/*
 * Checks in which frame tweens start, move and complete, and which values they pass through. The
 * tests tween local variables through a getter and a setter, step the headless host a fixed number
 * of frames, then read the variable or a frame number stored by a callback. The sums rest on a
 * frame lasting 1/60 second, and a tween made before the first step makes its first move in frame
 * 1. The host lives as long as the test instance and ends in Dispose.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The frame of creation already counts as a move, so the 60 moves of 1/60 second run from
    /// frame 5 to frame 64.
    /// </summary>
    [Fact]
    public void OneSecondTweenMadeInUpdateCompletesInTheTweensPhaseFiftyNineFramesLater()
    {
        var value = 0f;
        long completedAt = -1;
        var seenInUpdate = new Dictionary<long, float>();
        TweenTestDriver.Create(frame =>
        {
            seenInUpdate[frame] = value;
            if (frame == 5)
            {
                Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completedAt = Time.FrameCount);
            }
        });

        _host.Step(70);

        Assert.Equal(64, completedAt);
        Assert.Equal(1f, value);

        // It first moved in the frame it was made, after Update; Update of the completing frame still saw it short of the end.
        Assert.Equal(1f / 60f, seenInUpdate[6], 5);
        Assert.Equal(59f / 60f, seenInUpdate[64], 4);
        Assert.Equal(1f, seenInUpdate[65]);
    }

    /// <summary>
    /// The tween runs from 2 to 6, so a share of 0.75 after 30 frames means 2 + 4 * 0.75 = 5.
    /// OutBack overshoots to about 6.35 and InBack dips to about 1.65, so the value must not be
    /// clamped to the range.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    public void ValueFollowsItsEaseBetweenStartAndEnd(Ease ease, float shareAtHalfTime)
    {
        var value = 2f;
        Tween.To(() => value, v => value = v, 6f, 1f).SetEase(ease);

        _host.Step(30);

        Assert.Equal(2f + (4f * shareAtHalfTime), value, 3);
    }

    [Fact]
    public void NewTweenersStartWithOutQuadUnlessTheDefaultChanges()
    {
        var a = 0f;
        var b = 0f;
        Tween.To(() => a, v => a = v, 1f, 1f);
        Tween.DefaultEase = Ease.Linear;
        Tween.To(() => b, v => b = v, 1f, 1f);

        _host.Step(30);

        Assert.Equal(0.75f, a, 3);
        Assert.Equal(0.5f, b, 3);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenFirstMovesNotWhenItIsMade()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        value = 0.5f;

        // Starting from 0.5, half the time gives 0.5 + 0.5 * 0.5 = 0.75; a start captured at
        // creation would give 0.5.
        _host.Step(30);

        Assert.Equal(0.75f, value, 3);
    }

    [Fact]
    public void DelayHoldsTheStartAndStartCallbackUntilItHasPassed()
    {
        var value = 0f;
        long startedAt = -1;
        long completedAt = -1;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => startedAt = Time.FrameCount)
            .OnComplete(() => completedAt = Time.FrameCount);

        _host.Step(29);
        Assert.Equal(0f, value);
        Assert.Equal(-1, startedAt);

        // The half-second delay is used up in frame 30, and the one-second run ends 60 frames
        // later, in frame 90.
        _host.Step(70);
        Assert.Equal(30, startedAt);
        Assert.Equal(90, completedAt);
    }

    [Fact]
    public void TweenMadeInsideATweenCallbackFirstMovesInTheNextFrame()
    {
        var second = 0f;
        Tweener? made = null;
        Tween.To(() => 0f, _ => { }, 1f, 1f).OnComplete(() =>
            made = Tween.To(() => second, v => second = v, 1f, 1f).SetEase(Ease.Linear));

        // The outer tween completes in frame 60, and the one its callback makes must not move
        // within that same frame.
        _host.Step(60);
        Assert.NotNull(made);
        Assert.Equal(0f, second);

        _host.Step(1);
        Assert.Equal(1f / 60f, second, 5);
    }

    [Fact]
    public void RelativeEndIsAnOffsetAndFromPlaysBackToTheCurrentValue()
    {
        var relative = 2f;
        var from = 2f;
        Tween.To(() => relative, v => relative = v, 3f, 0.5f).SetRelative();
        Tween.To(() => from, v => from = v, 10f, 0.5f).SetEase(Ease.Linear).From();

        // From applies its value at once, before a step; the tween then runs back from 10 to 2 and
        // passes 6 halfway.
        Assert.Equal(10f, from);

        _host.Step(15);
        Assert.Equal(6f, from, 3);

        _host.Step(15);
        Assert.Equal(5f, relative, 4);
        Assert.Equal(2f, from, 4);
    }

    [Fact]
    public void AlphaTweenLeavesTheColourAlone()
    {
        var colour = new Mathematics.Color(0.2f, 0.4f, 0.6f, 1f);
        Tween.ToAlpha(() => colour, c => colour = c, 0f, 0.5f).SetEase(Ease.Linear);

        _host.Step(15);
        // Red, green and blue are compared exactly, while the stepped alpha is rounded first
        // because record equality allows no tolerance.
        Assert.Equal(new Mathematics.Color(0.2f, 0.4f, 0.6f, 0.5f), colour with { A = MathF.Round(colour.A, 3) });

        _host.Step(15);
        Assert.Equal(0f, colour.A);
    }
}
