/*
 * Moves a value from the start read at startup to an end by reading and writing it through
 * delegates, with float, vector and colour alike held in a Vector4. A Setup method fills in the
 * delegates, the end and the duration, and has to run before anything reads or writes. Startup
 * then reads the start value and works out the change, or builds the path or shake curve.
 * ApplyCycle turns a time into an eased fraction and writes the result, while BeginCycle shifts
 * the base for incremental loops. ResetForPool drops the references but keeps the waypoint buffer
 * and curve objects for the next use.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Tweening;

/// <summary>
/// A tween of one value (a float, a 2D or 3D vector, a colour), a path of points or a shake, read and written through
/// a getter and a setter. Made by <see cref="Tween"/> and the transform extensions; see <see cref="TweenBase"/> for
/// timing, callbacks and pooling. Values are interpolated without clamping, so back and elastic eases overshoot.
/// </summary>
public sealed class Tweener : TweenBase
{
    /// <summary>
    /// Chooses the delegate types that Read and Write cast to, and how many lanes of the Vector4
    /// count.
    /// </summary>
    private ValueKind _kind;
    private Motion _motion;
    /// <summary>
    /// Both delegates are held untyped. Their real type must match _kind and _accessTarget: with a
    /// target they take it as their first argument, without one they don't. A mismatch throws in
    /// Read or Write, not during setup.
    /// </summary>
    private Delegate? _getter;
    private Delegate? _setter;
    private object? _accessTarget;
    private Vector4 _start;
    /// <summary>
    /// Holds the end as it was given, possibly an offset or only an alpha, until Startup turns it
    /// into an absolute value. From and ChangeEnd store absolute values at once and set _isFrom to
    /// say so.
    /// </summary>
    private Vector4 _end;
    private Vector4 _change;
    /// <summary>
    /// Added to _start in value tweens. It is zero unless the loop type is incremental.
    /// </summary>
    private Vector4 _loopOffset;
    /// <summary>
    /// When set, only W of the given end counts, and red, green and blue are taken from the value
    /// read.
    /// </summary>
    private bool _alphaOnly;
    /// <summary>
    /// Means that _end is already absolute, so Startup must not apply the relative or alpha-only
    /// rules to it. ChangeEnd sets it too, not just From.
    /// </summary>
    private bool _isFrom;

    /// <summary>
    /// A private copy that only grows and may be longer than the current path, so read just the
    /// first _waypointCount entries.
    /// </summary>
    private Vector3[] _waypoints = Array.Empty<Vector3>();
    private int _waypointCount;
    private PathType _pathType;
    private int _pathResolution;
    private PathCurve? _path;

    private ShakeCurve? _shake;
    private float _shakeStrength;
    private int _shakeVibrato;
    private float _shakeRandomness;
    private bool _shakeFadeOut;

    internal Tweener()
    {
    }

    /// <summary>
    /// Float uses X, Vector2 uses XY, Vector3 uses XYZ and Color uses all four lanes as RGBA.
    /// Unused lanes are zero.
    /// </summary>
    private enum ValueKind
    {
        Float,
        Vector2,
        Vector3,
        Color,
    }

    /// <summary>
    /// Value interpolates from _start by _change, Path writes the curve's point as it is, and Shake
    /// adds the curve's offset to _start.
    /// </summary>
    private enum Motion
    {
        Value,
        Path,
        Shake,
    }

    /// <inheritdoc cref="TweenBase.SetEase"/>
    public new Tweener SetEase(Ease ease, float overshoot = EaseMath.DefaultOvershoot) => (Tweener)base.SetEase(ease, overshoot);

    /// <inheritdoc cref="TweenBase.SetDelay"/>
    public new Tweener SetDelay(float seconds) => (Tweener)base.SetDelay(seconds);

    /// <inheritdoc cref="TweenBase.SetLoops"/>
    public new Tweener SetLoops(int loops, LoopType type = LoopType.Restart) => (Tweener)base.SetLoops(loops, type);

    /// <inheritdoc cref="TweenBase.SetTarget"/>
    public new Tweener SetTarget(object? target) => (Tweener)base.SetTarget(target);

    /// <inheritdoc cref="TweenBase.SetId"/>
    public new Tweener SetId(object? id) => (Tweener)base.SetId(id);

    /// <inheritdoc cref="TweenBase.SetUpdate"/>
    public new Tweener SetUpdate(bool unscaled) => (Tweener)base.SetUpdate(unscaled);

    /// <inheritdoc cref="TweenBase.SetRelative"/>
    public new Tweener SetRelative(bool relative = true) => (Tweener)base.SetRelative(relative);

    /// <inheritdoc cref="TweenBase.SetAutoKill"/>
    public new Tweener SetAutoKill(bool autoKill = true) => (Tweener)base.SetAutoKill(autoKill);

    /// <inheritdoc cref="TweenBase.SetRecyclable"/>
    public new Tweener SetRecyclable(bool recyclable) => (Tweener)base.SetRecyclable(recyclable);

    /// <inheritdoc cref="TweenBase.OnStart"/>
    public new Tweener OnStart(Action? callback) => (Tweener)base.OnStart(callback);

    /// <inheritdoc cref="TweenBase.OnUpdate"/>
    public new Tweener OnUpdate(Action? callback) => (Tweener)base.OnUpdate(callback);

    /// <inheritdoc cref="TweenBase.OnStepComplete"/>
    public new Tweener OnStepComplete(Action? callback) => (Tweener)base.OnStepComplete(callback);

    /// <inheritdoc cref="TweenBase.OnComplete"/>
    public new Tweener OnComplete(Action? callback) => (Tweener)base.OnComplete(callback);

    /// <inheritdoc cref="TweenBase.OnKill"/>
    public new Tweener OnKill(Action? callback) => (Tweener)base.OnKill(callback);

    /// <inheritdoc cref="TweenBase.Pause"/>
    public new Tweener Pause() => (Tweener)base.Pause();

    /// <inheritdoc cref="TweenBase.Play"/>
    public new Tweener Play() => (Tweener)base.Play();

    /// <inheritdoc cref="TweenBase.Restart"/>
    public new Tweener Restart(bool includeDelay = true) => (Tweener)base.Restart(includeDelay);

    /// <inheritdoc cref="TweenBase.Complete"/>
    public new Tweener Complete() => (Tweener)base.Complete();

    /// <inheritdoc cref="TweenBase.Goto"/>
    public new Tweener Goto(float time, bool andPlay = false) => (Tweener)base.Goto(time, andPlay);

    /// <summary>
    /// Turns the tween around before it starts: the value jumps now to the given end value (an offset from the
    /// current value when <paramref name="relative"/>) and the tween goes from there back to the current value.
    /// Ignored once the tween has started, and on paths and shakes.
    /// </summary>
    public Tweener From(bool relative = false)
    {
        if (!Alive || StartedUp || _motion != Motion.Value)
        {
            return this;
        }

        // Must be read before the write below, because this value becomes the end. With a current
        // value of 10 and an end of 4, the value jumps to 4 and runs back to 10; when relative, it
        // jumps to 14 instead.
        var current = Read();
        Vector4 from;
        if (_alphaOnly)
        {
            // Keeps the current red, green and blue, since the other lanes of an alpha-only end
            // carry no meaning.
            from = current with { W = relative ? current.W + _end.W : _end.W };
        }
        else
        {
            from = relative ? current + _end : _end;
        }

        _end = current;
        _isFrom = true;
        Relative = false;
        // Startup reads its start through the getter, so this write is what makes the tween begin
        // at the from value.
        Write(from);
        return this;
    }

    /// <summary>Gives a running or waiting value tween a new end; once started it goes there from its original start.</summary>
    public Tweener ChangeEndValue(float end) => ChangeEnd(new Vector4(end, 0f, 0f, 0f), ValueKind.Float);

    /// <inheritdoc cref="ChangeEndValue(float)"/>
    public Tweener ChangeEndValue(Vector2 end) => ChangeEnd(new Vector4(end, 0f, 0f), ValueKind.Vector2);

    /// <inheritdoc cref="ChangeEndValue(float)"/>
    public Tweener ChangeEndValue(Vector3 end) => ChangeEnd(new Vector4(end, 0f), ValueKind.Vector3);

    /// <inheritdoc cref="ChangeEndValue(float)"/>
    public Tweener ChangeEndValue(Color end) => ChangeEnd(new Vector4(end.R, end.G, end.B, end.A), ValueKind.Color);

    internal Tweener SetupFloat(Delegate getter, Delegate setter, object? accessTarget, float end, float duration) =>
        SetupValue(ValueKind.Float, getter, setter, accessTarget, new Vector4(end, 0f, 0f, 0f), duration);

    internal Tweener SetupVector2(Delegate getter, Delegate setter, object? accessTarget, Vector2 end, float duration) =>
        SetupValue(ValueKind.Vector2, getter, setter, accessTarget, new Vector4(end, 0f, 0f), duration);

    internal Tweener SetupVector3(Delegate getter, Delegate setter, object? accessTarget, Vector3 end, float duration) =>
        SetupValue(ValueKind.Vector3, getter, setter, accessTarget, new Vector4(end, 0f), duration);

    internal Tweener SetupColor(Delegate getter, Delegate setter, object? accessTarget, Color end, float duration, bool alphaOnly) =>
        SetupValue(ValueKind.Color, getter, setter, accessTarget, new Vector4(end.R, end.G, end.B, end.A), duration, alphaOnly);

    /// <summary>
    /// Only the alpha is given; the zeros in the end are placeholders that Startup or From replaces
    /// with the current colour.
    /// </summary>
    internal Tweener SetupAlpha(Delegate getter, Delegate setter, object? accessTarget, float endAlpha, float duration) =>
        SetupValue(ValueKind.Color, getter, setter, accessTarget, new Vector4(0f, 0f, 0f, endAlpha), duration, alphaOnly: true);

    internal Tweener SetupPath(Delegate getter, Delegate setter, object? accessTarget, Vector3[]? waypoints, float duration, PathType type, int resolution)
    {
        // Has to come before _motion is set, because SetupValue puts it back to Value. The zero
        // end goes unused, as Startup leaves the path branch before reading it.
        SetupValue(ValueKind.Vector3, getter, setter, accessTarget, Vector4.Zero, duration);
        _motion = Motion.Path;
        _pathType = type;
        _pathResolution = Math.Clamp(resolution, 1, 100);
        // A null array counts as no waypoints.
        _waypointCount = waypoints?.Length ?? 0;
        if (_waypoints.Length < _waypointCount)
        {
            _waypoints = new Vector3[_waypointCount];
        }

        if (waypoints is not null)
        {
            // Copied so that later changes to the caller's array don't alter the path.
            Array.Copy(waypoints, _waypoints, _waypointCount);
        }

        return this;
    }

    internal Tweener SetupShake(Delegate getter, Delegate setter, object? accessTarget, float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        SetupValue(ValueKind.Vector3, getter, setter, accessTarget, Vector4.Zero, duration);
        _motion = Motion.Shake;
        // Passes plain progress to the shake curve unless another ease is set after this setup.
        EaseValue = Ease.Linear;
        _shakeStrength = strength;
        _shakeVibrato = vibrato;
        _shakeRandomness = randomness;
        _shakeFadeOut = fadeOut;
        return this;
    }

    /// <summary>
    /// Fixes the start from the value as it is now, not as it was when the tween was created. Must
    /// run before ApplyCycle, which relies on _start and on _change or a built curve.
    /// </summary>
    internal override void Startup()
    {
        _start = Read();
        _loopOffset = Vector4.Zero;
        switch (_motion)
        {
            case Motion.Path:
                // A relative path hands its start position to the curve as the offset as well as
                // the first point; an absolute one has a zero offset.
                var offset = Relative ? new Vector3(_start.X, _start.Y, _start.Z) : Vector3.Zero;
                (_path ??= new PathCurve()).Build(new Vector3(_start.X, _start.Y, _start.Z), _waypoints, _waypointCount, offset, _pathType, _pathResolution);
                return;
            case Motion.Shake:
                (_shake ??= new ShakeCurve()).Build(ref Engine.Random, (float)DurationValue, _shakeStrength, _shakeVibrato, _shakeRandomness, _shakeFadeOut);
                return;
        }

        if (!_isFrom)
        {
            if (_alphaOnly)
            {
                // Taking the colour from _start makes the red, green and blue change zero. A
                // relative alpha of -0.3 on a start of 0.8 gives an end of 0.5.
                _end = _start with { W = Relative ? _start.W + _end.W : _end.W };
            }
            else if (Relative)
            {
                _end = _start + _end;
            }
        }

        _change = _end - _start;
    }

    internal override void ApplyCycle(int cycle, double time, bool reversed, bool fire)
    {
        if (TweenTargets.IsGone(TargetValue))
        {
            // The object this tween writes to is gone; end the whole tween rather than touch it.
            Root.KillNow();
            return;
        }

        var duration = DurationValue;
        // With a duration of 2, a time of 0.5 gives 0.25. A zero duration can't be divided by, so
        // it lands directly on the end, or on the start when reversed. Otherwise the direction
        // isn't looked at here, so the time passed in must already run backwards on a reversed
        // cycle.
        var fraction = duration > 0d ? (float)(time / duration) : (reversed ? 0f : 1f);
        var eased = EaseMath.Evaluate(EaseValue, fraction, OvershootValue);
        switch (_motion)
        {
            case Motion.Path:
                Write(new Vector4(_path!.Evaluate(eased), 0f));
                break;
            case Motion.Shake:
                Write(_start + new Vector4(_shake!.Evaluate(eased), 0f));
                break;
            default:
                Write(_start + _loopOffset + (_change * eased));
                break;
        }
    }

    internal override void BeginCycle(int cycle)
    {
        // With a change of 5, cycle 2 gets an offset of 10 and so runs from start + 10 to start +
        // 15. Paths and shakes get none, because Startup doesn't compute a change for them.
        _loopOffset = LoopTypeValue == LoopType.Incremental && _motion == Motion.Value ? _change * cycle : Vector4.Zero;
    }

    internal override void Rewind(bool resetStart)
    {
        _loopOffset = Vector4.Zero;
        // Skips the write when the target is gone, but unlike ApplyCycle doesn't kill the tween.
        if (!TweenTargets.IsGone(TargetValue))
        {
            Write(_start);
        }
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        // Releases the delegates and the target so that a pooled tween doesn't keep them alive.
        _getter = null;
        _setter = null;
        _accessTarget = null;
        _motion = Motion.Value;
        _alphaOnly = false;
        _isFrom = false;
        // Zeroing the count is enough to forget the path; the buffer stays for reuse.
        _waypointCount = 0;
    }

    private Tweener SetupValue(ValueKind kind, Delegate getter, Delegate setter, object? accessTarget, Vector4 end, float duration, bool alphaOnly = false)
    {
        _kind = kind;
        _motion = Motion.Value;
        _getter = getter;
        _setter = setter;
        _accessTarget = accessTarget;
        _end = end;
        _alphaOnly = alphaOnly;
        _isFrom = false;
        // Zero, negative, infinite and NaN durations all become 0, which ApplyCycle treats as an
        // immediate jump.
        DurationValue = float.IsFinite(duration) && duration > 0f ? duration : 0d;
        if (accessTarget is not null)
        {
            // The check for a gone target looks at TargetValue, so a tween bound to an object is
            // covered without a call to SetTarget.
            TargetValue = accessTarget;
        }

        return this;
    }

    private Tweener ChangeEnd(Vector4 end, ValueKind kind)
    {
        if (!Alive || _motion != Motion.Value)
        {
            return this;
        }

        if (kind != _kind)
        {
            Engine.Log.Warning($"Tween: ChangeEndValue with a {kind} on a {_kind} tween is ignored");
            return this;
        }

        _end = end;
        // The new end carries all the channels, so a former alpha-only tween now moves the whole
        // colour.
        _alphaOnly = false;
        if (StartedUp)
        {
            // Measured from the original start, so the written value can jump: start 0, end 10,
            // halfway at 5; a new end of 20 makes it 10 at the same progress under a linear ease.
            _change = _end - _start;
        }
        else
        {
            Relative = false;
            // Makes Startup take the new end as absolute.
            _isFrom = true;
        }

        return this;
    }

    /// <summary>
    /// Calls the getter and widens the result to a Vector4, filling unused lanes with zero so that
    /// sums and differences stay zero there.
    /// </summary>
    private Vector4 Read()
    {
        var target = _accessTarget;
        switch (_kind)
        {
            case ValueKind.Float:
                var f = target is null ? ((Func<float>)_getter!)() : ((Func<object, float>)_getter!)(target);
                return new Vector4(f, 0f, 0f, 0f);
            case ValueKind.Vector2:
                var v2 = target is null ? ((Func<Vector2>)_getter!)() : ((Func<object, Vector2>)_getter!)(target);
                return new Vector4(v2, 0f, 0f);
            case ValueKind.Vector3:
                var v3 = target is null ? ((Func<Vector3>)_getter!)() : ((Func<object, Vector3>)_getter!)(target);
                return new Vector4(v3, 0f);
            default:
                var c = target is null ? ((Func<Color>)_getter!)() : ((Func<object, Color>)_getter!)(target);
                return new Vector4(c.R, c.G, c.B, c.A);
        }
    }

    /// <summary>
    /// The mirror of Read: narrows the Vector4 to the type the setter expects and drops the unused
    /// lanes.
    /// </summary>
    private void Write(Vector4 value)
    {
        var target = _accessTarget;
        switch (_kind)
        {
            case ValueKind.Float:
                if (target is null)
                {
                    ((Action<float>)_setter!)(value.X);
                }
                else
                {
                    ((Action<object, float>)_setter!)(target, value.X);
                }

                break;
            case ValueKind.Vector2:
                var v2 = new Vector2(value.X, value.Y);
                if (target is null)
                {
                    ((Action<Vector2>)_setter!)(v2);
                }
                else
                {
                    ((Action<object, Vector2>)_setter!)(target, v2);
                }

                break;
            case ValueKind.Vector3:
                var v3 = new Vector3(value.X, value.Y, value.Z);
                if (target is null)
                {
                    ((Action<Vector3>)_setter!)(v3);
                }
                else
                {
                    ((Action<object, Vector3>)_setter!)(target, v3);
                }

                break;
            default:
                var c = new Color(value.X, value.Y, value.Z, value.W);
                if (target is null)
                {
                    ((Action<Color>)_setter!)(c);
                }
                else
                {
                    ((Action<object, Color>)_setter!)(target, c);
                }

                break;
        }
    }
}
