namespace Meshwork.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it completely before it first advances
/// (in the frame it was made): items added after that are refused with a warning. A tween added to a sequence is
/// taken over by it; set it up first, since its delay and loops at that moment fix its length in the timeline
/// (endless loops are not allowed inside a sequence and play once). Sequences nest.
/// <para>
/// Order within a frame: everything that happens between the last frame's time and this frame's time runs in time
/// order: a nested tween that ends completes (its OnComplete runs), then callbacks and nested tweens starting at the
/// same time run in the order they were added; a tween's start value is read when the sequence reaches it, so a
/// tween appended after another on the same property starts where the first one ended. Several callbacks passed in
/// one frame therefore still run in time order. In Yoyo loops callbacks also run on the way back, in reverse order.
/// Restart loops put every nested tween back to its start value (the earliest one's wins) before the next loop.
/// The sequence's own ease (Linear by default) bends its timeline.
/// </para>
/// </summary>
public sealed class Sequence : TweenBase
{
    private const int EndEvent = 0;
    private const int OtherEvent = 1;

    private static readonly EventComparer _eventComparer = new();

    private readonly List<SequenceItem> _items = new();
    private readonly List<SequenceEvent> _events = new();
    private double _lastLocal = -1d;
    private double _lastTweenInsertTime;
    private bool _hasNestedSequences;

    internal Sequence()
    {
    }

    /// <inheritdoc cref="TweenBase.SetEase"/>
    public new Sequence SetEase(Ease ease, float overshoot = EaseMath.DefaultOvershoot) => (Sequence)base.SetEase(ease, overshoot);

    /// <inheritdoc cref="TweenBase.SetDelay"/>
    public new Sequence SetDelay(float seconds) => (Sequence)base.SetDelay(seconds);

    /// <summary>
    /// Plays the sequence <paramref name="loops"/> times in all (-1 = without end). Incremental counts as Restart
    /// for a sequence.
    /// </summary>
    public new Sequence SetLoops(int loops, LoopType type = LoopType.Restart) => (Sequence)base.SetLoops(loops, type);

    /// <inheritdoc cref="TweenBase.SetTarget"/>
    public new Sequence SetTarget(object? target) => (Sequence)base.SetTarget(target);

    /// <inheritdoc cref="TweenBase.SetId"/>
    public new Sequence SetId(object? id) => (Sequence)base.SetId(id);

    /// <inheritdoc cref="TweenBase.SetUpdate"/>
    public new Sequence SetUpdate(bool unscaled) => (Sequence)base.SetUpdate(unscaled);

    /// <inheritdoc cref="TweenBase.SetAutoKill"/>
    public new Sequence SetAutoKill(bool autoKill = true) => (Sequence)base.SetAutoKill(autoKill);

    /// <inheritdoc cref="TweenBase.SetRecyclable"/>
    public new Sequence SetRecyclable(bool recyclable) => (Sequence)base.SetRecyclable(recyclable);

    /// <inheritdoc cref="TweenBase.OnStart"/>
    public new Sequence OnStart(Action? callback) => (Sequence)base.OnStart(callback);

    /// <inheritdoc cref="TweenBase.OnUpdate"/>
    public new Sequence OnUpdate(Action? callback) => (Sequence)base.OnUpdate(callback);

    /// <inheritdoc cref="TweenBase.OnStepComplete"/>
    public new Sequence OnStepComplete(Action? callback) => (Sequence)base.OnStepComplete(callback);

    /// <inheritdoc cref="TweenBase.OnComplete"/>
    public new Sequence OnComplete(Action? callback) => (Sequence)base.OnComplete(callback);

    /// <inheritdoc cref="TweenBase.OnKill"/>
    public new Sequence OnKill(Action? callback) => (Sequence)base.OnKill(callback);

    /// <inheritdoc cref="TweenBase.Pause"/>
    public new Sequence Pause() => (Sequence)base.Pause();

    /// <inheritdoc cref="TweenBase.Play"/>
    public new Sequence Play() => (Sequence)base.Play();

    /// <inheritdoc cref="TweenBase.Restart"/>
    public new Sequence Restart(bool includeDelay = true) => (Sequence)base.Restart(includeDelay);

    /// <inheritdoc cref="TweenBase.Complete"/>
    public new Sequence Complete() => (Sequence)base.Complete();

