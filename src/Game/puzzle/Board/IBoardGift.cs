namespace Meshwork.Puzzle;

/// <summary>
/// The gift button on the board's display, as the board sees it: shown when the play page offers a gift, hidden at
/// every fresh level. The gift button component implements it and is handed to <see cref="GameManager.Gift"/>.
/// </summary>
public interface IBoardGift
{
    /// <summary>True from the end of the slide-in until the next hide.</summary>
    bool IsVisiable { get; }

    /// <summary>Slides the button in (it hides first when it shows already).</summary>
    void Show();

    /// <summary>Puts the button out of sight at once.</summary>
    void Hide();
}
