using Meshwork.Puzzle.Rules;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>One gear on the board; its role list lives here so level data can name roles without the board code.</summary>
public partial class Gear : ZVRecycleItem, IRuleGear<Gear>
{
    /// <summary>The role of a gear; the numbers are stored in level data, so they never change.</summary>
    public enum TYPE
    {
        /// <summary>A player's gear from the tray; the only one that can be picked up.</summary>
        MOVABLE = 0,

        /// <summary>An answer spot: never placed on the board, it feeds the tray and the hint markers.</summary>
        SOLUTION = 1,

        /// <summary>A fixed gear that passes turning on.</summary>
        FIXED = 2,

        /// <summary>A motor: the source of turning, at its target speed.</summary>
        ACTIVABLE = 3,

        /// <summary>Goal: met when it turns at all.</summary>
        MISSION_SPIN = 4,

        /// <summary>Goal: met when it turns clockwise.</summary>
        MISSION_CW = 5,

        /// <summary>Goal: met when it turns counter-clockwise.</summary>
        MISSION_CCW = 6,

        /// <summary>A fixed gear whose size the player changes by tapping it.</summary>
        FLEXIBLE = 7,

        /// <summary>Goal: met when it turns at its target speed.</summary>
        MISSION_SPEED = 8,
    }
}
