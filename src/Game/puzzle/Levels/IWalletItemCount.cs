namespace Meshwork.Puzzle;

/// <summary>
/// How the puzzle asks the wallet how many of an item the player owns. The wallet registers itself as this service
/// on the runtime (<c>runtime.SetService&lt;IWalletItemCount&gt;(...)</c>); until it does, every count reads 0, so
/// nothing opens early that should not.
/// </summary>
public interface IWalletItemCount
{
    int GetItemCount(string id);
}
