namespace Meshwork.Tools.LevelGen.Content;

/// <summary>The roles of a level's gears, by the names and numbers the game's level data uses.</summary>
public enum GearType
{
    MOVABLE = 0,
    SOLUTION = 1,
    FIXED = 2,
    ACTIVABLE = 3,
    MISSION_SPIN = 4,
    MISSION_CW = 5,
    MISSION_CCW = 6,
    FLEXIBLE = 7,
    MISSION_SPEED = 8,
}
