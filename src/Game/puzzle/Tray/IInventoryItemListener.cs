namespace Meshwork.Puzzle;

/// <summary>The strip that owns tray items; an item calls it when the player took it.</summary>
public interface IInventoryItemListener
{
    /// <summary>Runs inside the pointer event that ended the item's press with a pull or a tap.</summary>
    void OnSelectItem(GearUI gearUI);
}
