using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace QRV;

/// <summary>
/// One request on one connection, answered once and closed. Every read and write is bounded: a client that goes
/// silent while sending, or stops reading its answer, is dropped when its time runs out, because the server serves
/// one request at a time and a stalled peer must not hold every later one. <see cref="Abort"/> (any thread) drops
/// the connection at once, failing a read or write in progress.
/// </summary>
internal sealed class HttpExchange : IDisposable
{
    /// <summary>Longest silence while the request arrives.</summary>
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Longest the whole request (head and body) may take to arrive, so a trickle cannot hold the server either.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Longest one piece of the answer may wait for the client to take it.</summary>
    public static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(2);

    public const int MaxHeadBytes = 16 * 1024;

    /// <summary>Most of a refused body taken in before closing, so the client can read the refusal rather than a reset.</summary>
    private const int MaxDrainBytes = 16 * 1024 * 1024;

    /// <summary>Longest the rest of a refused body is waited for before closing.</summary>
    private static readonly TimeSpan _drainTimeout = TimeSpan.FromSeconds(3);

    private static readonly byte[] s_headEnd = "\r\n\r\n"u8.ToArray();

    private readonly Socket _socket;
    private readonly long _readDeadline;
    private readonly byte[] _buffer = new byte[8192];
    private int _start;
    private int _end;
    private int _aborted;
    private bool _answered;

    // A body left unread (refused for its size) is still arriving when the answer goes out.
    private bool _bodyLeftUnread;

    /// <summary>Takes over <paramref name="socket"/>, which this exchange closes; <paramref name="listenerUri"/> is the base URI it was accepted on.</summary>
    public HttpExchange(Socket socket, Uri listenerUri)
    {
        ListenerUri = listenerUri;
        _socket = socket;
        _socket.NoDelay = true;
        _readDeadline = Environment.TickCount64 + (long)RequestTimeout.TotalMilliseconds;
        _socket.SendTimeout = (int)WriteTimeout.TotalMilliseconds;
    }

    public Uri ListenerUri { get; }

    /// <summary>The request line and headers; set by <see cref="ReadHead"/>.</summary>
    public HttpRequestHead Head { get; private set; } = null!;

    public bool Aborted => Volatile.Read(ref _aborted) != 0;

    /// <summary>Reads the request line and headers; throws <see cref="HttpExchangeException"/> for what is not such a head.</summary>
    public HttpRequestHead ReadHead()
    {
        while (true)
        {
            var found = _buffer.AsSpan(_start, _end - _start).IndexOf(s_headEnd);
            if (found >= 0)
            {
                Head = HttpRequestHead.Parse(_buffer.AsSpan(_start, found))
                    ?? throw new HttpExchangeException(400, "Bad Request", "not an HTTP/1.x request");
                _start += found + s_headEnd.Length;
                return Head;
            }

            if (_end - _start >= MaxHeadBytes)
            {
                throw new HttpExchangeException(431, "Request Header Fields Too Large", "request head over " + MaxHeadBytes + " bytes");
            }

            if (Fill() == 0)
            {
                throw new IOException("the client closed the connection before the request head ended");
            }
        }
    }

    /// <summary>
    /// Reads the whole body (by Content-Length or chunked) and decodes it with the charset the request declares,
    /// UTF-8 when it declares none or one this runtime does not know. Throws <see cref="InvalidOperationException"/>
    /// for a body over <paramref name="maxBytes"/> or in a charset the runtime knows but refuses to decode (UTF-7).
    /// </summary>
    public string ReadBody(int maxBytes)
    {
        if (string.Equals(Head.Single("Expect"), "100-continue", StringComparison.OrdinalIgnoreCase))
        {
            SendRaw("HTTP/1.1 100 Continue\r\n\r\n"u8);
        }

        using var body = new MemoryStream();
        var transfer = Head.Values("Transfer-Encoding");
        if (transfer.Count > 0)
        {
            if (transfer.Count != 1 || !string.Equals(transfer[0], "chunked", StringComparison.OrdinalIgnoreCase) || Head.Has("Content-Length"))
            {
                throw new HttpExchangeException(400, "Bad Request", "unsupported Transfer-Encoding " + LogText.Cut(string.Join(", ", transfer)));
            }

            ReadChunkedBody(body, maxBytes);
        }
        else if (Head.Values("Content-Length").Count > 0)
        {
            var text = Head.Single("Content-Length");
            if (text is null || !long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var length))
            {
                throw new HttpExchangeException(400, "Bad Request", "unreadable Content-Length");
            }

            if (length > maxBytes)
            {
                _bodyLeftUnread = true;
                throw new InvalidOperationException("Server: request body of " + length + " bytes is over the limit of " + maxBytes);
            }

            ReadExactly(body, (int)length);
        }

