using Zelva;

namespace QRV;

/// <summary>The running engine's automation server and the listener URI asked for before it was made; main thread only.</summary>
internal sealed class ServerSlot
{
    private static readonly RuntimeLocal<ServerSlot> _perRuntime = new(static _ => new ServerSlot());

    public static ServerSlot Current =>
        _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("The automation server is managed on the main thread of a running engine.");

    /// <summary>The slot when it was made already; safe from any thread.</summary>
    public static ServerSlot? Existing => _perRuntime.Find();

    public Server? Server { get; set; }

    public string? RequestedUri { get; set; }
}
