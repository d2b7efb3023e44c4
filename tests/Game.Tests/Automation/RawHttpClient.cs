using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Meshwork.Game.Tests.Automation;

/// <summary>
/// A client that writes HTTP by hand over a plain socket, so a test can send exactly what a browser, a script or a
/// misbehaving peer would: any header, a half-sent body, a silence. Every read is bounded, nothing sleeps.
/// </summary>
internal sealed class RawHttpClient : IDisposable
{
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(20);

    private readonly TcpClient _client;
    private readonly NetworkStream _stream;

    public RawHttpClient(int port)
    {
        _client = new TcpClient();
        _client.Connect(IPAddress.Loopback, port);
        _client.NoDelay = true;
        _stream = _client.GetStream();
        _stream.ReadTimeout = (int)ReadLimit.TotalMilliseconds;
    }

    /// <summary>Writes <paramref name="text"/> as it stands (ASCII/UTF-8), without adding anything.</summary>
    public void Write(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        _stream.Write(bytes, 0, bytes.Length);
        _stream.Flush();
    }

    /// <summary>Reads until the server closes the connection and answers what it sent; a dropped connection ends the read too.</summary>
    public RawHttpAnswer ReadToEnd()
    {
        using var received = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = _stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                received.Write(buffer, 0, read);
            }
        }
        catch (IOException failure) when (failure.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
        }

        return RawHttpAnswer.Parse(Encoding.UTF8.GetString(received.ToArray()));
    }

    public Task<RawHttpAnswer> ReadToEndAsync() => Task.Run(ReadToEnd);

    /// <summary>Sends a whole request and reads the whole answer.</summary>
    public static RawHttpAnswer Exchange(int port, string request)
    {
        using var client = new RawHttpClient(port);
        client.Write(request);
        return client.ReadToEnd();
    }

    /// <summary>
    /// A request as curl would write it, with <paramref name="extraHeaders"/> (each a full "Name: value" line) added;
    /// <paramref name="host"/> null leaves the Host header out.
    /// </summary>
    public static string Request(string method, string path, string? host, string body = "", params string[] extraHeaders)
    {
        var text = new StringBuilder();
        text.Append(method).Append(' ').Append(path).Append(" HTTP/1.1\r\n");
        if (host is not null)
        {
            text.Append("Host: ").Append(host).Append("\r\n");
        }

        text.Append("User-Agent: curl/8.5.0\r\nAccept: */*\r\n");
        foreach (var header in extraHeaders)
        {
            text.Append(header).Append("\r\n");
        }

        if (body.Length > 0 || method == "POST")
        {
            text.Append("Content-Length: ").Append(Encoding.UTF8.GetByteCount(body)).Append("\r\n");
        }

        text.Append("\r\n").Append(body);
        return text.ToString();
    }

    public void Dispose()
    {
        _stream.Dispose();
        _client.Dispose();
    }
}
