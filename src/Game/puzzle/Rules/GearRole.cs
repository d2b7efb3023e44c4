namespace Meshwork.Puzzle.Rules;

/// <summary>
/// A gear's role as the rules see it. The same names and numbers as the board's <c>Gear.TYPE</c> and the level data,
/// so the board and the level generator hand their roles over with a cast.
/// </summary>
public enum GearRole
{
    MOVABLE = 0,
    SOLUTION = 1,
    FIXED = 2,

    /// <summary>A motor: the source of turning, at its target speed.</summary>
    ACTIVABLE = 3,
    MISSION_SPIN = 4,
    MISSION_CW = 5,
    MISSION_CCW = 6,
    FLEXIBLE = 7,
    MISSION_SPEED = 8,
}
