using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Tweening;

/// <summary>
/// What tweeners and sequences share: timing (delay, loops, ease), play state and callbacks.
/// <para>
/// Timing: a tween is advanced once per frame in the tweens phase, after every behaviour's Update, by that frame's
/// scaled delta (or unscaled with <see cref="SetUpdate"/>). A tween created before the tweens phase of frame N
/// (in input, routines or Update) advances for the first time in frame N, so a 1-second tween created in Update
/// of frame N completes in the tweens phase of frame N + 59 at 60 frames a second. A tween created later in a
/// frame (inside a tween callback, at the end of the frame or while drawing) first advances in the next frame.
/// The start value is read from the getter when the tween first advances past its delay, not when it is created.
/// </para>
/// <para>
/// Callbacks, all on the main thread inside the tweens phase (or inside the call that caused them):
/// <see cref="OnStart"/> when the tween first advances past its delay (again after <see cref="Restart"/>);
/// <see cref="OnUpdate"/> after every advance; <see cref="OnStepComplete"/> at the end of every loop;
/// <see cref="OnComplete"/> once when the last loop ends (after that loop's OnStepComplete);
/// <see cref="OnKill"/> when the tween dies, after OnComplete when it auto-kills.
/// </para>
/// <para>
/// Pooling: tween objects are reused. Once a tween was killed (also by auto-kill after completing) the reference
/// must not be used any more: calls on it are harmless no-ops while it waits in the pool (double kill included), but
/// the object is handed out again as a new tween from the frame after next. Code that keeps a tween in a field
/// across frames either forgets it in <see cref="OnKill"/>, keeps a <see cref="Handle"/> instead, or marks it
/// <see cref="SetRecyclable">SetRecyclable(false)</see>.
/// </para>
/// A tween inside a sequence is driven by the sequence: its own pause, play, restart, goto, complete and kill are
/// ignored (control the sequence), and its target, id, update mode and auto-kill do not matter.
/// An exception thrown by a getter, setter or callback is logged and the tween (its outermost sequence) is killed.
/// </summary>
public abstract class TweenBase : IYieldInstruction
{
    /// <summary>Times closer than this count as equal, so sums of frame deltas land on the end they aim for.</summary>
    internal const double TimeEpsilon = 1e-5;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;

    internal TweenEngine Engine = null!;
    internal Sequence? Parent;
    internal int Generation;
    internal bool Alive;
    internal bool Recyclable = true;

    internal double DurationValue;
    internal float DelayValue;
    internal int LoopsValue = 1;
    internal LoopType LoopTypeValue;
    internal Ease EaseValue;
    internal float OvershootValue = EaseMath.DefaultOvershoot;
    internal bool Unscaled;
    internal bool Relative;
    internal bool AutoKill = true;
    internal object? TargetValue;
    internal object? IdValue;

    internal double ElapsedTotal;
    internal double Position;
    internal bool StartedUp;
    internal bool StartFired;
    internal bool Playing;
    internal bool Completed;
    internal int LoopsDone;
    internal bool Updating;
    internal bool PendingComplete;
    internal bool PendingKill;

    private protected TweenBase()
    {
    }

    /// <summary>The object this tween animates (for <see cref="Tween.Kill"/> by target); null when none was set.</summary>
    public object? Target => Alive ? TargetValue : null;

    /// <summary>A free tag the caller chose with <see cref="SetId"/>.</summary>
    public object? Id => Alive ? IdValue : null;

    /// <summary>A copy-safe reference that goes invalid once this tween dies, even after the object is reused.</summary>
    public TweenHandle Handle => new(this);

    bool IYieldInstruction.KeepWaiting => Alive && !Completed;

    /// <summary>Seconds of one loop, without delay and loops; a sequence's grows as items are added.</summary>
    internal double FullDuration => LoopsValue < 0 ? double.PositiveInfinity : DurationValue * LoopsValue;

