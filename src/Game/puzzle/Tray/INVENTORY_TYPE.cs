namespace Meshwork.Puzzle;

/// <summary>What a tray item hands out.</summary>
public enum INVENTORY_TYPE
{
    GEAR = 0,
    AXIS = 1,
}
