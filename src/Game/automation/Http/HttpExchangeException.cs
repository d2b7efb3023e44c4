namespace QRV;

/// <summary>A request that is not HTTP the server can read; <see cref="Status"/> tells the client so.</summary>
internal sealed class HttpExchangeException(int status, string reason, string message) : Exception(message)
{
    public int Status { get; } = status;

    public string Reason { get; } = reason;
}
