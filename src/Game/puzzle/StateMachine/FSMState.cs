namespace Meshwork.Puzzle;

/// <summary>One state of an <see cref="FSMBehaviour{T}"/>, registered under its <see cref="State"/> id.</summary>
public abstract class FSMState<T> where T : struct, Enum
{
    /// <summary>The id this state is registered under.</summary>
    public abstract T State { get; }

    /// <summary>Runs when this state becomes current, before the machine announces the change.</summary>
    public virtual void OnEnter()
    {
    }

    /// <summary>Runs when this state stops being current, before the next state's <see cref="OnEnter"/>.</summary>
    public virtual void OnLeave()
    {
    }

    /// <summary>The state's work for one frame; answers the id of the state to be current next (its own id to stay).</summary>
    public abstract T Action();
}
