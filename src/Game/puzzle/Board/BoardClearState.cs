namespace Meshwork.Puzzle;

/// <summary>The level is solved: the play timer ends and the gears keep turning while the play page celebrates. Only a new load leaves it.</summary>
public sealed class BoardClearState : FSMState<GameManager.STATE>
{
    public BoardClearState(GameManager gm) => GM = gm;

    public GameManager GM { get; }

    public override GameManager.STATE State => GameManager.STATE.CLEAR;

    public override GameManager.STATE Action()
    {
        GM.StopTimerCount();
        GM.Spin();
        return State;
    }
}
