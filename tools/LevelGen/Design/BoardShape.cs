namespace Meshwork.Tools.LevelGen.Design;

/// <summary>The shape a level's board is laid out in.</summary>
public enum BoardShape
{
    /// <summary>Each chain wanders gear by gear in a random direction.</summary>
    Walk,

    /// <summary>One long path that keeps roughly its heading from one end of the board to the other.</summary>
    Snake,

    /// <summary>A motor in the middle with its paths fanning out evenly all round it.</summary>
    Ring,

    /// <summary>A motor on the centre line and every path mirrored to the other side.</summary>
    Mirror,

    /// <summary>A row of fixed gears across the board that the chain has to find its way through.</summary>
    Wall,
}
