namespace Meshwork.Puzzle.Rules;

/// <summary>Hears what one spin of the board decided, chain by chain, so a board can show it and a model record it.</summary>
public interface ISpinOutcome<in TGear>
{
    /// <summary>A motor's chain turns: every gear in it holds the speed the teeth gave it.</summary>
    void ChainTurned(TGear gear);

    /// <summary>A motor's chain is blocked: the gear was in it and must stand still.</summary>
    void ChainBlocked(TGear gear);

    /// <summary>No motor reached the gear this spin.</summary>
    void Unreached(TGear gear);
}
