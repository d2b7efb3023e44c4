using Meshwork.Puzzle;

namespace Meshwork.Screens;

/// <summary>The aids as the board sells them: its own hint markers and extra gears.</summary>
internal sealed class GameBoardAids : IBoardAids
{
    public bool UseHint(GameManager board) => board.UseHint();

    public void UseHelp(GameManager board) => board.UseHelp();
}