        return BodyEncoding().GetString(body.GetBuffer(), 0, (int)body.Length);
    }

    /// <summary>Sends the answer with chunked transfer encoding, one chunk per piece that <paramref name="writeBody"/> writes, and closes.</summary>
    public void Answer(int status, string reason, Action<Stream> writeBody)
    {
        _answered = true;
        SendRaw(Encoding.ASCII.GetBytes("HTTP/1.1 " + status.ToString(CultureInfo.InvariantCulture) + " " + reason
            + "\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"));
        using (var chunks = new ChunkedBodyStream(this))
        {
            writeBody(chunks);
        }

        SendRaw("0\r\n\r\n"u8);
        Close();
    }

    /// <summary>Best effort: tells the client why its request was refused, without blocking past the write timeout.</summary>
    public void Refuse(int status, string reason)
    {
        if (_answered || Aborted)
        {
            return;
        }

        try
        {
            _answered = true;
            SendRaw(Encoding.ASCII.GetBytes("HTTP/1.1 " + status.ToString(CultureInfo.InvariantCulture) + " " + reason
                + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
            Close();
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException or IOException or TimeoutException)
        {
            Abort();
        }
    }

    /// <summary>Drops the connection now; a read or write in progress on another thread fails at once.</summary>
    public void Abort()
    {
        if (Interlocked.Exchange(ref _aborted, 1) == 0)
        {
            _socket.Dispose();
        }
    }

    public void Dispose() => Abort();

    internal void SendRaw(ReadOnlySpan<byte> bytes)
    {
        try
        {
            while (bytes.Length > 0)
            {
                var sent = _socket.Send(bytes);
                bytes = bytes[sent..];
            }
        }
        catch (SocketException failure) when (failure.SocketErrorCode == SocketError.TimedOut)
        {
            throw new TimeoutException("the client took nothing for " + WriteTimeout.TotalSeconds + " s", failure);
        }
    }

    private void Close()
    {
        try
        {
            _socket.Shutdown(SocketShutdown.Send);
            Drain();
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
        }

        Abort();
    }

    /// <summary>
    /// Closing with unread bytes waiting makes the system reset the connection, which can destroy the answer before
    /// the client reads it: what has arrived is taken, and the rest of a body refused for its size is waited for
    /// (bounded in bytes and time) until the client, having sent it and read the refusal, closes its side.
    /// </summary>
    private void Drain()
    {
        var deadline = Environment.TickCount64 + (long)_drainTimeout.TotalMilliseconds;
        var discarded = 0L;
        while (discarded < MaxDrainBytes)
        {
            var remaining = deadline - Environment.TickCount64;
            if (_socket.Available == 0 && (!_bodyLeftUnread || remaining <= 0))
            {
                return;
            }

            _socket.ReceiveTimeout = (int)Math.Clamp(remaining, 1, ReadTimeout.TotalMilliseconds);
            int read;
            try
            {
                read = _socket.Receive(_buffer, 0, _buffer.Length, SocketFlags.None);
            }
            catch (SocketException failure) when (failure.SocketErrorCode == SocketError.TimedOut)
            {
                return;
            }

            if (read == 0)
            {
                return;
            }

            discarded += read;
        }
    }

    private void ReadChunkedBody(MemoryStream body, int maxBytes)
    {
        while (true)
        {
            var sizeText = ReadLine().Split(';')[0].Trim();
            if (sizeText.Length == 0 || sizeText.Length > 8
                || !int.TryParse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var size) || size < 0)
            {
                throw new HttpExchangeException(400, "Bad Request", "unreadable chunk size");
            }

            if (size == 0)
            {
                while (ReadLine().Length > 0)
                {
                }

                return;
            }

            if (body.Length + size > maxBytes)
            {
                _bodyLeftUnread = true;
                throw new InvalidOperationException("Server: request body is over the limit of " + maxBytes + " bytes");
            }

            ReadExactly(body, size);
            if (ReadLine().Length != 0)
            {
                throw new HttpExchangeException(400, "Bad Request", "a chunk longer than its size");
            }
        }
    }

    private string ReadLine()
    {
        while (true)
        {
            var end = _buffer.AsSpan(_start, _end - _start).IndexOf((byte)'\n');
            if (end >= 0)
            {
                var line = Encoding.ASCII.GetString(_buffer, _start, end).TrimEnd('\r');
                _start += end + 1;
                return line;
            }

            if (_end - _start >= 1024)
            {
                throw new HttpExchangeException(400, "Bad Request", "a chunk line over 1024 bytes");
            }

            if (Fill() == 0)
            {
                throw new IOException("the client closed the connection inside the body");
            }
        }
    }

    private void ReadExactly(MemoryStream into, int count)
    {
        while (count > 0)
        {
            if (_start == _end && Fill() == 0)
            {
                throw new IOException("the client closed the connection inside the body");
            }

            var take = Math.Min(count, _end - _start);
            into.Write(_buffer, _start, take);
            _start += take;
            count -= take;
        }
    }

    /// <summary>Receives more bytes within the silence and whole-request limits; 0 when the client closed its side.</summary>
    private int Fill()
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }

        var remaining = _readDeadline - Environment.TickCount64;
        if (remaining <= 0)
        {
            throw new TimeoutException("the request took longer than " + RequestTimeout.TotalSeconds + " s to arrive");
        }

        _socket.ReceiveTimeout = (int)Math.Max(1, Math.Min(ReadTimeout.TotalMilliseconds, remaining));
        try
        {
            var read = _socket.Receive(_buffer, _end, _buffer.Length - _end, SocketFlags.None);
            _end += read;
            return read;
        }
        catch (SocketException failure) when (failure.SocketErrorCode == SocketError.TimedOut)
        {
            throw new TimeoutException("the client sent nothing for " + (_socket.ReceiveTimeout / 1000.0).ToString(CultureInfo.InvariantCulture) + " s", failure);
        }
    }

    private Encoding BodyEncoding()
    {
        var contentType = Head.Single("Content-Type");
        var at = contentType?.IndexOf("charset=", StringComparison.OrdinalIgnoreCase) ?? -1;
        if (at < 0)
        {
            return Encoding.UTF8;
        }

        var name = contentType![(at + "charset=".Length)..].Split(';')[0].Trim().Trim('"');
        try
        {
            return Encoding.GetEncoding(name);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
        catch (NotSupportedException refused)
        {
            throw new InvalidOperationException("Server: the request's charset " + LogText.Cut(name) + " is refused: " + refused.Message, refused);
        }
    }

    /// <summary>Frames every write as one chunk and sends it at once, so each piece of an answer leaves when it is written.</summary>
    private sealed class ChunkedBodyStream(HttpExchange exchange) : Stream
    {
        private byte[] _frame = new byte[AnswerWriter.PieceSize + 16];

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (count == 0)
            {
                return;
            }

            // One send per piece: size line, data and line end leave together.
            var size = count.ToString("x", CultureInfo.InvariantCulture);
            var frameLength = size.Length + 2 + count + 2;
            if (_frame.Length < frameLength)
            {
                _frame = new byte[frameLength];
            }

            var at = Encoding.ASCII.GetBytes(size, _frame);
            _frame[at++] = (byte)'\r';
            _frame[at++] = (byte)'\n';
            Buffer.BlockCopy(buffer, offset, _frame, at, count);
            at += count;
            _frame[at++] = (byte)'\r';
            _frame[at++] = (byte)'\n';
            exchange.SendRaw(_frame.AsSpan(0, at));
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
