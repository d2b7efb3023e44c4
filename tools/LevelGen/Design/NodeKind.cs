namespace Meshwork.Tools.LevelGen.Design;

/// <summary>What a gear of a level under design is for.</summary>
public enum NodeKind
{
    Motor,
    Answer,
    Fixed,
    Flexible,
    Goal,
    Obstacle,
    Hazard,
}
