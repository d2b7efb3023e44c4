namespace Meshwork.Puzzle;

/// <summary>
/// The board while the play page's popups are open: nothing turns, no touch is read and the play timer stands still.
/// A gear carried when the board paused stays carried and is taken up again after the resume.
/// </summary>
public sealed class BoardPauseState : FSMState<GameManager.STATE>
{
    public BoardPauseState(GameManager gm) => GM = gm;

    public GameManager GM { get; }

    public override GameManager.STATE State => GameManager.STATE.PAUSE;

    public override GameManager.STATE Action() => State;
}
