namespace Meshwork.Puzzle;

/// <summary>
/// How the puzzle asks the wallet how many of an item the player owns. The wallet registers itself as this service
/// on the runtime (<c>runtime.SetService&lt;IWalletItemCount&gt;(...)</c>); until it does, every count reads 0, so
/// nothing opens early that should not.
/// </summary>
public interface IWalletItemCount
{
    /// <summary>Raised after every change of a count, with the item's id, whoever spent or granted it.</summary>
    event Action<string>? CountChanged
    {
        add
        {
        }

        remove
        {
        }
    }

    int GetItemCount(string id);
}
