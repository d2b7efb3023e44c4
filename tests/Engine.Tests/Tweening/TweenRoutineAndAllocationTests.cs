/*
 * Steps a headless host frame by frame to check three promises of the tween system: when a routine
 * waiting on a tween resumes, that a wait object survives the recycling of its tween, and that a
 * settled frame with many tweens allocates no memory. Each test builds its tweens first and then
 * calls Step, which is what moves time on. The host belongs to one test instance and is disposed
 * after it.
 */
using System.Collections;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Tests.Tweening;

[Collection(SteadyFrameCollection.Name)]
public sealed class TweenRoutineAndAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The one-second tween ends in frame 60, so the routine resumes in 61; killed in frame 20, it
    /// resumes in 21.
    /// </summary>
    [Theory]
    [InlineData("WaitForCompletion", -1, 61)]
    [InlineData("the tween itself", -1, 61)]
    [InlineData("WaitForCompletion", 20, 21)]
    [InlineData("the tween itself", 20, 21)]
    public void RoutineWaitingOnATweenResumesInTheFrameAfterItEnds(string how, int killAtFrame, long expectedFrame)
    {
        var tween = Tween.To(() => 0f, _ => { }, 1f, 1f);
        // Stays -1 if the routine never resumes, so a hang fails the final comparison.
        long resumedAt = -1;
        var driver = TweenTestDriver.Create(frame =>
        {
            if (frame == killAtFrame)
            {
                tween.Kill();
            }
        });

        IEnumerator Body()
        {
            yield return how == "WaitForCompletion" ? tween.WaitForCompletion() : tween;
            resumedAt = Time.FrameCount;
        }

        driver.StartRoutine(Body());
        _host.Step(80);

        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void WaitOutlivesTheReuseOfItsTween()
    {
        Tween.Recycling = true;
        var first = Tween.To(() => 0f, _ => { }, 1f, 0.1f);
        var wait = first.WaitForCompletion();
        // Twelve frames outlast the 0.1 second tween, so it has ended before the next one is
        // requested.
        _host.Step(12);

        var reused = Tween.To(() => 0f, _ => { }, 1f, 5f);

        // Proves the instance really was recycled; otherwise the check on the old wait would show
        // nothing.
        Assert.Same(first, reused);
        Assert.False(wait.KeepWaiting);
    }

    [Fact]
    public void SteadyFrameWithTwoHundredTweensAllocatesNothing()
    {
        Tween.SetCapacity(2000, 500);
        var values = new float[150];
        for (var i = 0; i < values.Length; i++)
        {
            // A copy per pass, because the lambdas would otherwise all share the loop variable and
            // index past the array.
            var index = i;
            Tween.To(() => values[index], v => values[index] = v, 1f, 0.3f + (i % 7 * 0.1f))
                .SetEase((Ease)(i % Enum.GetValues<Ease>().Length))
                .SetLoops(-1, (LoopType)(i % 3))
                .OnUpdate(static () => { });
        }

        var ticks = 0;
        Action tick = () => ticks++;
        for (var i = 0; i < 40; i++)
        {
            var box = new SceneObject("box" + i);
            Tween.Sequence()
                .Append(box.Transform.TweenLocalPosition(new Vector3(i, 1f, 0f), 0.4f))
                .Join(box.Transform.TweenScale(2f, 0.2f))
                .AppendCallback(tick)
                .Append(box.Transform.TweenPath(new[] { new Vector3(0f, 2f, 0f), new Vector3(3f, 1f, 0f) }, 0.5f, PathType.CatmullRom))
                .AppendInterval(0.1f)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }

        for (var i = 0; i < 10; i++)
        {
            new SceneObject("shaken" + i).Transform.ShakePosition(1f, 0.5f).SetLoops(-1);
        }

        // Warm-up frames let first-use allocations happen before measuring. Endless loops keep all
        // 150 + 40 + 10 tweens playing.
        _host.Step(120);
        Assert.Equal(200, Tween.PlayingCount);

        var allocated = ThreadAllocations.During(() => _host.Step(60));

        Assert.Equal(0, allocated);
        // Shows that the sequences really ran their callbacks.
        Assert.True(ticks > 40);
    }
}