    /// <summary>
    /// Sets the ease; <paramref name="overshoot"/> is how far the back eases go past their ends (1.70158 by
    /// default: about 10 %). Tweeners start with <see cref="Tween.DefaultEase"/>, sequences with Linear.
    /// </summary>
    public TweenBase SetEase(Ease ease, float overshoot = EaseMath.DefaultOvershoot)
    {
        if (Alive)
        {
            EaseValue = ease;
            OvershootValue = overshoot;
        }

        return this;
    }

    /// <summary>Waits this many seconds before the first loop; the delay is not repeated by loops.</summary>
    public TweenBase SetDelay(float seconds)
    {
        if (Alive)
        {
            DelayValue = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        }

        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times in all (-1 = without end); 0 counts as 1.</summary>
    public TweenBase SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Alive)
        {
            LoopsValue = loops < 0 ? -1 : Math.Max(1, loops);
            LoopTypeValue = type;
        }

        return this;
    }

    /// <summary>The object this tween animates; a destroyed component or scene object target kills the tween.</summary>
    public TweenBase SetTarget(object? target)
    {
        if (Alive)
        {
            TargetValue = target;
        }

        return this;
    }

    public TweenBase SetId(object? id)
    {
        if (Alive)
        {
            IdValue = id;
        }

        return this;
    }

    /// <summary>True advances by unscaled time, so the tween runs while the game's time scale is 0 (paused-game popups).</summary>
    public TweenBase SetUpdate(bool unscaled)
    {
        if (Alive)
        {
            Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Treats the end value as an offset from the start value read when the tween starts.</summary>
    public TweenBase SetRelative(bool relative = true)
    {
        if (Alive)
        {
            Relative = relative;
        }

        return this;
    }

    /// <summary>On (the default) the tween is killed and pooled when it completes; off it stays, complete, until killed.</summary>
    public TweenBase SetAutoKill(bool autoKill = true)
    {
        if (Alive)
        {
            AutoKill = autoKill;
        }

        return this;
    }

    /// <summary>False keeps this object out of the pool after it dies, so an old reference stays safe to ask.</summary>
    public TweenBase SetRecyclable(bool recyclable)
    {
        if (Alive)
        {
            Recyclable = recyclable;
        }

        return this;
    }

    /// <summary>Runs when the tween first advances past its delay, and again after each <see cref="Restart"/>.</summary>
    public TweenBase OnStart(Action? callback)
    {
        if (Alive)
        {
            _onStart = callback;
        }

        return this;
    }

    /// <summary>Runs after every advance of the value (once per frame while playing).</summary>
    public TweenBase OnUpdate(Action? callback)
    {
        if (Alive)
        {
            _onUpdate = callback;
        }

        return this;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public TweenBase OnStepComplete(Action? callback)
    {
        if (Alive)
        {
            _onStepComplete = callback;
        }

        return this;
    }

    /// <summary>Runs once when the last loop ends, or when <see cref="Complete"/> jumps there; never for endless loops.</summary>
    public TweenBase OnComplete(Action? callback)
    {
        if (Alive)
        {
            _onComplete = callback;
        }

        return this;
    }

    /// <summary>Runs when the tween dies: killed, auto-killed after completing, or its target destroyed.</summary>
    public TweenBase OnKill(Action? callback)
    {
        if (Alive)
        {
            _onKill = callback;
        }

        return this;
    }

    /// <summary>Stops advancing; the value stays where it is.</summary>
    public TweenBase Pause()
    {
        if (CanControl())
        {
            Playing = false;
        }

        return this;
    }

    /// <summary>Resumes advancing after <see cref="Pause"/> or a <see cref="Goto"/>; a completed tween needs <see cref="Restart"/>.</summary>
    public TweenBase Play()
    {
        if (CanControl())
        {
            Playing = true;
        }

        return this;
    }

    /// <summary>
    /// Puts the value back to the start value read at the first start and plays from the beginning, delay included
    /// unless <paramref name="includeDelay"/> is false; OnStart runs again when it starts.
    /// </summary>
    public TweenBase Restart(bool includeDelay = true)
    {
        if (!CanControl() || RefuseWhileUpdating())
        {
            return this;
        }

        try
        {
            if (StartedUp)
            {
                RewindState(resetStart: true);
            }

            StartFired = false;
            ElapsedTotal = includeDelay ? 0d : DelayValue;
            Playing = true;
        }
        catch (Exception exception)
        {
            Engine.Fail(this, exception);
        }

        return this;
    }

    /// <summary>
    /// Jumps to the end value now and runs the callbacks not yet run on the way, in time order: a sequence's callbacks
    /// and its tweens' callbacks, each remaining OnStepComplete, then OnComplete (and OnKill when auto-kill is on).
    /// Does nothing on endless loops, which have no end.
    /// </summary>
    public TweenBase Complete()
    {
        if (!CanControl() || LoopsValue < 0)
        {
            return this;
        }

        if (Updating)
        {
            PendingComplete = true;
            return this;
        }

        try
        {
            CompleteNow();
        }
        catch (Exception exception)
        {
            Engine.Fail(this, exception);
        }

        return this;
    }

    /// <summary>
    /// Kills the tween: the value stays where it is, OnComplete does not run, OnKill does, and the object goes back
    /// to the pool. With <paramref name="complete"/> it first completes as <see cref="Complete"/> does. Killing a
    /// dead tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl())
        {
            return;
        }

        if (complete && LoopsValue >= 0 && !Completed)
        {
            if (Updating)
            {
                PendingComplete = true;
                PendingKill = true;
                return;
            }

            Complete();
            if (!Alive)
            {
                return;
            }
        }

        KillNow();
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds into the loops (the delay skipped) without running callbacks, and pauses
    /// there unless <paramref name="andPlay"/>.
    /// </summary>
    public TweenBase Goto(float time, bool andPlay = false)
    {
        if (!CanControl() || RefuseWhileUpdating())
        {
            return this;
        }

        var position = Math.Clamp(float.IsFinite(time) ? time : 0d, 0d, FullDuration);
        ElapsedTotal = DelayValue + position;
        try
        {
            StepTo(position, fire: false);
            Playing = andPlay;
        }
        catch (Exception exception)
        {
            Engine.Fail(this, exception);
        }

        return this;
    }

    /// <summary>True from creation until the tween is killed (a completed tween without auto-kill stays active).</summary>
    public bool IsActive() => Alive;

    /// <summary>True while active, not paused and not complete (also during the delay); a nested tween answers for its sequence.</summary>
    public bool IsPlaying()
    {
        if (!Alive)
        {
            return false;
        }

        var root = Root;
        return root.Playing && !root.Completed;
    }

    /// <summary>True once the last loop has ended, until a restart; false for a dead tween.</summary>
    public bool IsComplete() => Alive && Completed;

    /// <summary>Seconds of the whole tween without its delay (infinity for endless loops), or of one loop.</summary>
    public float Duration(bool includeLoops = true) => (float)(includeLoops ? FullDuration : DurationValue);

    /// <summary>Seconds played past the delay: in all loops, or in the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || DurationValue <= 0d)
        {
            return (float)Position;
        }

        var cycle = LoopsValue < 0 ? LoopsDone : Math.Min(LoopsDone, LoopsValue - 1);
        return (float)Math.Max(0d, Position - (cycle * DurationValue));
    }

    /// <summary><see cref="Elapsed"/> as a share (0..1) of <see cref="Duration"/>.</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        var duration = Duration(includeLoops);
        if (float.IsInfinity(duration))
        {
            return 0f;
        }

        return duration > 0f ? Math.Clamp(Elapsed(includeLoops) / duration, 0f, 1f) : (Completed ? 1f : 0f);
    }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops() => Alive ? LoopsDone : 0;

    /// <summary>Loops in all, -1 for endless.</summary>
    public int Loops() => LoopsValue;

    /// <summary>
    /// Something a routine can yield to wait until this tween completes or dies; it resumes in the routine phase of
    /// the frame after the one whose tweens phase completed it. Yielding the tween itself works as well, as long as
    /// the routine does not keep the reference beyond that.
    /// </summary>
    public IYieldInstruction WaitForCompletion() => new TweenCompletionWait(this);

    /// <summary>Reads start values and prepares the playback; runs once, when the tween first advances.</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at <paramref name="time"/> seconds into loop <paramref name="cycle"/> (already mirrored for yoyo).</summary>
    internal abstract void ApplyCycle(int cycle, double time, bool reversed, bool fire);

    /// <summary>Prepares loop <paramref name="cycle"/> before it plays (incremental offsets, rewinding a sequence).</summary>
    internal abstract void BeginCycle(int cycle);

    /// <summary>Puts every value back to where the first loop started.</summary>
    internal abstract void Rewind(bool resetStart);

    /// <summary>Drops everything the tween referred to, before the object waits in the pool.</summary>
    internal virtual void ResetForPool()
    {
        _onStart = null;
        _onUpdate = null;
        _onStepComplete = null;
        _onComplete = null;
        _onKill = null;
        Parent = null;
        TargetValue = null;
        IdValue = null;
    }

    internal virtual void KillChildren()
    {
    }

    internal TweenBase Root
    {
        get
        {
            var tween = this;
            while (tween.Parent is { } parent)
            {
                tween = parent;
            }

            return tween;
        }
    }

    /// <summary>Makes a pooled or new object a fresh tween with default settings.</summary>
    internal void Activate(TweenEngine engine, Ease ease)
    {
        Engine = engine;
        Alive = true;
        Recyclable = true;
        DurationValue = 0d;
        DelayValue = 0f;
        LoopsValue = 1;
        LoopTypeValue = LoopType.Restart;
        EaseValue = ease;
        OvershootValue = EaseMath.DefaultOvershoot;
        Unscaled = false;
        Relative = false;
        AutoKill = true;
        ElapsedTotal = 0d;
        Position = 0d;
        StartedUp = false;
        StartFired = false;
        Playing = true;
        Completed = false;
        LoopsDone = 0;
        Updating = false;
        PendingComplete = false;
        PendingKill = false;
    }

    /// <summary>The engine's per-frame advance of a root tween.</summary>
    internal void AdvanceRoot(float delta)
    {
        if (delta <= 0f && StartedUp)
        {
            return;
        }

        ElapsedTotal += Math.Max(0f, delta);
        if (ElapsedTotal < DelayValue - TimeEpsilon)
        {
            return;
        }

        StepTo(Math.Max(0d, ElapsedTotal - DelayValue), fire: true);
    }

    internal void CompleteNow()
    {
        if (Completed)
        {
            return;
        }

        var end = FullDuration;
        ElapsedTotal = DelayValue + end;
        StepTo(end, fire: true);
    }

    /// <summary>Kills without checks: children first, then this; OnKill runs last and cannot stop the kill.</summary>
    internal void KillNow()
    {
        if (!Alive)
        {
            return;
        }

        Alive = false;
        Playing = false;
        Generation++;
        KillChildren();
        var onKill = _onKill;
        Engine.Retire(this);
        if (onKill is null)
        {
            return;
        }

        try
        {
            onKill();
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception, "Tween OnKill");
        }
    }

    /// <summary>Moves a nested or root tween to <paramref name="position"/> seconds into its loops, running its callbacks when <paramref name="fire"/>.</summary>
    internal void GotoInternal(double position, bool fire)
    {
        if (!StartedUp)
        {
            StartedUp = true;
            Startup();
            if (!Alive)
            {
                return;
            }
        }

        if (fire && !StartFired)
        {
            StartFired = true;
            _onStart?.Invoke();
            if (!Alive)
            {
                return;
            }
        }

        var full = FullDuration;
        var atEnd = !double.IsPositiveInfinity(full) && position >= full - TimeEpsilon;
        if (atEnd && Completed)
        {
            return;
        }

        position = atEnd ? full : Math.Max(0d, position);
        Position = position;
        var duration = DurationValue;
        int cycle;
        double timeInCycle;
        if (atEnd)
        {
            cycle = LoopsValue - 1;
            timeInCycle = duration;
        }
        else if (duration <= 0d)
        {
            cycle = 0;
            timeInCycle = 0d;
        }
        else
        {
            cycle = (int)Math.Min(Math.Floor(position / duration), int.MaxValue - 1);
            timeInCycle = Math.Max(0d, position - (cycle * duration));
        }

        while (LoopsDone < cycle)
        {
            var reversedDone = IsReversed(LoopsDone);
            ApplyCycle(LoopsDone, reversedDone ? 0d : duration, reversedDone, fire);
            if (!Alive)
            {
                return;
            }

            LoopsDone++;
            if (fire)
            {
                _onStepComplete?.Invoke();
                if (!Alive)
                {
                    return;
                }
            }

            BeginCycle(LoopsDone);
            if (!Alive)
            {
                return;
            }
        }

        if (cycle < LoopsDone)
        {
            LoopsDone = cycle;
            BeginCycle(cycle);
            if (!Alive)
            {
                return;
            }
        }

        var reversed = IsReversed(cycle);
        ApplyCycle(cycle, reversed ? duration - timeInCycle : timeInCycle, reversed, fire);
        if (!Alive)
        {
            return;
        }

        if (fire)
        {
            _onUpdate?.Invoke();
            if (!Alive)
            {
                return;
            }
        }

        if (!atEnd)
        {
            Completed = false;
            return;
        }

        Completed = true;
        LoopsDone = LoopsValue;
        if (fire)
        {
            _onStepComplete?.Invoke();
            if (!Alive)
            {
                return;
            }

            _onComplete?.Invoke();
        }
    }

    /// <summary>Back to the start of the first loop, for a restart or a sequence's next loop.</summary>
    internal void RewindState(bool resetStart)
    {
        Rewind(resetStart);
        LoopsDone = 0;
        Completed = false;
        Position = 0d;
        if (resetStart)
        {
            StartFired = false;
        }
    }

    private bool IsReversed(int cycle) => LoopTypeValue == LoopType.Yoyo && (cycle & 1) == 1;

    /// <summary>One outside step of a root tween, then the completes, kills and auto-kill that callbacks asked for on the way.</summary>
    private void StepTo(double position, bool fire)
    {
        Updating = true;
        try
        {
            GotoInternal(position, fire);
        }
        finally
        {
            Updating = false;
        }

        if (!Alive)
        {
            return;
        }

        if (PendingComplete)
        {
            PendingComplete = false;
            if (!Completed && LoopsValue >= 0)
            {
                var end = FullDuration;
                ElapsedTotal = DelayValue + end;
                StepTo(end, fire: true);
                if (!Alive)
                {
                    return;
                }
            }
        }

        if (PendingKill)
        {
            PendingKill = false;
            KillNow();
            return;
        }

        if (fire && Completed && AutoKill)
        {
            KillNow();
        }
    }

    private bool CanControl()
    {
        if (!Alive)
        {
            return false;
        }

        if (Parent is null)
        {
            return true;
        }

        Engine.Log.Warning("Tween: a tween inside a sequence is driven by the sequence; control the sequence instead");
        return false;
    }

    private bool RefuseWhileUpdating()
    {
        if (!Updating)
        {
            return false;
        }

        Engine.Log.Warning("Tween: restart or goto from inside the tween's own callback is ignored");
        return true;
    }
}
