using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });
    private readonly List<string> _steps = new();
    private readonly Owner _owner;

    /// <summary>
    /// Field initialisers run before this body, so the host is already up when the owner is
    /// created.
    /// </summary>
    public RoutineTests()
    {
        _owner = new SceneObject("owner").AddComponent<Owner>();
        _owner.Steps = _steps;
    }

    public void Dispose() => _host.Dispose();

    private void Mark(string what) => _steps.Add($"{what}@{Time.FrameCount}");

    /// <summary>
    /// The body runs up to its first yield inside `StartRoutine`, which is why "a" is present
    /// before any step. Each null then costs one frame.
    /// </summary>
    [Fact]
    public void FirstStepRunsInsideStartAndNullWaitsOneFrame()
    {
        IEnumerator Body()
        {
            Mark("a");
            yield return null;
            Mark("b");
            yield return null;
            Mark("c");
        }

        _owner.StartRoutine(Body());
        Assert.Equal(new[] { "a@0" }, _steps);
        _host.Step(3);
        Assert.Equal(new[] { "a@0", "b@1", "c@2" }, _steps.Where(s => !s.StartsWith("update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Pins the order within a single frame, so the update entries are kept in the comparison here.
    /// </summary>
    [Fact]
    public void RoutinesRunBeforeUpdateAndEndOfFrameWaitsAfterIt()
    {
        IEnumerator Body()
        {
            yield return null;
            Mark("routine");
            yield return WaitForEndOfFrame.Instance;
            Mark("endOfFrame");
        }

        _owner.StartRoutine(Body());
        _host.Step();

        Assert.Equal(new[] { "routine@1", "update@1", "endOfFrame@1" }, _steps);
    }

    /// <summary>
    /// The expected frames correspond to 60 steps per second: 0.5 seconds ends on frame 30. A wait
    /// of zero still gives up the current step and resumes on frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void WaitForSecondsResumesOnTheFrameThatReachesTheTime(float seconds, long frame)
    {
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            Mark("done");
        }

        _owner.StartRoutine(Body());
        _host.Step(70);

        Assert.Equal(new[] { $"done@{frame}" }, _steps.Where(s => s.StartsWith("done", StringComparison.Ordinal)));
    }

    [Fact]
    public void WaitForSecondsIsFrozenWhileTimeScaleIsZeroButRealtimeWaitIsNot()
    {
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.1f);
            Mark("scaled");
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            Mark("real");
        }

        // With the scale at zero the scaled wait makes no progress during 30 frames, while the
        // realtime wait of 0.1 seconds ends on frame 6. Once the scale is back to 1, the scaled
        // wait needs its full six frames and ends on 36.
        Time.TimeScale = 0f;
        _owner.StartRoutine(Scaled());
        _owner.StartRoutine(Real());
        _host.Step(30);
        Assert.Equal(new[] { "real@6" }, _steps.Where(s => !s.StartsWith("update", StringComparison.Ordinal)));

        Time.TimeScale = 1f;
        _host.Step(6);
        Assert.Contains("scaled@36", _steps);
    }

    /// <summary>
    /// The child starts inside the parent's first step and uses two frames. The parent goes on in
    /// frame 2, where the child ends, without losing a further frame.
    /// </summary>
    [Fact]
    public void FinishedNestedRoutineResumesItsParentInTheSameFrame()
    {
        IEnumerator Child()
        {
            Mark("child-start");
            yield return null;
            yield return null;
            Mark("child-end");
        }

        IEnumerator Parent()
        {
            Mark("parent-start");
            yield return Child();
            Mark("parent-resumed");
        }

        _owner.StartRoutine(Parent());
        _host.Step(3);

        Assert.Equal(new[] { "parent-start@0", "child-start@0", "child-end@2", "parent-resumed@2" }, _steps.Where(s => !s.StartsWith("update", StringComparison.Ordinal)));
    }

    [Fact]
    public void NestedRoutineThatEndsAtOnceLetsTheParentGoOnInsideTheSameStep()
    {
        IEnumerator Instant()
        {
            Mark("instant");
            yield break;
        }

        IEnumerator Parent()
        {
            yield return Instant();
            Mark("after");
            yield return _owner.StartRoutine(Instant());
            Mark("after-handle");
        }

        _owner.StartRoutine(Parent());

        Assert.Equal(new[] { "instant@0", "after@0", "instant@0", "after-handle@0" }, _steps);
    }

    [Fact]
    public void WaitUntilIsFirstCheckedOnTheNextFrame()
    {
        // True from the outset, so the absence of "open@0" shows that the condition is not checked
        // at the moment of yielding.
        var open = true;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => open);
            Mark("open");
        }

        _owner.StartRoutine(Body());
        Assert.DoesNotContain("open@0", _steps);
        _host.Step();
        Assert.Contains("open@1", _steps);
    }

    [Fact]
    public void RoutinesStopWithTheirOwnerAndWhenTheObjectIsDeactivated()
    {
        IEnumerator Forever(string name)
        {
            while (true)
            {
                Mark(name);
                yield return null;
            }
        }

        // This owner gets no `Steps` list, so its updates leave no entries; its routine still
        // reports through `Mark`.
        var other = new SceneObject("other").AddComponent<Owner>();
        other.StartRoutine(Forever("other"));
        _owner.StartRoutine(Forever("mine"));
        _host.Step();
        _owner.SceneObject.SetActive(false);
        SceneObject.Destroy(other.SceneObject);
        _host.Step(3);

        // Destroy lands at the end of frame 2, so the routine still ran in that frame; deactivation is immediate.
        Assert.Equal(new[] { "other@0", "mine@0", "other@1", "mine@1", "other@2" }, _steps.Where(s => !s.StartsWith("update", StringComparison.Ordinal)));
        // The lack of further marks alone could mean paused routines; a count of zero shows that
        // they are gone.
        Assert.Equal(0, _host.Runtime.Routines.RunningCount);
    }

    /// <summary>
    /// The child ran once inside `StartRoutine`, before the stop, so a single mark is expected. If
    /// it outlived its parent, two more would follow over the two steps.
    /// </summary>
    [Fact]
    public void StoppingAParentStopsTheNestedRoutineItWaitsOn()
    {
        IEnumerator Child()
        {
            while (true)
            {
                Mark("child");
                yield return null;
            }
        }

        IEnumerator Parent()
        {
            yield return Child();
            Mark("never");
        }

        var routine = _owner.StartRoutine(Parent());
        routine.Stop();
        _host.Step(2);

        Assert.Equal(new[] { "child@0" }, _steps.Where(s => !s.StartsWith("update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The failing routine is started first, so the other one must still be advanced in the frame
    /// where the exception occurs and in the next.
    /// </summary>
    [Fact]
    public void ExceptionInARoutineIsLoggedAndEndsOnlyThatRoutine()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }

        IEnumerator Good()
        {
            yield return null;
            yield return null;
            Mark("good");
        }

        _owner.StartRoutine(Bad());
        _owner.StartRoutine(Good());
        _host.Step(2);

        Assert.Contains("good@2", _steps);
        Assert.Contains(_host.LogLines, l => l.Contains("broken routine", StringComparison.Ordinal));
    }

    /// <summary>
    /// A delay of zero lands on frame 1, and the 0.25 second repeat follows on 15 and 30. Calls due
    /// in the same frame appear here in the order they were registered, so "once" precedes "tick"
    /// on frame 30.
    /// </summary>
    [Fact]
    public void InvokesRunAfterTheirDelayAndRepeatUntilCancelled()
    {
        _owner.Invoke(() => Mark("once"), 0.5f);
        _owner.InvokeRepeating(() => Mark("tick"), 0f, 0.25f);
        _owner.Invoke(nameof(Owner.Named), 0f);
        _host.Step(31);
        _owner.CancelInvoke();
        // The next tick would be due on frame 45, inside these 30 extra steps, so a cancel that
        // did nothing would show.
        _host.Step(30);

        var marks = _steps.Where(s => !s.StartsWith("update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "tick@1", "named@1", "tick@15", "once@30", "tick@30" }, marks);
        Assert.False(_owner.IsInvoking());
    }

    [Fact]
    public void MainThreadQueueRunsHandedOverActionsInOrderInOneDrain()
    {
        var queue = _host.Runtime.MainThread;
        var worker = new Thread(() =>
        {
            queue.Enqueue(() => Mark("first"));
            queue.Enqueue(() =>
            {
                Mark("second");
                queue.Enqueue(() => Mark("queued-during-drain"));
            });
        });
        worker.Start();
        // Waiting for the worker makes the test deterministic: everything is queued before the
        // step, and the empty list proves that nothing ran on the worker itself.
        worker.Join();
        Assert.Empty(_steps);

        _host.Step();

        // The third action was queued while the second was running, yet it carries the same frame.
        // `Take(3)` cuts off the update entry that the owner adds afterwards.
        Assert.Equal(new[] { "first@1", "second@1", "queued-during-drain@1" }, _steps.Take(3));
    }

    public sealed class Owner : Behaviour
    {
        public List<string>? Steps { get; set; }

        /// <summary>
        /// Reached through its name by the string form of `Invoke`, so it has to remain a method
        /// that can be called without arguments.
        /// </summary>
        public void Named() => Steps?.Add($"named@{Time.FrameCount}");

        protected override void Update() => Steps?.Add($"update@{Time.FrameCount}");
    }
}
