namespace Meshwork.Puzzle;

/// <summary>
/// The bouncing arrow the board keeps over each flexible gear while size steps remain. The pooled "Arrow" item
/// implements it; the board only places arrows, shows and hides them, and hands them back at the next clear.
/// </summary>
public interface IBoardArrow
{
    /// <summary>Makes the arrow visible and bouncing (again).</summary>
    void Show();

    /// <summary>Stops and hides a bouncing arrow.</summary>
    void Hide();
}
