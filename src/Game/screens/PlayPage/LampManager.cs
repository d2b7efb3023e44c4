using System.Numerics;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The row of progress lamps across the top of the play page. The board's progress (0 to 1) becomes a number of lamp
/// units that fill the lamps from the first one; a clear is celebrated by blinking the row while "clapping" plays.
/// The play page builds a fresh row with <see cref="ResetProgress"/> whenever a level loads, feeds every progress
/// change to <see cref="Progress"/> and runs <see cref="Celebrate2"/> on a clear. Main thread only.
/// </summary>
public sealed class LampManager : Behaviour, IPlayLamps
{
    public const string ClappingSound = "clapping";

    private readonly List<Lamp> _lamps = new();
    private readonly List<TweenBase> _changes = new();
    private readonly float _animationTime = 1f;
    private float _progress;
    private int _maxCount = -1;
    private TweenHandle _progressSeq;
    private TweenHandle _celebrateSeq;

    /// <summary>Longest time one progress change takes, in seconds; the play page waits this long before celebrating.</summary>
    public float AnimationTime => _animationTime;

    /// <summary>The lamps of the row, in display order.</summary>
    public IReadOnlyList<Lamp> Lamps => _lamps;

    /// <summary>Units of the whole row: the sum of the lamps' steps.</summary>
    public int MaxCount
    {
        get
        {
            if (_maxCount < 0)
            {
                var total = 0;
                for (var i = 0; i < _lamps.Count; i++)
                {
                    total += _lamps[i].MaxStep;
                }

                _maxCount = total;
            }

            return _maxCount;
        }
    }

    /// <summary>Units lit right now (where the lamps stand, also in the middle of an animation).</summary>
    public int LitCount
    {
        get
        {
            var lit = 0;
            for (var i = 0; i < _lamps.Count; i++)
            {
                lit += _lamps[i].Value;
            }

            return lit;
        }
    }

    /// <summary>True while a progress change animates.</summary>
    public bool IsAnimatingProgress => _progressSeq.IsPlaying();

    /// <summary>True while a celebration runs.</summary>
    public bool IsCelebrating => _celebrateSeq.IsActive();

    /// <summary>
    /// The last progress set, 0 to 1. Setting it animates the lamps from where they stand to the new number of lit
    /// units: filling runs from the first lamp on, emptying from the last lamp back, and the whole change takes at
    /// most <see cref="AnimationTime"/>. A change in the middle of another one takes over where the lamps stand.
    /// </summary>
    public float Progress
    {
        get => _progress;
        set => SetProgress(value);
    }

    /// <summary>Builds a dark row for a new level from <paramref name="lampSet"/>, spacing the lamps evenly along the top edge.</summary>
    public void ResetProgress(LampSet? lampSet)
    {
        Clear();
        if (lampSet is null)
        {
            Log.Error("LampManager.ResetProgress no lamp set; the row stays empty.");
            return;
        }

        var infos = lampSet.LampInfos;
        var count = infos.Length;
        for (var i = 0; i < count; i++)
        {
            var lamp = ZVPool.GetItem<Lamp>(Lamp.PoolName, Transform);
            if (lamp is null)
            {
                // The pool has logged the missing template; the rest of the row would fail the same way.
                return;
            }

            var anchor = new Vector2((i + 1) / (float)(count + 1), 1f);
            lamp.RT.AnchorMin = anchor;
            lamp.RT.AnchorMax = anchor;
            lamp.ResetLamp(infos[i], 0);
            _lamps.Add(lamp);
        }
    }

