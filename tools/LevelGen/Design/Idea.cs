namespace Meshwork.Tools.LevelGen.Design;

/// <summary>One thing a level can teach: the first package's basics, then each later package's twist.</summary>
public enum Idea
{
    Chain,
    Direction,
    Decoys,
    Flexible,
    Speed,
    TwoMotors,
    Hazard,
    OppositeGoals,
    TwoFlexible,
    Wall,
    ThreeMotors,
}
