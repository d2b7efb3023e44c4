using Meshwork.Puzzle;

namespace Veltrix;

/// <summary>The puzzle's view of the wallet: counts of the current wallet, 0 while there is none (without the wallet's error log).</summary>
internal sealed class WalletItemCount : IWalletItemCount
{
    /// <summary>Follows the wallet's changes from now on; made where the wallet is.</summary>
    public WalletItemCount() => Wallet.itemChangedCallback += (item, _) => CountChanged?.Invoke(item.id);

    public event Action<string>? CountChanged;

    public int GetItemCount(string id) => Wallet.Existing?.GetItemCount(id) ?? 0;
}
