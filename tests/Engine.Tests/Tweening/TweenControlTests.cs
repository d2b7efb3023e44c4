/*
 * Checks how tweens are controlled once created: completing, killing, looping, pausing,
 * restarting, jumping to a time and reusing dead ones. Most tests start a tween from 0 to 1, step
 * the headless host at 60 frames per second, call a control method and compare the value, the
 * tween's state and the callbacks recorded in _calls. Control calls act at once, so many checks
 * follow without another step. Bulk operations and counters go through static members of Tween.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Tests.Tweening;

public sealed class TweenControlTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CompleteJumpsToTheEndWithCallbacksWhileKillLeavesTheValueAndSkipsOnComplete()
    {
        var completed = 0f;
        var killed = 0f;
        var toComplete = Linear(() => completed, v => completed = v, "complete");
        var toKill = Linear(() => killed, v => killed = v, "kill");
        _host.Step(15);
        // Drops the OnStart entries, so that the list shows just what the two control calls cause.
        _calls.Clear();

        toComplete.Complete();
        toKill.Kill();

        // Complete writes the end value 1 and runs all three end callbacks. Kill leaves the value
        // at 15 / 60 = 0.25 and runs OnKill alone.
        Assert.Equal(1f, completed);
        Assert.Equal(0.25f, killed, 4);
        Assert.Equal(new[] { "complete.OnStepComplete", "complete.OnComplete", "complete.OnKill", "kill.OnKill" }, _calls);
        Assert.False(toComplete.IsActive());
        Assert.False(toKill.IsActive());

        // Steps past the natural end to show that the killed tween writes nothing more.
        _host.Step(60);
        Assert.Equal(0.25f, killed, 4);
    }

    [Fact]
    public void KillWithCompleteFinishesFirst()
    {
        var value = 0f;
        var tween = Linear(() => value, v => value = v, "t");
        _host.Step(10);
        _calls.Clear();

        tween.Kill(complete: true);

        Assert.Equal(1f, value);
        Assert.Equal(new[] { "t.OnStepComplete", "t.OnComplete", "t.OnKill" }, _calls);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.2f, 1f)]
    [InlineData(LoopType.Yoyo, 0.8f, 1f)]
    [InlineData(LoopType.Incremental, 1.2f, 3f)]
    public void LoopTypesRepeatTheirOwnWay(LoopType type, float atSixTenths, float atEnd)
    {
        var value = 0f;
        var steps = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);

        // Frame 36 is 0.6 s, one full loop plus a fifth of the second. Restart gives 0.2, Yoyo
        // runs back to 1 - 0.2 = 0.8, and Incremental builds on the first loop to reach 1.2.
        _host.Step(36);
        Assert.Equal(atSixTenths, value, 3);
        Assert.Equal(1, tween.CompletedLoops());

        // Three loops take 90 frames and 96 have passed. An odd Yoyo count finishes at the far
        // end, while Incremental has added 1 three times.
        _host.Step(60);
        Assert.Equal(atEnd, value, 3);
        Assert.Equal(3, steps);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void YoyoWithAnEvenCountEndsBackAtTheStart()
    {
        var value = 0f;
        var completeAt = -1L;
        Tween.To(() => value, v => value = v, 1f, 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completeAt = Time.FrameCount);

        // The first loop is at its far end here; the second returns to 0 and completes the tween
        // at frame 60.
        _host.Step(30);
        Assert.Equal(1f, value, 4);

        _host.Step(40);
        Assert.Equal(0f, value, 4);
        Assert.Equal(60, completeAt);
    }

    [Fact]
    public void EndlessLoopsKeepGoingAndCannotBeCompleted()
    {
        var value = 0f;
        var steps = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);

        // Ten seconds of half-second loops give 20 steps. Complete has no end to jump to and must
        // change nothing, so the count stays at 20 and the tween plays on.
        _host.Step(600);
        tween.Complete();
        _host.Step(1);

        Assert.True(tween.IsPlaying());
        Assert.Equal(20, steps);
        Assert.True(float.IsPositiveInfinity(tween.Duration()));

        // Asking for completion first does not stop an endless tween from being killed.
        tween.Kill(complete: true);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void PauseHoldsTheValueUntilPlay()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        _host.Step(15);

        tween.Pause();
        _host.Step(30);
        Assert.Equal(0.25f, value, 4);
        Assert.False(tween.IsPlaying());
        Assert.True(tween.IsActive());
        // A paused tween stays active but leaves the playing count.
        Assert.Equal(0, Tween.PlayingCount);

        tween.Play();
        // The 15 frames before the pause and these 45 make up the full second; the 30 paused
        // frames do not count.
        _host.Step(45);
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsStopped()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f);
        // Passing true makes this tween follow unscaled time, so a time scale of 0 does not hold
        // it.
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(true);
        Time.TimeScale = 0f;

        _host.Step(60);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void KillByTargetCountsOnlyItsOwnRootTweens()
    {
        var target = new object();
        var other = new object();
        var nestedValue = 0f;
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(target);
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(target).SetDelay(5f);
        var nested = Tween.To(() => nestedValue, v => nestedValue = v, 1f, 1f).SetTarget(target);
        Tween.Sequence().Append(nested);
        var untouched = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(other);
        _host.Step(1);

        // Three tweens carry this target, but the nested one belongs to its sequence and is left
        // out. The one still waiting in its 5 s delay does count.
        Assert.Equal(2, Tween.Kill(target));
        Assert.Equal(0, Tween.Kill(target));
        Assert.False(Tween.IsTweening(target));
        Assert.True(untouched.IsActive());

        // The nested tween reaches its end at frame 60, which shows that killing by target did not
        // stop it or its sequence.
        _host.Step(59);
        Assert.Equal(1f, nestedValue);
    }

    [Fact]
    public void CompleteByTargetFinishesThoseThatCanEnd()
    {
        var target = new object();
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(target);
        var endless = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(target).SetLoops(-1);

        // Runs before any frame has been stepped. The endless tween is skipped and not counted,
        // since it has no end.
        Assert.Equal(1, Tween.Complete(target));
        Assert.Equal(1f, value);
        Assert.True(endless.IsActive());
    }

    [Fact]
    public void DestroyedTargetKillsItsTweensWithoutWritingToThem()
    {
        var box = new SceneObject("box");
        var tween = box.Transform.TweenLocalPosition(new System.Numerics.Vector3(10f, 0f, 0f), 1f)
            .OnComplete(() => _calls.Add("complete")).OnKill(() => _calls.Add("kill"));
        var writes = 0;
        var holder = box.AddComponent<TweenTestDriver>();
        // This tween targets a component, not the transform, so both kinds of target are covered
        // by the same destruction.
        Tween.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(holder);
        _host.Step(10);

        // Destruction happens at the end of the frame; from the next frame on nothing touches the object.
        SceneObject.Destroy(box);
        _host.Step(1);
        // Counted only after the frame in which the box is destroyed, because the tween may still
        // write during that frame.
        var writesBefore = writes;
        _host.Step(30);

        Assert.False(tween.IsActive());
        Assert.Equal(writesBefore, writes);
        // Losing the target counts as a kill, so OnComplete must not run.
        Assert.Equal(new[] { "kill" }, _calls);
        Assert.Equal(0, Tween.ActiveCount);
        Assert.DoesNotContain(_host.LogLines, line => line.StartsWith("[Exception]", StringComparison.Ordinal));
    }

    [Fact]
    public void ThrowingSetterOrCallbackIsLoggedAndOnlyThatTweenDies()
    {
        var frames = 0;
        var healthy = 0f;
        TweenTestDriver.Create(_ => frames++);
        // The linear value first exceeds 0.5 in frame 31, so the setter works for half a second
        // before it throws. OnKill must still run for a tween that dies this way.
        var badSetter = Tween.To(() => 0f, v => { if (v > 0.5f) throw new InvalidOperationException("setter broke"); }, 1f, 1f)
            .SetEase(Ease.Linear).OnKill(() => _calls.Add("bad.kill"));
        var badCallback = Tween.To(() => 0f, _ => { }, 1f, 0.2f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        Tween.To(() => healthy, v => healthy = v, 1f, 1f);

        _host.Step(60);

        Assert.False(badSetter.IsActive());
        Assert.False(badCallback.IsActive());
        Assert.Equal(new[] { "bad.kill" }, _calls);
        Assert.Equal(1f, healthy);
        // Neither exception may cost the driver a frame or disturb the healthy tween.
        Assert.Equal(60, frames);
        Assert.Contains(_host.LogLines, line => line.Contains("setter broke", StringComparison.Ordinal));
        Assert.Contains(_host.LogLines, line => line.Contains("callback broke", StringComparison.Ordinal));
    }

    [Fact]
    public void RestartRewindsToTheFirstStartAndRunsOnStartAgain()
    {
        var value = 0f;
        // Auto kill is off, so the finished tween stays active and can be restarted.
        var tween = Linear(() => value, v => value = v, "t").SetAutoKill(false);
        _host.Step(60);
        Assert.True(tween.IsComplete());
        Assert.True(tween.IsActive());
        // A foreign value in the variable tells a rewind to the remembered start, 0, from a fresh
        // read of the getter, which would give 7.
        value = 7f;

        tween.Restart();
        Assert.Equal(0f, value);
        _host.Step(30);

        Assert.Equal(0.5f, value, 4);
        Assert.Equal(2, _calls.Count(c => c == "t.OnStart"));
    }

    [Fact]
    public void GotoShowsATimeAndPausesThere()
    {
        var value = 0f;
        var tween = Linear(() => value, v => value = v, "t");

        tween.Goto(0.25f);
        _host.Step(10);

        Assert.Equal(0.25f, value, 4);
        Assert.False(tween.IsPlaying());
        // Jumping to a time runs no callbacks, not even OnStart.
        Assert.Empty(_calls);
        Assert.Equal(0.25f, tween.ElapsedPercentage(), 4);
    }

    [Fact]
    public void CompleteAskedFromItsOwnCallbackHappensRightAfterThatStep()
    {
        var value = 0f;
        Tweener? tween = null;
        // The lambda refers to the variable before it is assigned, which works because OnUpdate
        // first runs during the step below.
        tween = Tween.To(() => value, v => value = v, 1f, 1f).OnUpdate(() => tween!.Complete());

        _host.Step(1);

        Assert.Equal(1f, value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void DeadTweenIsInertUntilReusedAndItsHandleNeverFollowsTheReuse()
    {
        Tween.Recycling = true;
        var value = 0f;
        var dead = Tween.To(() => value, v => value = v, 1f, 1f);
        // The handle has to be taken while the tween is alive, as it stands for this use of the
        // object and not for the object itself.
        var handle = dead.Handle;
        dead.Kill();
        dead.Kill();
        // Calls on a dead tween do nothing and can still be chained; the value staying at 0 below
        // confirms it.
        dead.SetEase(Ease.InBack).Complete().Restart();
        // A tween killed in this frame is not handed out again yet, so old references to it stay
        // harmless until a later frame.
        var sameFrame = Tween.To(() => 0f, _ => { }, 1f, 1f);

        _host.Step(2);
        var later = Tween.To(() => 0f, _ => { }, 1f, 1f);

        Assert.Equal(0f, value);
        Assert.NotSame(dead, sameFrame);
        Assert.Same(dead, later);
        Assert.True(later.IsActive());
        Assert.False(handle.IsActive());
        Assert.Null(handle.Tween);
        // The object now serves another tween, so a kill through the old handle must not reach it.
        handle.Kill();
        Assert.True(later.IsActive());
    }

    [Fact]
    public void UnrecyclableTweenIsNeverHandedOutAgain()
    {
        var kept = Tween.To(() => 0f, _ => { }, 1f, 0.1f).SetRecyclable(false);
        // The tween ends at frame 6, which leaves four more frames in which it could have been
        // made ready for reuse.
        _host.Step(10);

        var next = Tween.To(() => 0f, _ => { }, 1f, 1f);

        Assert.NotSame(kept, next);
        Assert.False(kept.IsActive());
    }

    /// <summary>
    /// With a linear ease over one second, the value after n frames is n / 60, which the expected
    /// numbers in the tests rely on.
    /// </summary>
    private Tweener Linear(Func<float> getter, Action<float> setter, string name) =>
        Tween.To(getter, setter, 1f, 1f).SetEase(Ease.Linear)
            .OnStart(() => _calls.Add(name + ".OnStart"))
            .OnStepComplete(() => _calls.Add(name + ".OnStepComplete"))
            .OnComplete(() => _calls.Add(name + ".OnComplete"))
            .OnKill(() => _calls.Add(name + ".OnKill"));
}
