using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Animation;

/// <summary>
/// A small state machine of named clips on one object, for the screens that want a picture to play "idle" until a
/// flag says "open". Each frame in the update phase (in this behaviour's Update) it advances the current state's
/// clip by the frame's delta (scaled unless <see cref="UseUnscaledTime"/>), runs the clip events it passed (in time
/// order, by SendMessage on this object), poses the object through the clip's sampler, then takes at most one
/// transition whose condition holds. A state entered by <see cref="Play"/> or a transition starts at its clip's
/// start and its events at time 0 run in the next advance.
/// <para>
/// Like the usual engine animators, deactivating the object (or disabling the animator) forgets the parameters
/// and the state: when it is enabled again every bool is false and the default state plays, unless
/// <see cref="KeepStateOnDisable"/>.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private AnimationClip? _clip;
    private string? _defaultState;
    private const double TimeEpsilon = 1e-5;

    private double _stateTime;
    private bool _justEntered;

    /// <summary>The state playing now; null before any state was added.</summary>
    public string? CurrentStateName { get; private set; }

    /// <summary>The state the animator plays when enabled; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && !_states.ContainsKey(value))
            {
                Log.Warning($"Animator on '{SceneObject.Name}': no state '{value}' to make the default");
                return;
            }

            _defaultState = value;
        }
    }

    /// <summary>Seconds the current state has played (not wrapped for loops).</summary>
    public float StateTime => (float)_stateTime;

    /// <summary>Clip runs played in the current state: 0.5 halfway through the first, 1 at its end, above 1 for loops or past the end.</summary>
    public float NormalizedTime => _clip is null ? 0f : _clip.Duration > 0f ? (float)(_stateTime / _clip.Duration) : 1f;

    /// <summary>Multiplies the frame delta; 0 holds the clip where it is.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True advances by unscaled time, so the animation runs while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>True keeps the parameters and the state across being disabled.</summary>
    public bool KeepStateOnDisable { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds (or replaces) a state playing <paramref name="clip"/>; the first one becomes the default state.</summary>
    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = clip;
        _defaultState ??= name;
        if (CurrentStateName is null)
        {
            Enter(name, clip);
        }
        else if (CurrentStateName == name)
        {
            _clip = clip;
        }

        return this;
    }

    /// <summary>Adds a transition; see <see cref="AnimatorTransition"/>.</summary>
    public Animator AddTransition(string? fromState, string toState, string parameter, bool value, bool whenClipEnds = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(toState);
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _transitions.Add(new AnimatorTransition(fromState, toState, parameter, value, whenClipEnds));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Starts <paramref name="stateName"/> from its clip's start (even when it is the current state); an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (stateName is null || !_states.TryGetValue(stateName, out var clip))
        {
            Log.Warning($"Animator on '{SceneObject?.Name}': no state '{stateName}'");
            return;
        }

        Enter(stateName, clip);
    }

    /// <summary>Sets a bool parameter; transitions look at it in the next advance.</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _bools[name] = value;
    }

    /// <summary>A bool parameter; false when it was never set.</summary>
    public bool GetBool(string name) => name is not null && _bools.TryGetValue(name, out var value) && value;

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now (the update phase calls this once per frame).</summary>
    public void Advance(float deltaTime)
    {
        if (_clip is null || CurrentStateName is null)
        {
            return;
        }

        var clip = _clip;
        var state = CurrentStateName;
        var previous = _justEntered ? -1d : _stateTime;
        _justEntered = false;
        _stateTime += Math.Max(0f, deltaTime * Speed);
        RunEvents(clip, previous, _stateTime);
        if (IsDestroyed || CurrentStateName != state || _clip != clip)
        {
            // An event moved the animator on (or destroyed it); the new state starts in the next advance.
            return;
        }

        clip.Sample?.Invoke(SceneObject, ClipTime(clip, _stateTime));
        TakeTransition();
    }

    protected override void OnEnable()
    {
        if (CurrentStateName is null && _defaultState is not null && _states.TryGetValue(_defaultState, out var clip))
        {
            Enter(_defaultState, clip);
        }
    }

    protected override void Update() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected override void OnDisable()
    {
        if (KeepStateOnDisable)
        {
            return;
        }

        _bools.Clear();
        CurrentStateName = null;
        _clip = null;
        _stateTime = 0d;
    }

    private static float ClipTime(AnimationClip clip, double time)
    {
        double duration = clip.Duration;
        if (duration <= 0d)
        {
            return 0f;
        }

        if (!clip.Loop || time <= duration)
        {
            return (float)Math.Min(time, duration);
        }

        return (float)(time % duration);
    }

    private static EngineLog Log => Hosting.Runtime.Current.Log;

    private void Enter(string name, AnimationClip clip)
    {
        CurrentStateName = name;
        _clip = clip;
        _stateTime = 0d;
        _justEntered = true;
    }

    /// <summary>
    /// Runs the events whose times fall in (from, to] of the state's time, in time order. A looping clip's event at
    /// time e happens at e, e + duration, e + 2 × duration and so on; where one loop's end meets the next loop's
    /// start, the ending loop's events run first.
    /// </summary>
    private void RunEvents(AnimationClip clip, double from, double to)
    {
        var events = clip.Events;
        if (events.Count == 0)
        {
            return;
        }

        var low = from + TimeEpsilon;
        var high = to + TimeEpsilon;
        double duration = clip.Duration;
        var loops = clip.Loop && duration > 0d;
        var loop = loops ? Math.Max(0, (int)Math.Floor((low - duration) / duration)) : 0;
        for (; ; loop++)
        {
            var loopStart = loop * duration;
            if (loopStart > high)
            {
                return;
            }

            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = loopStart + e.Time;
                if (at <= low || at > high)
                {
                    continue;
                }

                SceneObject.SendMessage(e.MethodName, e.Argument);
                if (IsDestroyed || _clip != clip)
                {
                    return;
                }
            }

            if (!loops)
            {
                return;
            }
        }
    }

    private void TakeTransition()
    {
        var clipEnded = _clip is not null && _stateTime >= _clip.Duration - TimeEpsilon;
        for (var i = 0; i < _transitions.Count; i++)
        {
            var transition = _transitions[i];
            if ((transition.FromState is not null && transition.FromState != CurrentStateName)
                || (transition.FromState is null && transition.ToState == CurrentStateName)
                || GetBool(transition.Parameter) != transition.Value
                || (transition.WhenClipEnds && !clipEnded))
            {
                continue;
            }

            if (!_states.TryGetValue(transition.ToState, out var clip))
            {
                Log.Warning($"Animator on '{SceneObject.Name}': transition to missing state '{transition.ToState}'");
                continue;
            }

            Enter(transition.ToState, clip);
            return;
        }
    }
}
