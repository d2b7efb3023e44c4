/*
 * Drives enumerator-based routines across frames by recording what each one waits for. Start,
 * RunFrame, RunEndOfFrame and Finish go through Advance into Step, which calls MoveNext until the
 * routine suspends or ends and turns the yielded value into wait state on the Routine. RunFrame
 * checks frame, time and condition waits, RunEndOfFrame works through its own list, and a routine
 * waiting on another is resumed by Finish. Ended routines are only flagged until Compact removes
 * them after a phase, so index loops stay valid while routines start or stop others.
 */
using System.Collections;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Timing;

/// <summary>
/// Steps resumable routines. The first step runs inside <see cref="Start"/>; waits resume in the routine phase of a
/// later frame (end-of-frame waits in the end-of-frame phase of the same frame); when a nested routine ends, the
/// routine waiting on it resumes at once, in the same frame.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Holds nested children as well as started routines, and ended ones until the next Compact.
    /// </summary>
    private readonly List<Routine> _running = new();
    /// <summary>
    /// This list and the next swap roles: one collects new end-of-frame waits while the other is
    /// being resumed.
    /// </summary>
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameRunning = new();
    private readonly Clock _clock;
    private readonly EngineLog _log;
    private bool _needsCompaction;

    internal RoutineScheduler(Clock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    public int RunningCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (!_running[i].IsDone)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Starts <paramref name="enumerator"/>; its first step runs before this returns.</summary>
    public Routine Start(IEnumerator enumerator, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        var routine = new Routine(enumerator, owner, this);
        _running.Add(routine);
        // The routine may already be done afterwards. An exception from its first MoveNext is
        // logged in Step and does not reach the caller.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsDone)
        {
            return;
        }

        routine.IsDone = true;
        _needsCompaction = true;
        // Unlinks the routine so that the target's end cannot resume it. A nested child is stopped
        // too, and through the recursion its own child; a routine that was yielded by its handle
        // keeps running.
        if (routine.Wait == Routine.WaitKind.Routine && routine.WaitingOn is { } target)
        {
            target.Waiters?.Remove(routine);
            routine.WaitingOn = null;
            if (target.NestedParent == routine)
            {
                Stop(target);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var routine = _running[i];
            if (!routine.IsDone && routine.Owner == owner)
            {
                Stop(routine);
            }
        }
    }

    /// <summary>The routine phase: resumes every routine whose wait is over.</summary>
    internal void RunFrame()
    {
        var frame = _clock.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            // Also passes over end-of-frame and routine waits, whose ResumeFrame is long.MaxValue,
            // and a routine that Finish already resumed in this pass, whose new wait starts at
            // frame + 1.
            if (routine.IsDone || routine.ResumeFrame > frame)
            {
                continue;
            }

            // Half a second yielded at 2.0 gives ResumeAt 2.5, so a pass at 2.4 leaves the routine
            // waiting and one at 2.6 resumes it. The 1e-9 absorbs rounding.
            var ready = routine.Wait switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.ScaledTime => _clock.Seconds >= routine.ResumeAt - 1e-9,
                Routine.WaitKind.RealTime => _clock.UnscaledSeconds >= routine.ResumeAt - 1e-9,
                Routine.WaitKind.Instruction => !PollInstruction(routine),
                _ => false,
            };

            if (ready)
            {
                routine.Instruction = null;
                Advance(routine);
            }
        }

        Compact();
    }

    /// <summary>The end-of-frame phase: resumes routines that yielded an end-of-frame wait this frame.</summary>
    internal void RunEndOfFrame()
    {
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        // After the swap, a routine that yields WaitForEndOfFrame again joins the other list, so
        // it resumes next frame instead of extending this loop.
        for (var i = 0; i < _endOfFrameRunning.Count; i++)
        {
            var routine = _endOfFrameRunning[i];
            if (!routine.IsDone)
            {
                Advance(routine);
            }
        }

        _endOfFrameRunning.Clear();
        Compact();
    }

    private bool PollInstruction(Routine routine)
    {
        try
        {
            return routine.Instruction?.KeepWaiting ?? false;
        }
        catch (Exception exception)
        {
            _log.Exception(exception, "Routine wait condition");
            Finish(routine);
            // Reported as still waiting, so RunFrame does not advance the routine that was just
            // finished.
            return true;
        }
    }

    private void Advance(Routine routine)
    {
        // Tells Finish that this routine is already on the call stack and must not be stepped
        // again from there.
        routine.InAdvance = true;
        try
        {
            Step(routine);
        }
        finally
        {
            routine.InAdvance = false;
        }
    }

    private void Step(Routine routine)
    {
        // Goes round again when a yielded routine has already ended, so no frame is lost; other
        // yields suspend and return.
        while (!routine.IsDone)
        {
            bool moved;
            try
            {
                moved = routine.Enumerator.MoveNext();
            }
            catch (Exception exception)
            {
                _log.Exception(exception, routine.Owner is null ? "Routine" : $"Routine of {routine.Owner.GetType().Name} on '{routine.Owner.SceneObject?.Name}'");
                Finish(routine);
                return;
            }

            if (routine.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                Finish(routine);
                return;
            }

            var frame = _clock.FrameCount;
            // Set ahead of the switch, so even a zero-second wait or a condition that already
            // holds lasts until the next frame.
            routine.ResumeFrame = frame + 1;
            switch (routine.Enumerator.Current)
            {
                case null:
                    routine.Wait = Routine.WaitKind.Frame;
                    return;
                case WaitForEndOfFrame:
                    routine.Wait = Routine.WaitKind.EndOfFrame;
                    routine.ResumeFrame = long.MaxValue;
                    _endOfFrame.Add(routine);
                    return;
                case WaitForSeconds seconds:
                    routine.Wait = Routine.WaitKind.ScaledTime;
                    routine.ResumeAt = _clock.Seconds + seconds.Seconds;
                    return;
                case WaitForSecondsRealtime realtime:
                    routine.Wait = Routine.WaitKind.RealTime;
                    routine.ResumeAt = _clock.UnscaledSeconds + realtime.Seconds;
                    return;
                // Tested before IYieldInstruction, so an object that is both runs as a nested
                // routine. The child takes the parent's owner, which lets StopAll find it as well.
                case IEnumerator nested:
                    var child = new Routine(nested, routine.Owner, this) { NestedParent = routine };
                    _running.Add(child);
                    if (WaitOn(routine, child, startChild: true))
                    {
                        return;
                    }

                    continue;
                case Routine other:
                    if (other == routine || WaitOn(routine, other, startChild: false))
                    {
                        return;
                    }

                    continue;
                case IYieldInstruction instruction:
                    routine.Wait = Routine.WaitKind.Instruction;
                    routine.Instruction = instruction;
                    return;
                default:
                    // Other values, such as a yielded number, wait one frame just as null does.
                    routine.Wait = Routine.WaitKind.Frame;
                    return;
            }
        }
    }

    /// <summary>Suspends <paramref name="waiter"/> on <paramref name="target"/>; false when the target already ended.</summary>
    private bool WaitOn(Routine waiter, Routine target, bool startChild)
    {
        // The link is complete before the child's first step, so if that step stops the waiter,
        // Stop can follow WaitingOn and stop the child too.
        waiter.Wait = Routine.WaitKind.Routine;
        waiter.WaitingOn = target;
        waiter.ResumeFrame = long.MaxValue;
        (target.Waiters ??= new List<Routine>(1)).Add(waiter);
        if (startChild)
        {
            Advance(target);
        }

        // A child that ended in its first step shows up here: Finish left the waiter alone because
        // it is still inside Advance, and returning false makes Step carry on with it.
        if (!target.IsDone)
        {
            return true;
        }

        waiter.WaitingOn = null;
        return false;
    }

    private void Finish(Routine routine)
    {
        routine.IsDone = true;
        _needsCompaction = true;
        var waiters = routine.Waiters;
        if (waiters is null)
        {
            return;
        }

        // Detached first, so a resumed waiter that stops another one cannot change the list being
        // walked.
        routine.Waiters = null;
        for (var i = 0; i < waiters.Count; i++)
        {
            var waiter = waiters[i];
            // A waiter resumed earlier in this loop may have stopped this one.
            if (waiter.IsDone || waiter.WaitingOn != routine)
            {
                continue;
            }

            waiter.WaitingOn = null;

            // A waiter still inside its own Advance (the target ended during its first step) resumes there.
            if (!waiter.InAdvance)
            {
                // If A waits on B and B ends in frame 6, A takes its next step here, still in
                // frame 6; should A end as well, its own waiters follow in the same way.
                Advance(waiter);
            }
        }
    }

    private void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _running.RemoveAll(static r => r.IsDone);
        _needsCompaction = false;
    }
}
