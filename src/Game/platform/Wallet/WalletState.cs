using Zelva;

namespace Veltrix;

/// <summary>The current wallet and the wallet's event handlers, kept per engine runtime; main thread only.</summary>
internal sealed class WalletState
{
    private static readonly RuntimeLocal<WalletState> _perRuntime = new(static _ => new WalletState());

    public WalletInstance? Current;
    public Action<InventoryItem, int>? ItemChanged;
    public Action? LoadingDone;

    /// <summary>The state of the running engine, or null when no engine runs.</summary>
    public static WalletState? Find() => _perRuntime.GetOrCreate();
}
