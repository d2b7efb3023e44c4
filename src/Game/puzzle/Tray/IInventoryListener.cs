namespace Meshwork.Puzzle;

/// <summary>The board, told by the tray when a gear left it.</summary>
public interface IInventoryListener
{
    /// <summary>
    /// A gear of <paramref name="teethCount"/> teeth left the tray for the board. Runs once per item, after the item
    /// has left the tray's list and before it goes back to the pool and the strip is laid out again; often while the
    /// player's finger is still down, so the board can carry the gear on.
    /// </summary>
    void OnSelectItem(int teethCount);
}
