/*
 * Steps an Animator frame by frame in a headless host and checks its state changes, clip events
 * and reset. The constructor gives one object a looping idle state, a half-second open state and a
 * flag transition; each test then steps the host and reads the animator or the receiver's call
 * log. The expected frame numbers rest on 60 frames a second, so 0.5 s is 30 frames.
 */
using Meshwork.Engine.Animation;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });
    private readonly SceneObject _box;
    private readonly Animator _animator;
    private readonly EventReceiver _receiver;

    public AnimatorTests()
    {
        _box = new SceneObject("gift box");
        _receiver = _box.AddComponent<EventReceiver>();
        _animator = _box.AddComponent<Animator>();
        _animator.AddState("idle", new AnimationClip(1f, loop: true, sample: static (o, t) => o.Transform.LocalRotation = t * 10f));
        _animator.AddState("open", new AnimationClip(0.5f).AddEvent(0.5f, nameof(EventReceiver.OnCompleteOpen)));
        _animator.AddTransition(null, "open", "open", true);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FlagMovesFromIdleToOpenAndTheEndEventCallsTheObjectOnce()
    {
        _animator.Play("idle");
        // 90 frames are 1.5 s of a 1 s loop: NormalizedTime counts on past 1, while the sampler
        // gets the wrapped 0.5, hence a rotation of 5.
        _host.Step(90);
        Assert.Equal("idle", _animator.CurrentStateName);
        Assert.Equal(1.5f, _animator.NormalizedTime, 3);
        Assert.Equal(5f, _box.Transform.LocalRotation, 2);

        _animator.SetBool("open", true);
        _host.Step(1);
        Assert.True(_animator.IsInState("open"));

        // Open was entered on frame 91, so its event at 0.5 s falls on frame 121. The flag stays
        // true for all 60 frames, so the single call also shows that open is not re-entered.
        _host.Step(60);
        Assert.Equal(new[] { "OnCompleteOpen@121" }, _receiver.Calls);
        Assert.True(_animator.GetBool("open"));
    }

    [Fact]
    public void TransitionWaitingForTheClipEndHoldsUntilThen()
    {
        _animator.AddState("done", new AnimationClip(1f));
        _animator.AddTransition("open", "done", "finish", true, whenClipEnds: true);
        _animator.Play("open");
        _animator.SetBool("finish", true);

        // The flag is already true, but the transition waits out the clip's 30 frames; frame 30
        // both runs the end event and changes state.
        _host.Step(29);
        Assert.Equal("open", _animator.CurrentStateName);

        _host.Step(1);
        Assert.Equal("done", _animator.CurrentStateName);
        Assert.Equal(new[] { "OnCompleteOpen@30" }, _receiver.Calls);
    }

    [Fact]
    public void LoopingClipRunsItsEventsEveryLoopWithTheirArgument()
    {
        // The event at 0 is added last yet runs first. With 30 frames a loop it lands on 1, 30, 60
        // and 90, the other on 15, 45 and 75.
        _animator.AddState("twinkle", new AnimationClip(0.5f, loop: true).AddEvent(0.25f, nameof(EventReceiver.Sparkle), 3).AddEvent(0f, nameof(EventReceiver.Sparkle), 0));
        _animator.Play("twinkle");

        _host.Step(90);

        Assert.Equal(new[] { "Sparkle(0)@1", "Sparkle(3)@15", "Sparkle(0)@30", "Sparkle(3)@45", "Sparkle(0)@60", "Sparkle(3)@75", "Sparkle(0)@90" }, _receiver.Calls);
    }

    [Fact]
    public void DeactivatingForgetsFlagsAndStateLikeAFreshAnimator()
    {
        _animator.SetBool("open", true);
        _host.Step(1);
        Assert.Equal("open", _animator.CurrentStateName);

        // No frame is stepped before the asserts, so the reset has to happen within these two
        // calls.
        _box.SetActive(false);
        _box.SetActive(true);

        Assert.False(_animator.GetBool("open"));
        Assert.Equal("idle", _animator.CurrentStateName);
        Assert.Equal(0f, _animator.StateTime);
    }

    [Fact]
    public void UnknownStateIsLoggedAndIgnored()
    {
        _animator.Play("idle");

        _animator.Play("missing");

        Assert.Equal("idle", _animator.CurrentStateName);
        Assert.Contains(_host.LogLines, line => line.Contains("no state 'missing'", StringComparison.Ordinal));
    }

    public sealed class EventReceiver : Behaviour
    {
        public List<string> Calls { get; } = new();

        public void OnCompleteOpen() => Calls.Add($"OnCompleteOpen@{Time.FrameCount}");

        public void Sparkle(int strength) => Calls.Add($"Sparkle({strength})@{Time.FrameCount}");
    }
}
