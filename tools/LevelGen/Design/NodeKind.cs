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

    /// <summary>A motor one tray gear away from a speed goal, turning it at the wrong speed when joined to it.</summary>
    Rival,

    /// <summary>A fixed gear of a wall across the board.</summary>
    Wall,

    /// <summary>Room kept free for the tray gear that joins a rival motor to its goal; never written to the level.</summary>
    Ghost,
}
