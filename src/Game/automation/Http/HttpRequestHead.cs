using System.Text;

namespace QRV;

/// <summary>The request line and headers of one HTTP/1.x request, as the client sent them.</summary>
internal sealed class HttpRequestHead
{
    private readonly Dictionary<string, List<string>> _headers;

    private HttpRequestHead(string method, string rawUrl, Dictionary<string, List<string>> headers)
    {
        Method = method;
        RawUrl = rawUrl;
        _headers = headers;
    }

    public string Method { get; }

    /// <summary>Path and query as sent.</summary>
    public string RawUrl { get; }

    /// <summary>The path without the query.</summary>
    public string Path => RawUrl.IndexOf('?') is var query and >= 0 ? RawUrl[..query] : RawUrl;

    /// <summary>Every value sent under <paramref name="name"/> (case-insensitive), in order; empty when none was.</summary>
    public IReadOnlyList<string> Values(string name) => _headers.TryGetValue(name, out var values) ? values : Array.Empty<string>();

    /// <summary>The single value of <paramref name="name"/>; null when it is missing or was sent more than once.</summary>
    public string? Single(string name) => _headers.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    public bool Has(string name) => _headers.ContainsKey(name);

    /// <summary>Parses the head (everything before the blank line, ASCII); null when it is not a request line and headers.</summary>
    public static HttpRequestHead? Parse(ReadOnlySpan<byte> head)
    {
        var text = Encoding.Latin1.GetString(head);
        var lines = text.Split('\n');
        var requestLine = lines[0].TrimEnd('\r').Split(' ');
        if (requestLine.Length != 3 || requestLine[0].Length == 0 || !requestLine[2].StartsWith("HTTP/1.", StringComparison.Ordinal)
            || !requestLine[1].StartsWith('/'))
        {
            return null;
        }

        var headers = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            var colon = line.IndexOf(':');
            if (colon <= 0 || char.IsWhiteSpace(line[0]) || char.IsWhiteSpace(line[colon - 1]))
            {
                // Folded lines and blanks before the colon are how header smuggling starts: refuse the request.
                return null;
            }

            var name = line[..colon];
            if (!headers.TryGetValue(name, out var values))
            {
                values = new List<string>(1);
                headers.Add(name, values);
            }

            values.Add(line[(colon + 1)..].Trim());
        }

        return new HttpRequestHead(requestLine[0], requestLine[1], headers);
    }
}
