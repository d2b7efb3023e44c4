/*
 * Two callback lists, one for plain or string-bound listeners and one for listeners that take a
 * typed value, follow the same scheme for changes made while they run. During a raise, a removal
 * only marks its slot, with a flag in the first class and a null in the second, so the indexes the
 * loop walks stay valid. The raise that brings the nesting depth back to zero then deletes the
 * marked slots. Outside a raise, removals take effect on the list directly.
 */
using Meshwork.Engine.Logging;

namespace Meshwork.Engine.Ui;

/// <summary>
/// A list of callbacks a widget raises (a button's click). Listeners run in the order they were added; a listener
/// that throws is logged and the rest still run; listeners may add or remove listeners while the event runs (a
/// listener added then first runs at the next raise).
/// </summary>
public sealed class UiEvent
{
    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Depth of raises in progress, a count because a listener may raise the same event again: one
    /// nested raise takes it through 1, 2, 1, 0.
    /// </summary>
    private int _invoking;
    private bool _removedWhileInvoking;

    public int ListenerCount
    {
        get
        {
            // Marked entries stay in the list until the outermost raise ends, so the list's own
            // count could be too high.
            var count = 0;
            for (var i = 0; i < _entries.Count; i++)
            {
                count += _entries[i].Removed ? 0 : 1;
            }

            return count;
        }
    }

    public void AddListener(Action listener) => _entries.Add(new Entry(listener, null, null));

    /// <summary>Adds a listener that gets <paramref name="argument"/> each time (a layout binding a handler to a name).</summary>
    public void AddListener(Action<string> listener, string argument) => _entries.Add(new Entry(null, listener, argument));

    public void RemoveListener(Action listener) => Remove(listener);

    public void RemoveListener(Action<string> listener) => Remove(listener);

    public void RemoveAllListeners()
    {
        if (_invoking == 0)
        {
            _entries.Clear();
            return;
        }

        // Clearing here would leave the running loop indexing past the end, since it took its
        // count beforehand.
        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i] = _entries[i] with { Removed = true };
        }

        _removedWhileInvoking = true;
    }

    /// <summary>Runs every listener once.</summary>
    public void Invoke()
    {
        _invoking++;
        try
        {
            // Fixing the count keeps appended listeners out of this raise; a nested raise started
            // after the addition takes its own count and does run them.
            var count = _entries.Count;
            for (var i = 0; i < count; i++)
            {
                // Read afresh at each step, so a listener removed by an earlier one is skipped in
                // this same raise.
                var entry = _entries[i];
                if (entry.Removed)
                {
                    continue;
                }

                try
                {
                    if (entry.Plain is not null)
                    {
                        entry.Plain();
                    }
                    else
                    {
                        entry.WithArgument!(entry.Argument!);
                    }
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "UI event listener");
                }
            }
        }
        finally
        {
            _invoking--;
            // An inner raise must not compact the list, because the outer loop still holds an
            // index and count into it.
            if (_invoking == 0 && _removedWhileInvoking)
            {
                _removedWhileInvoking = false;
                _entries.RemoveAll(static entry => entry.Removed);
            }
        }
    }

    /// <summary>
    /// Removes the first live match only, so a listener added twice needs two removals. The bound
    /// argument is not compared: with one handler added for "a" and then "b", the "a" entry goes
    /// first.
    /// </summary>
    private void Remove(Delegate listener)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Removed || !(Equals(entry.Plain, listener) || Equals(entry.WithArgument, listener)))
            {
                continue;
            }

            if (_invoking > 0)
            {
                _entries[i] = entry with { Removed = true };
                _removedWhileInvoking = true;
            }
            else
            {
                _entries.RemoveAt(i);
            }

            return;
        }
    }

    /// <summary>
    /// Each AddListener overload fills one delegate and leaves the other null, which is how Invoke
    /// picks the call. As a value type, a changed copy must be written back to the list.
    /// </summary>
    private readonly record struct Entry(Action? Plain, Action<string>? WithArgument, string? Argument)
    {
        public bool Removed { get; init; }
    }
}

/// <summary>A <see cref="UiEvent"/> whose listeners get a value (a toggle's state, a scroll position, a text).</summary>
public sealed class UiEvent<T>
{
    /// <summary>
    /// A null slot is a listener removed during a raise that has not been compacted away yet.
    /// </summary>
    private readonly List<Action<T>?> _listeners = new();
    private int _invoking;
    private bool _removedWhileInvoking;

    public int ListenerCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _listeners.Count; i++)
            {
                count += _listeners[i] is null ? 0 : 1;
            }

            return count;
        }
    }

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener)
    {
        // Finds the first equal delegate; slots already nulled no longer match, so a repeated
        // removal reaches the next duplicate.
        var index = _listeners.IndexOf(listener);
        if (index < 0)
        {
            return;
        }

        if (_invoking > 0)
        {
            _listeners[index] = null;
            _removedWhileInvoking = true;
        }
        else
        {
            _listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners()
    {
        if (_invoking == 0)
        {
            _listeners.Clear();
            return;
        }

        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i] = null;
        }

        _removedWhileInvoking = true;
    }

    /// <summary>Runs every listener once with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        _invoking++;
        try
        {
            var count = _listeners.Count;
            for (var i = 0; i < count; i++)
            {
                var listener = _listeners[i];
                if (listener is null)
                {
                    continue;
                }

                try
                {
                    listener(value);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "UI event listener");
                }
            }
        }
        finally
        {
            _invoking--;
            if (_invoking == 0 && _removedWhileInvoking)
            {
                _removedWhileInvoking = false;
                // Runs only at depth zero, when no loop depends on slot positions; the remaining
                // listeners keep their order.
                _listeners.RemoveAll(static listener => listener is null);
            }
        }
    }
}
