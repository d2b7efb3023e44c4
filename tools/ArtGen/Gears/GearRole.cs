namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>
/// Which of a size's two sprite sets is being drawn: the plain set shows the player's loose gears
/// (tray, carried, hint markers), the fixed set every gear that belongs to the board.
/// </summary>
public enum GearRole
{
    Movable,
    Fixed,
}
