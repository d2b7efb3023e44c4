using System.Numerics;
using Meshwork.Engine.Input;

namespace Meshwork.Puzzle;

/// <summary>
/// The board at rest: the gears turn, progress is taken (the board is solved at 1), a touch on a player's gear picks
/// it up, a tap on a flexible gear changes its size, and a tap on the empty board opens or closes the tray. A gear
/// handed out by the tray is taken into carrying here, at the next frame.
/// </summary>
public sealed class BoardWaitInputState : FSMState<GameManager.STATE>
{
    private readonly Action _enableTray;
    private bool isTouchInUI;
    private Gear? touchDownGear;

    public BoardWaitInputState(GameManager gm)
    {
        GM = gm;
        _enableTray = () =>
        {
            if (GM.Inventory is { } tray)
            {
                tray.Enabled = true;
            }
        };
    }

    public GameManager GM { get; }

    public override GameManager.STATE State => GameManager.STATE.WAIT_INPUT;

    /// <summary>Whether the current touch went down on the tray, the toolbar or a board button.</summary>
    public bool IsTouchInUI => isTouchInUI;

    /// <summary>The fixed gear under the pointer when it went down, or none.</summary>
    public Gear? TouchDownGear => touchDownGear;

    public override void OnEnter()
    {
        if (GM.Inventory is { } tray)
        {
            tray.Enabled = true;
            tray.EnabledHandle = true;
        }
    }

    /// <summary>Leaving to carry a gear: its old neighbours let go of it and its own list empties.</summary>
    public override void OnLeave() => GM.SelectedGear?.ClearNeighbors();

    public override GameManager.STATE Action()
    {
        GM.Spin();
        GM.UpdateProgress();
        if (GM.Progress == 1f)
        {
            return GameManager.STATE.CLEAR;
        }

        if (GameInput.GetPointerDown(0))
        {
            PointerDown(GM.TouchPosition);
        }

        if (GameInput.GetPointerUp(0))
        {
            PointerUp(GM.TouchPosition);
        }

        if (GM.SelectedGear is { Type: Gear.TYPE.MOVABLE } carried)
        {
            GM.Inventory?.Hide();
            GM.TouchTime = Engine.Timing.Time.Seconds;
            GM.StablePosition = carried.Position;
            return GameManager.STATE.PICK_UP;
        }

        return State;
    }

    /// <summary>The board gear under <paramref name="position"/> (the first the point query finds), or none.</summary>
    public Gear? PickUpGear(Vector2 position) => GM.GearAt(position);

    /// <summary>
    /// A new level: no touch of the old board goes on. A touch that is still down, or ends in this very frame (the
    /// reset button's, whose click reloads the board before the board reads the release), went down off this board, so
    /// it counts as a touch in the UI and its release is no tap that would close the tray.
    /// </summary>
    internal void Forget()
    {
        isTouchInUI = GameInput.GetPointer(0) || GameInput.GetPointerUp(0);
        touchDownGear = null;
    }

    private void PointerDown(Vector2 position)
    {
        if (GM.IsInUI(position))
        {
            isTouchInUI = true;
            GM.SelectedGear = null;
            return;
        }

        isTouchInUI = false;
        var gear = PickUpGear(position);
        if (gear is null || gear.Type == Gear.TYPE.MOVABLE)
        {
            GM.SelectedGear = gear;
            return;
        }

        touchDownGear = gear;
        if (gear.Type == Gear.TYPE.FLEXIBLE)
        {
            gear.TouchDown();
        }
    }

    private void PointerUp(Vector2 position)
    {
        var released = PickUpGear(position);
        if (touchDownGear is { } touched)
        {
            if (touched.Type == Gear.TYPE.FLEXIBLE)
            {
                if (ReferenceEquals(released, touched))
                {
                    ChangeSize(touched);
                }
                else
                {
                    touched.TouchUp();
                }
            }
        }
        else if (!isTouchInUI)
        {
            // A tap on the empty board opens or closes the tray.
            var tray = GM.Inventory;
            if (tray is not null)
            {
                if (tray.IsTweeningHide || tray.IsHided)
                {
                    tray.Show(_enableTray);
                }
                else
                {
                    tray.Hide();
                }
            }
        }

        touchDownGear = null;
    }

    /// <summary>
    /// A tap on a flexible gear: it grows one size while steps are left (past the largest it wraps back to the smallest
    /// and every step spent on it returns); with no step left it shrinks to the smallest. Growing into a neighbour
    /// shrinks it back to the smallest and returns what it had.
    /// </summary>
    private void ChangeSize(Gear flexible)
    {
        var steps = GameSetting.GetGearIndex(flexible.TeethCount);
        if (GM.FlexibleCount <= 0)
        {
            flexible.Minimalize();
            GM.FlexibleCount += steps;
        }
        else
        {
            var next = flexible.Increase();
            if (next >= 1)
            {
                GM.FlexibleCount -= 1;
            }
            else if (next == 0)
            {
                GM.FlexibleCount += steps;
            }
        }

        if (GM.IsPositionable(flexible.Position, flexible, null))
        {
            flexible.ClearNeighbors();
            flexible.UpdateNeighbors(true);
            GM.AdjustTo(flexible);
        }
        else
        {
            var grown = GameSetting.GetGearIndex(flexible.TeethCount);
            flexible.Minimalize();
            flexible.ClearNeighbors();
            flexible.UpdateNeighbors(true);
            GM.FlexibleCount += grown;
        }

        flexible.TouchUp();
        if (GM.FlexibleCount != 0)
        {
            GM.ShowArrows();
        }
        else
        {
            GM.HideArrows();
        }
    }
}
