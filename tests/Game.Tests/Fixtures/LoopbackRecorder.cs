using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Meshwork.Game.Tests.Fixtures;

/// <summary>
/// A bare HTTP service on 127.0.0.1 and a port the system picks: it keeps each request's head exactly as its bytes
/// arrived and answers every one with an empty 200. Tests join each request with a deadline; nothing sleeps.
/// </summary>
internal sealed class LoopbackRecorder : IDisposable
{
    private static readonly TimeSpan _deadline = TimeSpan.FromSeconds(15);
    private static readonly byte[] _answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Thread _thread;
    private readonly List<string> _requests = new();
    private readonly SemaphoreSlim _arrived = new(0);

    public LoopbackRecorder()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _thread = new Thread(Serve) { IsBackground = true, Name = "loopback recorder" };
        _thread.Start();
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/": a base address that ends in "/" like the services' own.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port + "/";

    /// <summary>The head of every request so far (request line and headers, up to the blank line), in order.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_requests)
            {
                return _requests.ToArray();
            }
        }
    }

    /// <summary>What a plain GET of <paramref name="target"/> looks like on the wire from the engine's request.</summary>
    public string ExpectedGet(string target) => "GET " + target + " HTTP/1.1\r\nHost: 127.0.0.1:" + Port + "\r\n\r\n";

    /// <summary>Blocks, bounded, until one more request has arrived; its head.</summary>
    public string AwaitRequest()
    {
        Assert.True(_arrived.Wait(_deadline), "no request reached the loopback service");
        lock (_requests)
        {
            return _requests[^1];
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _thread.Join(_deadline);
    }

    private void Serve()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = _listener.AcceptTcpClient();
            }
            catch (Exception failure) when (failure is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using (client)
            {
                var head = ReadHead(client.GetStream());
                lock (_requests)
                {
                    _requests.Add(head);
                }

                client.GetStream().Write(_answer);
                _arrived.Release();
            }
        }
    }

    private static string ReadHead(NetworkStream stream)
    {
        stream.ReadTimeout = (int)_deadline.TotalMilliseconds;
        var bytes = new List<byte>();
        var buffer = new byte[1];
        while (stream.Read(buffer, 0, 1) == 1)
        {
            bytes.Add(buffer[0]);
            var n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
            {
                break;
            }
        }

        return Encoding.Latin1.GetString(bytes.ToArray());
    }
}
