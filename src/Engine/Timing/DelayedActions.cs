/*
 * Keeps a list of delayed calls and runs those whose scaled time has come. Add appends an entry
 * and Cancel only marks entries; RunDue reschedules or marks each due entry, calls it, and sweeps
 * the marked ones out at the end. Because nothing is removed before that sweep, callbacks may add
 * or cancel entries while RunDue walks the list by index.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Timing;

/// <summary>
/// Invokes pending on behaviours: an action or a named method after a delay of scaled time, optionally repeating.
/// Due invokes run in the main-thread phase, never in the frame they were scheduled in.
/// </summary>
public sealed class DelayedActions
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Keyed by runtime type and name. A failed lookup is stored as null, so a missing name is not
    /// searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _methods = new();

    private readonly List<Entry> _entries = new();
    private readonly Clock _clock;
    private readonly EngineLog _log;

    internal DelayedActions(Clock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    internal void Add(Behaviour owner, Action? action, string? methodName, float delay, float interval)
    {
        // A negative delay counts as zero, and EarliestFrame still holds the call back to the next
        // frame. An interval of zero or less makes a one-shot.
        _entries.Add(new Entry
        {
            Owner = owner,
            Action = action,
            MethodName = methodName,
            DueAt = _clock.Seconds + Math.Max(0f, delay),
            Interval = interval,
            EarliestFrame = _clock.FrameCount + 1,
        });
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Owner == owner && (methodName is null || entry.MethodName == methodName))
            {
                entry.Cancelled = true;
                // Entry is a struct, so the flag was set on a copy that must be written back.
                _entries[i] = entry;
            }
        }
    }

    internal bool IsPending(Behaviour owner, string? methodName)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (!entry.Cancelled && entry.Owner == owner && (methodName is null || entry.MethodName == methodName))
            {
                return true;
            }
        }

        return false;
    }

    internal void RunDue()
    {
        var frame = _clock.FrameCount;
        var now = _clock.Seconds;
        // Entries added by a callback land past this count and wait for a later pass.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _entries[i];
            if (entry.Cancelled || entry.EarliestFrame > frame || now < entry.DueAt - 1e-9)
            {
                continue;
            }

            if (entry.Interval > 0f)
            {
                // Stepping from the old due time rather than from now avoids drift: due at 1.0
                // with interval 0.5 and run at 1.2, it is next due at 1.5.
                entry.DueAt += entry.Interval;
                entry.EarliestFrame = frame + 1;
            }
            else
            {
                entry.Cancelled = true;
            }

            // Stored before the call, so a Cancel made by the callback is not overwritten.
            _entries[i] = entry;
            Call(entry);
        }

        _entries.RemoveAll(static e => e.Cancelled);
    }

    private void Call(Entry entry)
    {
        if (entry.Owner.IsDestroyed)
        {
            return;
        }

        try
        {
            if (entry.Action is not null)
            {
                entry.Action();
                return;
            }

            // Matches parameterless instance methods only.
            var method = _methods.GetOrAdd((entry.Owner.GetType(), entry.MethodName!), static key => key.Item1.GetMethod(key.Item2, Flags, Type.EmptyTypes));
            if (method is null)
            {
                _log.Warning($"Invoke: {entry.Owner.GetType().Name} has no method '{entry.MethodName}'");
                return;
            }

            method.Invoke(entry.Owner, null);
        }
        catch (Exception exception)
        {
            // Reflection wraps what the method throws, so the inner exception is logged. Catching
            // here lets the remaining due entries run.
            _log.Exception(exception is TargetInvocationException { InnerException: { } inner } ? inner : exception, $"Invoke on '{entry.Owner.SceneObject?.Name}'");
        }
    }

    private struct Entry
    {
        public Behaviour Owner;
        public Action? Action;
        public string? MethodName;
        public double DueAt;
        public float Interval;
        public long EarliestFrame;
        public bool Cancelled;
    }
}
