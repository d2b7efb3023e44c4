using Meshwork.Puzzle;

namespace Meshwork.Screens;

/// <summary>The two aids the play page sells on the board: a hint marker and an extra gear in the tray.</summary>
public interface IBoardAids
{
    /// <summary>Places one more hint marker and reloads the level as a retry; false when none could be placed.</summary>
    bool UseHint(GameManager board);

    /// <summary>Puts an extra 8-teeth gear into the tray and brings the tray up if it is away.</summary>
    void UseHelp(GameManager board);
}