    /// <summary>
    /// The clear: at <paramref name="delay"/> seconds <paramref name="onAfterDelay"/> runs and "clapping" plays; the
    /// lamps blink in turn, then in a quick triple beat, the row goes dark for a moment and comes back, and about
    /// 3.25 s after the delay <paramref name="onComplete"/> runs. Both callbacks may be null.
    /// </summary>
    public void Celebrate2(float delay, Action? onAfterDelay, Action? onComplete)
    {
        var sequence = Tween.Sequence();
        sequence.InsertCallback(delay, () =>
        {
            onAfterDelay?.Invoke();
            ZVSound.Play(ClappingSound);
        });

        for (var i = 0; i < _lamps.Count; i++)
        {
            var lamp = _lamps[i];
            if (i % 2 == 0)
            {
                sequence.Insert(delay, lamp.Blink(0.2f, 0.3f, 0.2f));
                sequence.Insert(delay + 0.6f, lamp.Blink(0.2f, 0.3f, 0.2f));
                sequence.Insert(delay + 1.1f, lamp.Blink(0.2f, 0.3f, 0f));
                sequence.Insert(delay + 1.3f, lamp.Blink(0.2f, 0.3f, 0f));
                sequence.Insert(delay + 1.5f, lamp.Blink(0.2f, 0.3f, 0f));
                sequence.Insert(delay + 1.9f, lamp.Blink(0.2f, 0.3f, 0.2f));
            }
            else
            {
                sequence.Insert(delay + 0.3f, lamp.Blink(0.2f, 0.3f, 0.2f));
                sequence.Insert(delay + 1.0f, lamp.Blink(0.2f, 0.3f, 0f));
                sequence.Insert(delay + 1.2f, lamp.Blink(0.2f, 0.3f, 0f));
                sequence.Insert(delay + 1.4f, lamp.Blink(0.2f, 0.3f, 0f));
            }

            sequence.Insert(delay + 2.5f, lamp.Blink(0.2f, 0f, 0.25f));
        }

        // An empty row still celebrates for as long as a full one.
        if (sequence.Duration() < delay + 2.95f)
        {
            sequence.AppendInterval(delay + 2.95f - sequence.Duration());
        }

        FinishWith(sequence, onComplete);
    }

    /// <summary>
    /// A shorter celebration: "clapping" at <paramref name="delay"/>, a rippling run of blinks along the row, one
    /// dark beat, then <paramref name="callback"/> (may be null).
    /// </summary>
    public void Celebrate(float delay, Action? callback)
    {
        var sequence = Tween.Sequence();
        sequence.InsertCallback(delay, static () => ZVSound.Play(ClappingSound));
        for (var i = 0; i < _lamps.Count; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                sequence.Insert(delay + (0.1f * i) + (0.3f * k), _lamps[i].Blink(0.3f, 0.3f, 0f));
            }
        }

        var end = sequence.Duration();
        for (var i = 0; i < _lamps.Count; i++)
        {
            sequence.Insert(end, _lamps[i].Blink(0.2f, 0.3f, 0f));
            sequence.Insert(end + 0.2f, _lamps[i].Blink(0.2f, 0f, 0.2f));
        }

        FinishWith(sequence, callback);
    }

    /// <summary>Completes the running celebration at once, running the callbacks it had not yet run.</summary>
    public void FinishCelebrate()
    {
        if (_celebrateSeq.IsPlaying())
        {
            _celebrateSeq.Complete();
        }
    }

    /// <summary>Every lamp back to the pool, the row emptied.</summary>
    public void Clear()
    {
        // A change still playing would go on lighting the lamps after they were handed out again for the new row.
        _progressSeq.Kill();
        _progressSeq = default;
        for (var i = 0; i < _lamps.Count; i++)
        {
            ZVPool.Abandon(_lamps[i]);
        }

        _lamps.Clear();
        _maxCount = -1;
    }

    private void SetProgress(float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        _progress = value;
        if (_progressSeq.IsPlaying())
        {
            _progressSeq.Kill();
        }

        _progressSeq = default;
        var current = LitCount;
        var target = (int)(MaxCount * value);
        var change = Math.Abs(target - current);
        var secondsPerUnit = change > 0 ? _animationTime / change : 0f;

        _changes.Clear();
        var remainder = target;
        for (var i = 0; i < _lamps.Count; i++)
        {
            var lamp = _lamps[i];
            var lit = Math.Clamp(remainder, 0, lamp.MaxStep);
            var animation = lamp.ChangeValue(lit, secondsPerUnit * Math.Abs(lamp.Value - lit));
            if (animation is not null)
            {
                _changes.Add(animation);
            }

            remainder -= lit;
        }

        if (_changes.Count == 0)
        {
            return;
        }

        var sequence = Tween.Sequence();
        if (current < target)
        {
            for (var i = 0; i < _changes.Count; i++)
            {
                sequence.Append(_changes[i]);
            }
        }
        else
        {
            for (var i = _changes.Count - 1; i >= 0; i--)
            {
                sequence.Append(_changes[i]);
            }
        }

        _changes.Clear();
        _progressSeq = sequence.Handle;
    }

    private void FinishWith(Sequence sequence, Action? onComplete)
    {
        sequence.AppendInterval(0.3f);
        var handle = sequence.Handle;
        sequence.OnComplete(() =>
        {
            onComplete?.Invoke();

            // The callback may have started the next celebration; that one stays reachable.
            if (_celebrateSeq.Equals(handle))
            {
                _celebrateSeq = default;
            }
        });
        _celebrateSeq = handle;
    }
}
