namespace Meshwork.Tools.LevelGen.Design;

/// <summary>What a gear between a motor and a goal is.</summary>
public enum Link
{
    /// <summary>An answer spot: the player brings this gear from the tray.</summary>
    Answer,

    /// <summary>A fixed gear already on the board.</summary>
    Fixed,

    /// <summary>A fixed gear that starts at the smallest size; the player grows it to the size it needs.</summary>
    Flexible,
}
