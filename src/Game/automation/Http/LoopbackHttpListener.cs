using System.Net;
using System.Net.Sockets;

namespace QRV;

/// <summary>
/// A plain TCP listener on the server's loopback address that hands out one <see cref="HttpExchange"/> per
/// connection. The server owns the sockets itself so that every read and write can be bounded and a stop can drop
/// a connection in the middle of a read.
/// </summary>
public sealed class LoopbackHttpListener : IDisposable
{
    private readonly Socket _socket;
    private int _stopped;

    /// <summary>Binds and listens on the address of <paramref name="baseUri"/> (a loopback IP, or localhost for 127.0.0.1); throws when it cannot.</summary>
    public LoopbackHttpListener(Uri baseUri)
    {
        BaseUri = baseUri;
        var address = IPAddress.TryParse(baseUri.IdnHost, out var ip) ? ip : IPAddress.Loopback;
        _socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            _socket.Bind(new IPEndPoint(address, baseUri.Port));
            _socket.Listen(16);
        }
        catch
        {
            _socket.Dispose();
            throw;
        }
    }

    /// <summary>The base URI requests must name in their Host header.</summary>
    public Uri BaseUri { get; }

    public bool IsStopped => Volatile.Read(ref _stopped) != 0;

    /// <summary>Blocks until a client connects; null once <see cref="Stop"/> has run (also when it runs during the wait).</summary>
    internal Socket? Accept()
    {
        try
        {
            return _socket.Accept();
        }
        catch (Exception failure) when (IsStopped && failure is SocketException or ObjectDisposedException)
        {
            return null;
        }
    }

    /// <summary>Stops listening; a thread blocked in <see cref="Accept"/> gets null. Any thread, any number of times.</summary>
    public void Stop()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // A listening socket has no connection to shut down on some systems; closing it is what counts.
        }

        _socket.Dispose();
    }

    public void Dispose() => Stop();
}
