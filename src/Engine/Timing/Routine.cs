using System.Collections;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Timing;

/// <summary>The handle of a running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator enumerator, Behaviour? owner, RoutineScheduler scheduler)
    {
        Enumerator = enumerator;
        Owner = owner;
        Scheduler = scheduler;
    }

    /// <summary>The behaviour the routine belongs to; it stops when that behaviour is destroyed or deactivated.</summary>
    public Behaviour? Owner { get; }

    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;

    internal IEnumerator Enumerator { get; }

    internal RoutineScheduler Scheduler { get; }

    internal WaitKind Wait { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal IYieldInstruction? Instruction { get; set; }

    /// <summary>The routine this one waits for (a nested routine or a yielded handle).</summary>
    internal Routine? WaitingOn { get; set; }

    internal List<Routine>? Waiters { get; set; }

    /// <summary>Set on a routine that was yielded as a plain enumerator: it stops with the routine that started it.</summary>
    internal Routine? NestedParent { get; init; }

    /// <summary>True while the scheduler is inside this routine's step, so a nested end resumes it in place.</summary>
    internal bool InAdvance { get; set; }

    /// <summary>Stops the routine and any nested routine it waits on; it never resumes.</summary>
    public void Stop() => Scheduler.Stop(this);

    internal enum WaitKind
    {
        None,
        Frame,
        ScaledTime,
        RealTime,
        Instruction,
        EndOfFrame,
        Routine,
    }
}
