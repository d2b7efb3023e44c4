using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;

namespace Meshwork.Engine.Tweening;

/// <summary>
/// The runtime's tween system: the list of running tweens, the pools and the per-frame advance in the tweens
/// phase. One per runtime, made on first use and registered as the stage <see cref="FrameStage.Tweens"/>.
/// A tween that dies waits one whole frame before its object can be handed out again, so a routine still polling
/// it, or code asking it once more in the same or the next frame, sees it dead rather than as someone else's tween;
/// the pools hand out the longest-dead objects first, which keeps a forgotten reference dead for as long as possible.
/// A steady frame allocates nothing: the lists keep their capacity and dead tweens are reused.
/// </summary>
internal sealed class TweenEngine : IFrameStage
{
    private static readonly Predicate<TweenBase> _isGoneFromRoots = static t => !t.Alive || t.Parent is not null;

    private readonly Runtime _runtime;
    private readonly List<TweenBase> _roots = new(64);
    private readonly Queue<Tweener> _freeTweeners = new();
    private readonly Queue<Sequence> _freeSequences = new();
    private readonly Queue<Retired> _retired = new();
    private bool _needsCompaction;

    /// <summary>Seeded once per runtime, so shakes come out the same on every run of a test.</summary>
    internal FixedRandom Random = new(0x5EED_7001u);

    private TweenEngine(Runtime runtime)
    {
        _runtime = runtime;
    }

    public EngineLog Log => _runtime.Log;

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>
    /// Off by default: game code keeps tweens in fields and asks them later whether they are still active, which a
    /// recycled object would answer for somebody else's tween. Code that only holds <see cref="TweenHandle"/>s may
    /// switch it on to save the allocation per new tween.
    /// </summary>
    public bool Recycling { get; set; }

    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _roots.Count; i++)
            {
                if (_roots[i] is { Alive: true, Parent: null })
                {
                    count++;
                }
            }

            return count;
        }
    }

    public int PlayingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _roots.Count; i++)
            {
                var tween = _roots[i];
                if (tween is { Alive: true, Parent: null, Playing: true, Completed: false })
                {
                    count++;
                }
            }

            return count;
        }
    }

    public static TweenEngine Of(Runtime runtime) => runtime.GetOrAddService(static rt =>
    {
        var engine = new TweenEngine(rt);
        rt.AddStage(FrameStage.Tweens, engine);
        return engine;
    });

    public Tweener RentTweener()
    {
        var tween = _freeTweeners.Count > 0 ? _freeTweeners.Dequeue() : new Tweener();
        tween.Activate(this, DefaultEase);
        _roots.Add(tween);
        return tween;
    }

    public Sequence RentSequence()
    {
        var sequence = _freeSequences.Count > 0 ? _freeSequences.Dequeue() : new Sequence();
        sequence.Activate(this, Ease.Linear);
        _roots.Add(sequence);
        return sequence;
    }

    public void SetCapacity(int tweens, int sequences)
    {
        tweens = Math.Max(0, tweens);
        sequences = Math.Max(0, sequences);
        if (_roots.Capacity < tweens + sequences)
        {
            _roots.Capacity = tweens + sequences;
        }

        _freeTweeners.EnsureCapacity(tweens);
        _freeSequences.EnsureCapacity(sequences);
        _retired.EnsureCapacity(Math.Max(16, (tweens + sequences) / 4));
    }

    /// <summary>The tweens phase: advances every playing root tween that existed when the phase began.</summary>
    public void RunStage(Runtime runtime)
    {
        var scaled = runtime.Clock.DeltaTime;
        var unscaled = runtime.Clock.UnscaledDeltaTime;
        var count = _roots.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _roots[i];
            if (!tween.Alive || tween.Parent is not null || !tween.Playing || tween.Completed)
            {
                continue;
            }

            if (TweenTargets.IsGone(tween.TargetValue))
            {
                tween.KillNow();
                continue;
            }

            try
            {
                tween.AdvanceRoot(tween.Unscaled ? unscaled : scaled);
            }
            catch (Exception exception)
            {
                Fail(tween, exception);
            }
        }

        if (_needsCompaction)
        {
            _roots.RemoveAll(_isGoneFromRoots);
            _needsCompaction = false;
        }

        ReleaseRetired(runtime.Clock.FrameCount);
    }

    public int Kill(object target, bool complete)
    {
        var killed = 0;
        var count = _roots.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _roots[i];
            if (tween.Alive && tween.Parent is null && ReferenceEquals(tween.TargetValue, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public int Complete(object target)
    {
        var completed = 0;
        var count = _roots.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _roots[i];
            if (tween is { Alive: true, Parent: null, Completed: false } && tween.LoopsValue >= 0 && ReferenceEquals(tween.TargetValue, target))
            {
                tween.Complete();
                completed++;
            }
        }

        return completed;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var tween = _roots[i];
            if (tween.Alive && tween.Parent is null && ReferenceEquals(tween.TargetValue, target))
            {
                return true;
            }
        }

        return false;
    }

    public int KillAll(bool complete)
    {
        var killed = 0;
        var count = _roots.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _roots[i];
            if (tween.Alive && tween.Parent is null)
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>A tween was put inside a sequence: it leaves the root list at the next compaction.</summary>
    internal void MarkNested() => _needsCompaction = true;

    /// <summary>A tween died: it leaves the root list and goes to the pool once a whole frame has passed.</summary>
    internal void Retire(TweenBase tween)
    {
        _needsCompaction = true;
        _retired.Enqueue(new Retired(tween, _runtime.Clock.FrameCount));
    }

    /// <summary>A getter, setter or callback threw: log it and kill the tween it belongs to, so the frame goes on.</summary>
    internal void Fail(TweenBase tween, Exception exception)
    {
        var root = tween.Root;
        var target = root.TargetValue;
        Log.Exception(exception, target is null ? "Tween callback or setter" : $"Tween on '{target}'");
        root.KillNow();
    }

    private void ReleaseRetired(long frame)
    {
        while (_retired.Count > 0 && _retired.Peek().Frame < frame)
        {
            var tween = _retired.Dequeue().Tween;
            var recycle = Recycling && tween.Recyclable;
            tween.ResetForPool();
            if (!recycle)
            {
                continue;
            }

            if (tween is Tweener tweener)
            {
                _freeTweeners.Enqueue(tweener);
            }
            else if (tween is Sequence sequence)
            {
                _freeSequences.Enqueue(sequence);
            }
        }
    }

    private readonly record struct Retired(TweenBase Tween, long Frame);
}
