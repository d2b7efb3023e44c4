/*
 * Checks how sequences place tweens, callbacks, intervals and nested sequences on one timeline,
 * and in what order their callbacks run. A test builds a sequence, steps the headless host by a
 * number of frames, then compares recorded calls or tweened values. Sixty frames make one second,
 * so an item at time t runs in the first frame at or after t * 60. Callbacks made by Mark and
 * Named write "name@frame" into the shared _calls list, which makes both order and timing visible
 * in one comparison.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AppendInsertJoinIntervalsAndPrependPlaceEverythingOnOneTimeline()
    {
        // Join uses the start of the last appended tween, not the callback after it, so "joined"
        // begins together with "a". The appended items last 0.5 + 0.3 = 0.8 s, and the prepended
        // interval moves everything, including the callback inserted at 0.1, by 0.2 s to a total
        // of 1 s.
        var sequence = Tween.Sequence()
            .Append(Named("a", 0.5f))
            .AppendCallback(Mark("after a"))
            .Join(Named("joined", 0.2f))
            .AppendInterval(0.3f)
            .AppendCallback(Mark("end"))
            .InsertCallback(0.1f, Mark("at 0.1"))
            .PrependInterval(0.2f)
            .OnComplete(Mark("sequence done"));

        Assert.Equal(1f, sequence.Duration(), 5);
        _host.Step(70);

        // With the 0.2 s shift, "a" runs from frame 12 to 0.7 * 60 = 42, and "at 0.1" lands on 0.3
        // * 60 = 18. Nested tweens complete at their own ends but are killed only when the whole
        // sequence is done.
        Assert.Equal(
            new[]
            {
                "a.start@12", "joined.start@12", "at 0.1@18", "joined.done@24", "a.done@42", "after a@42", "end@60", "sequence done@60",
                "a.killed@60", "joined.killed@60",
            },
            _calls);
    }

    [Fact]
    public void CallbacksPassedInOneFrameRunInTimeOrderAroundNestedEnds()
    {
        // The three times are 6.06, 6.18 and 6.3 frames, so all fall in frame 7. They are added
        // out of order to show that time decides, not insertion order.
        Tween.Sequence()
            .InsertCallback(0.105f, Mark("second"))
            .InsertCallback(0.101f, Mark("first"))
            .Insert(0f, Named("t", 0.103f));

        _host.Step(10);

        Assert.Equal(new[] { "t.start@1", "first@7", "t.done@7", "second@7", "t.killed@7" }, _calls);
    }

    [Fact]
    public void AppendedTweenStartsFromWhereThePreviousOneLeftTheValue()
    {
        var x = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 3f, 0.5f).SetEase(Ease.Linear));

        // Frame 45 is 0.75 s, halfway through the second tween. It gives 2 only if that tween
        // reads its start value when it begins: from 1 to 3 the middle is 2, from 0 it would be
        // 1.5.
        _host.Step(45);

        Assert.Equal(2f, x, 3);
    }

    [Fact]
    public void CompleteRunsOnlyTheCallbacksNotYetRunInTimeOrder()
    {
        var value = 0f;
        var sequence = Tween.Sequence()
            .InsertCallback(0.2f, Mark("0.2"))
            .InsertCallback(0.9f, Mark("0.9"))
            .InsertCallback(0.5f, Mark("0.5"))
            .Insert(0.1f, Named("t", 0.5f, () => value, v => value = v))
            .OnComplete(Mark("sequence done"));
        // Frame 18 is 0.3 s: "t" has started at 0.1 and the 0.2 callback has run, while the rest
        // is still ahead.
        _host.Step(18);
        Assert.Equal(new[] { "t.start@6", "0.2@12" }, _calls);
        _calls.Clear();

        sequence.Complete();

        // Complete runs the remaining items at once, so each carries frame 18. The end of "t" at
        // 0.1 + 0.5 = 0.6 s falls between the callbacks at 0.5 and 0.9.
        Assert.Equal(new[] { "0.5@18", "t.done@18", "0.9@18", "sequence done@18", "t.killed@18" }, _calls);
        Assert.Equal(1f, value);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void NestedSequenceCallbacksKeepTimeOrderWithTheOuterOnes()
    {
        var inner = Tween.Sequence()
            .OnStart(Mark("inner.start"))
            .InsertCallback(0.005f, Mark("inner at 0.51"))
            .AppendInterval(0.2f)
            .OnComplete(Mark("inner.done"));
        // The inner callback sits at 0.505 + 0.005 = 0.51 s on the outer timeline. That is frame
        // 30.6 and the outer callback is 30.9, so both run in frame 31 and must still be sorted
        // across the nesting.
        Tween.Sequence().Insert(0.505f, inner).InsertCallback(0.515f, Mark("outer at 0.515"));

        _host.Step(50);

        Assert.Equal(new[] { "inner.start@31", "inner at 0.51@31", "outer at 0.515@31", "inner.done@43" }, _calls);
    }

    [Fact]
    public void CompletingEarlyRunsNestedCallbacksTooInTimeOrder()
    {
        var blink = Tween.Sequence()
            .Append(Tween.To(() => 0f, _ => { }, 1f, 0.1f))
            .AppendInterval(0.2f)
            .InsertCallback(0.1f, Mark("dark"))
            .AppendCallback(Mark("lit"));
        var celebration = Tween.Sequence()
            .InsertCallback(1f, Mark("after delay"))
            .Insert(1f, blink)
            .AppendInterval(0.3f)
            .OnComplete(Mark("done"));
        // Half a second in, nothing has been reached yet, so Complete has to run the callbacks of
        // both levels.
        _host.Step(30);

        celebration.Complete();

        Assert.Equal(new[] { "after delay@30", "dark@30", "lit@30", "done@30" }, _calls);
        Assert.False(blink.IsActive());
    }

    [Fact]
    public void RestartLoopsPutNestedTweensBackToTheirStartEachLoop()
    {
        var x = 0f;
        var visible = true;
        var hides = 0;
        // One loop lasts 1 + 1 + 0.5 = 2.5 s, or 150 frames.
        Tween.Sequence()
            .InsertCallback(0f, () => { visible = false; hides++; })
            .AppendInterval(1f)
            .AppendCallback(() => visible = true)
            .Append(Tween.To(() => x, v => x = v, 5f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .SetLoops(-1);

        _host.Step(120);
        Assert.Equal((5f, true), (x, visible));

        // Frame 156 is 0.1 s into the second loop. The move has not begun again, yet x must
        // already be back at 0.
        _host.Step(36);
        Assert.Equal((0f, false, 2), (x, visible, hides));

        // Frame 240 is 1.5 s into the second loop, halfway through the move from 0 to 5.
        _host.Step(84);
        Assert.Equal(2.5f, x, 3);
        Assert.True(visible);
    }

    [Fact]
    public void YoyoSequencePlaysBackwardsAndRunsCallbacksOnTheWayBack()
    {
        var x = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, Mark("middle"))
            .SetLoops(2, LoopType.Yoyo);

        // At 0.75 s the second loop has gone back 0.25 s from the end, so the callback at 0.25 is
        // passed a second time, in frame 45.
        _host.Step(45);
        Assert.Equal(0.5f, x, 3);

        _host.Step(30);
        Assert.Equal(0f, x, 4);
        Assert.Equal(new[] { "middle@15", "middle@45" }, _calls);
    }

    [Fact]
    public void NestedDelaysAndLoopsTakeTheirPlaceInTheTimeline()
    {
        var x = 0f;
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.2f).SetLoops(2, LoopType.Yoyo))
            .AppendCallback(Mark("after"));

        // The delay counts once and each loop in full: 0.2 + 2 * 0.5 = 1.2 s, which puts the
        // callback on frame 72.
        Assert.Equal(1.2f, sequence.Duration(), 5);
        _host.Step(27);
        Assert.Equal(0.5f, x, 3);

        _host.Step(50);
        Assert.Equal(new[] { "after@72" }, _calls);
        Assert.Equal(0f, x, 4);
    }

    [Fact]
    public void KillingASequenceKillsItsTweensWhichCannotBeControlledAlone()
    {
        var nested = Named("n", 1f);
        var sequence = Tween.Sequence().Append(nested).OnKill(Mark("sequence killed"));
        _host.Step(1);

        // A nested tween belongs to its sequence, so this call only logs a message and leaves it
        // alive.
        nested.Kill();
        Assert.True(nested.IsActive());
        Assert.Contains(_host.LogLines, line => line.Contains("inside a sequence", StringComparison.Ordinal));

        sequence.Kill();

        Assert.False(nested.IsActive());
        Assert.Equal(new[] { "n.start@1", "n.killed@1", "sequence killed@1" }, _calls);
    }

    [Fact]
    public void ItemsAddedAfterTheStartAreRefused()
    {
        var sequence = Tween.Sequence().AppendInterval(1f);
        _host.Step(1);

        // The first step has started the sequence, so its length is fixed: both items are turned
        // down with a log line, and the callback is dropped.
        var late = Tween.To(() => 0f, _ => { }, 1f, 0.5f);
        sequence.Append(late).AppendCallback(Mark("late"));

        Assert.Equal(1f, sequence.Duration());
        Assert.Contains(_host.LogLines, line => line.Contains("cannot take more items", StringComparison.Ordinal));
        _host.Step(70);
        Assert.Empty(_calls);
        Assert.False(late.IsActive());
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        Tween.DelayedCall(0.5f, Mark("call"));

        // Stepping well past frame 30 would reveal a second run.
        _host.Step(90);

        Assert.Equal(new[] { "call@30" }, _calls);
    }

    /// <summary>
    /// The frame number is read when the returned action runs, not when Mark is called.
    /// </summary>
    private Action Mark(string what) => () => _calls.Add($"{what}@{Time.FrameCount}");

    /// <summary>
    /// Without a getter and setter the tween starts from 0 and discards its values, which is enough
    /// when only its callbacks matter.
    /// </summary>
    private Tweener Named(string name, float duration, Func<float>? getter = null, Action<float>? setter = null) =>
        Tween.To(getter ?? (() => 0f), setter ?? (_ => { }), 1f, duration)
            .OnStart(Mark(name + ".start"))
            .OnComplete(Mark(name + ".done"))
            .OnKill(Mark(name + ".killed"));
}