    /// <inheritdoc cref="TweenBase.Goto"/>
    public new Sequence Goto(float time, bool andPlay = false) => (Sequence)base.Goto(time, andPlay);

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(TweenBase tween)
    {
        if (CanAdd(tween))
        {
            AddTween(DurationValue, tween);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="atTime"/> seconds, beside whatever plays then.</summary>
    public Sequence Insert(float atTime, TweenBase tween)
    {
        if (CanAdd(tween))
        {
            AddTween(ValidTime(atTime), tween);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting together with the tween added last (by Append, Insert or Join).</summary>
    public Sequence Join(TweenBase tween)
    {
        if (CanAdd(tween))
        {
            AddTween(_lastTweenInsertTime, tween);
        }

        return this;
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanBuild())
        {
            DurationValue += ValidTime(seconds);
        }

        return this;
    }

    /// <summary>Moves everything added so far <paramref name="seconds"/> later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild())
        {
            return this;
        }

        var shift = ValidTime(seconds);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += shift;
            item.TweenStart += shift;
            item.End += shift;
            _items[i] = item;
        }

        _lastTweenInsertTime += shift;
        DurationValue += shift;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallbackAt(DurationValue, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="atTime"/>; a time past the end lengthens it.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => InsertCallbackAt(ValidTime(atTime), callback);

    internal override void Startup()
    {
        _events.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween is null)
            {
                _events.Add(new SequenceEvent(item.Start, OtherEvent, i));
            }
            else
            {
                _events.Add(new SequenceEvent(item.TweenStart, OtherEvent, i));
                _events.Add(new SequenceEvent(item.End, EndEvent, i));
            }
        }

        _events.Sort(_eventComparer);
        _lastLocal = -1d;
    }

    internal override void ApplyCycle(int cycle, double time, bool reversed, bool fire)
    {
        var duration = DurationValue;
        var local = EaseValue == Ease.Linear || duration <= 0d
            ? time
            : EaseMath.Evaluate(EaseValue, (float)(time / duration), OvershootValue) * duration;
        if (local >= _lastLocal)
        {
            Forward(local, fire);
        }
        else
        {
            Backward(local, fire);
        }
    }

    internal override void BeginCycle(int cycle)
    {
        if (LoopTypeValue != LoopType.Yoyo)
        {
            RewindChildren(resetStart: false);
            _lastLocal = -1d;
        }
    }

    internal override void Rewind(bool resetStart)
    {
        RewindChildren(resetStart);
        _lastLocal = -1d;
    }

    internal override void KillChildren()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.KillNow();
        }
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        _items.Clear();
        _events.Clear();
        _lastLocal = -1d;
        _lastTweenInsertTime = 0d;
        _hasNestedSequences = false;
    }

    private static double ValidTime(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0d;

    private Sequence InsertCallbackAt(double time, Action callback)
    {
        if (!CanBuild())
        {
            return this;
        }

        _items.Add(new SequenceItem { Callback = callback, Start = time, TweenStart = time, End = time });
        DurationValue = Math.Max(DurationValue, time);
        return this;
    }

    private void AddTween(double atTime, TweenBase tween)
    {
        if (tween.LoopsValue < 0)
        {
            Engine.Log.Warning("Tween: endless loops inside a sequence play once");
            tween.LoopsValue = 1;
        }

        tween.Parent = this;
        _hasNestedSequences |= tween is Sequence;
        Engine.MarkNested();
        var tweenStart = atTime + tween.DelayValue;
        var end = tweenStart + tween.FullDuration;
        _items.Add(new SequenceItem { Tween = tween, Start = atTime, TweenStart = tweenStart, End = end });
        _lastTweenInsertTime = atTime;
        DurationValue = Math.Max(DurationValue, end);
    }

    private bool CanBuild()
    {
        if (!Alive)
        {
            return false;
        }

        if (!StartedUp)
        {
            return true;
        }

        Engine.Log.Warning("Tween: a sequence that has started cannot take more items");
        return false;
    }

    private bool CanAdd(TweenBase? tween)
    {
        if (!CanBuild())
        {
            return false;
        }

        if (tween is null || !tween.Alive)
        {
            Engine.Log.Warning("Tween: a dead or missing tween cannot join a sequence");
            return false;
        }

        if (tween.Parent is not null || tween == this || IsAncestor(tween))
        {
            Engine.Log.Warning("Tween: a tween can sit in one sequence only, once");
            return false;
        }

        return true;
    }

    private bool IsAncestor(TweenBase tween)
    {
        for (var parent = Parent; parent is not null; parent = parent.Parent)
        {
            if (parent == tween)
            {
                return true;
            }
        }

        return false;
    }

    private void Forward(double local, bool fire)
    {
        for (var i = FirstEventAfter(_lastLocal); i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Time > local + TimeEpsilon)
            {
                break;
            }

            if (_hasNestedSequences)
            {
                CatchUpNestedSequences(e.Time, fire);
                if (!Alive)
                {
                    return;
                }
            }

            _lastLocal = e.Time;
            var item = _items[e.Item];
            if (item.Tween is not { } child)
            {
                if (fire)
                {
                    item.Callback?.Invoke();
                }
            }
            else if (e.Kind == EndEvent)
            {
                child.GotoInternal(child.FullDuration, fire);
            }
            else if (!child.StartedUp)
            {
                child.GotoInternal(0d, fire);
            }

            if (!Alive)
            {
                return;
            }
        }

        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween is not { } child || !child.StartedUp || local < item.TweenStart - TimeEpsilon)
            {
                continue;
            }

            if (child.Completed && local >= item.End - TimeEpsilon)
            {
                continue;
            }

            child.GotoInternal(local - item.TweenStart, fire);
            if (!Alive)
            {
                return;
            }
        }

        _lastLocal = Math.Max(_lastLocal, local);
    }

    /// <summary>Brings running nested sequences up to <paramref name="time"/> first, so their callbacks keep time order with this one's.</summary>
    private void CatchUpNestedSequences(double time, bool fire)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween is Sequence { StartedUp: true, Completed: false } child && time > item.TweenStart && time < item.End)
            {
                child.GotoInternal(time - item.TweenStart, fire);
                if (!Alive)
                {
                    return;
                }
            }
        }
    }

    private void Backward(double local, bool fire)
    {
        for (var i = LastEventBefore(_lastLocal); i >= 0; i--)
        {
            var e = _events[i];
            if (e.Time < local - TimeEpsilon)
            {
                break;
            }

            _lastLocal = e.Time;
            if (fire && _items[e.Item].Tween is null)
            {
                _items[e.Item].Callback?.Invoke();
                if (!Alive)
                {
                    return;
                }
            }
        }

        // Later items first, so where several tweens share a property the earliest one's value is what shows.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Tween is { StartedUp: true } child)
            {
                child.GotoInternal(Math.Max(0d, local - item.TweenStart), fire: false);
                if (!Alive)
                {
                    return;
                }
            }
        }

        _lastLocal = local;
    }

    private void RewindChildren(bool resetStart)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Tween is { StartedUp: true } child)
            {
                child.RewindState(resetStart);
            }
        }
    }

    private int FirstEventAfter(double time)
    {
        var low = 0;
        var high = _events.Count;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (_events[middle].Time > time)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }

        return low;
    }

    private int LastEventBefore(double time)
    {
        var low = 0;
        var high = _events.Count;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (_events[middle].Time < time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low - 1;
    }

    /// <summary>
    /// Compiles the lists a sequence keeps and sorts, off the frame that builds the first one (the first popup's
    /// animation): generic code over these private types is compiled at its first use, not ahead with the rest.
    /// Touches no runtime; safe from any thread.
    /// </summary>
    internal static void WarmUpCode()
    {
        var items = new List<SequenceItem>();
        var events = new List<SequenceEvent>();
        // Enough events, out of order, that the sort takes every path it takes for a long sequence.
        for (var i = 0; i < 40; i++)
        {
            items.Add(new SequenceItem { Start = 40 - i });
            events.Add(new SequenceEvent(items[i].Start, i % 2 == 0 ? OtherEvent : EndEvent, i));
        }

        events.Sort(_eventComparer);
        _ = events[0].Time + items[^1].End + events.Count;
        events.Clear();
        items.RemoveAt(items.Count - 1);
        items.Clear();
    }

    private struct SequenceItem
    {
        public TweenBase? Tween;
        public Action? Callback;

        /// <summary>Where the item was placed; for a tween its delay follows.</summary>
        public double Start;

        /// <summary>Where a tween's first loop begins (after its own delay); a callback's time.</summary>
        public double TweenStart;

        public double End;
    }

    private readonly record struct SequenceEvent(double Time, int Kind, int Item);

    private sealed class EventComparer : IComparer<SequenceEvent>
    {
        public int Compare(SequenceEvent x, SequenceEvent y)
        {
            if (x.Time != y.Time)
            {
                return x.Time.CompareTo(y.Time);
            }

            return x.Kind != y.Kind ? x.Kind.CompareTo(y.Kind) : x.Item.CompareTo(y.Item);
        }
    }
}
