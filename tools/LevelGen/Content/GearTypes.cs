namespace Meshwork.Tools.LevelGen.Content;

/// <summary>What a gear role means for the level's goals.</summary>
public static class GearTypes
{
    public static bool IsGoal(this GearType type) =>
        type is GearType.MISSION_SPIN or GearType.MISSION_CW or GearType.MISSION_CCW or GearType.MISSION_SPEED;
}
