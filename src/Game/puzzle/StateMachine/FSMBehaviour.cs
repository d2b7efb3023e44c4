using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Meshwork.Puzzle;

/// <summary>
/// A finite-state machine on a component: a table of states keyed by <typeparamref name="T"/>, the current state's
/// per-frame action run by <see cref="Execute"/>, and every real change announced through <see cref="OnChangeState"/>
/// after the old state's leave and the new state's enter callbacks, so listeners see the machine already switched.
/// </summary>
public abstract class FSMBehaviour<T> : Behaviour where T : struct, Enum
{
    private readonly Dictionary<T, FSMState<T>> _states = new();
    private FSMState<T>? _state;

    /// <summary>Raised after every real change with the previous and the new id; staying in a state raises nothing.</summary>
    public event Action<T, T>? OnChangeState;

    /// <summary>
    /// The current state's id (the zero id before the first <see cref="Initialize"/>). Setting it switches: the old
    /// state's leave, the new state's enter, then the change event. An id that is not registered is refused with an
    /// error and the machine stays where it is.
    /// </summary>
    public T State
    {
        get => _state is null ? default : _state.State;
        protected set => ChangeState(value);
    }

    /// <summary>True once a state is current.</summary>
    public bool HasState => _state is not null;

    /// <summary>
    /// Compiles the state table's lookups for <typeparamref name="T"/> on any thread: code over a game enumeration is
    /// compiled at its first use, which would otherwise be the frame that enters the first level.
    /// </summary>
    protected static void WarmUpTable()
    {
        // With an entry in it, so the lookups reach the key comparer (an empty table answers before it).
        var table = new Dictionary<T, FSMState<T>?> { [default] = null };
        _ = table.ContainsKey(default) && table.TryGetValue(default, out _) && table.TryAdd(default, null) && table.Remove(default);
    }

    /// <summary>Registers <paramref name="state"/> under its id; a second state for one id is refused and the first kept.</summary>
    protected void AddState(FSMState<T> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_states.TryAdd(state.State, state))
        {
            Log.Error("[FSM] AddState : " + state + " has already been added.");
        }
    }

    protected void RemoveState(T state)
    {
        if (!_states.Remove(state))
        {
            Log.Warning("[FSM] RemoveState : " + state + " is not on the list of states.");
        }
    }

    /// <summary>Makes <paramref name="state"/> current (like setting <see cref="State"/>) when it is registered.</summary>
    protected void Initialize(T state)
    {
        if (!_states.ContainsKey(state))
        {
            Log.Error("[FSM] StartFSM : " + state + " is not on the list of states.");
            return;
        }

        ChangeState(state);
    }

    /// <summary>
    /// Runs the current state's action once and switches to the id it answers. A state entered this way runs its own
    /// action only on the next call.
    /// </summary>
    protected void Execute()
    {
        if (_state is null)
        {
            Log.Error("[FSM] Execute : Current State is null.");
            return;
        }

        ChangeState(_state.Action());
    }

    private void ChangeState(T id)
    {
        if (!_states.TryGetValue(id, out var next))
        {
            // Leaving the machine with no state would silence it until the next Initialize; refuse instead.
            Log.Error("[FSM] State : " + id + " is not on the list of states.");
            return;
        }

        if (ReferenceEquals(next, _state))
        {
            return;
        }

        T previous = default;
        if (_state is not null)
        {
            _state.OnLeave();
            previous = _state.State;
        }

        _state = next;
        next.OnEnter();
        OnChangeState?.Invoke(previous, next.State);
    }
}
