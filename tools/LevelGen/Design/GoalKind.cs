namespace Meshwork.Tools.LevelGen.Design;

/// <summary>What a goal asks of the gear that ends a path.</summary>
public enum GoalKind
{
    /// <summary>Turn at all.</summary>
    Spin,

    /// <summary>Turn the way the chain drives it (clockwise or counter-clockwise, whichever the answer gives).</summary>
    Direction,

    /// <summary>Turn at the exact speed the chain gives it.</summary>
    Speed,
}
