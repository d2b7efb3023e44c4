namespace Meshwork.Puzzle;

/// <summary>A tray item that says what kind of thing it hands out.</summary>
public interface IInventoryType
{
    INVENTORY_TYPE Type { get; }
}
