using Meshwork.Puzzle;
using Veltrix.Diagnostics;

namespace Meshwork.Screens;

/// <summary>The two aids the play page sells on the board: a hint marker and an extra gear in the tray.</summary>
public interface IBoardAids
{
    /// <summary>Places one more hint marker and reloads the level as a retry; false when none could be placed.</summary>
    bool UseHint(GameManager board);

    /// <summary>Puts an extra 8-teeth gear into the tray and brings the tray up if it is away.</summary>
    void UseHelp(GameManager board);
}

/// <summary>
/// The aids as the board offers them today. The board places no hint markers yet, so a hint answers that none is
/// left and the page charges nothing; the extra gear goes into the tray directly.
/// </summary>
internal sealed class TrayBoardAids : IBoardAids
{
    public const int ExtraGearTeeth = 8;

    public bool UseHint(GameManager board)
    {
        Debugger.LogWarning("PlayPage.UseHint the board places no hint markers yet; nothing is charged");
        return false;
    }

    public void UseHelp(GameManager board)
    {
        if (board.Inventory is not { } tray)
        {
            Debugger.LogError("PlayPage.UseHelp the board has no tray; the extra gear is lost");
            return;
        }

        tray.AddGear(ExtraGearTeeth);
        if (!tray.IsShown)
        {
            tray.Show(() => tray.Enabled = true);
        }
    }
}
