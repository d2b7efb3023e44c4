using System.Text;

namespace Meshwork.Game.Tests.Automation;

/// <summary>What came back: the status code (0 when the connection closed without an answer), the headers and the de-chunked body.</summary>
internal sealed record RawHttpAnswer(int Status, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public static RawHttpAnswer Parse(string raw)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

        // An interim "100 Continue" comes before the real answer.
        while (raw.StartsWith("HTTP/1.1 1", StringComparison.Ordinal) && raw.IndexOf("\r\n\r\n", StringComparison.Ordinal) is var interimEnd and >= 0)
        {
            raw = raw[(interimEnd + 4)..];
        }

        var split = raw.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (split < 0)
        {
            return new RawHttpAnswer(0, headers, raw);
        }

        var lines = raw[..split].Split("\r\n");
        var statusParts = lines[0].Split(' ');
        var status = statusParts.Length > 1 && int.TryParse(statusParts[1], out var code) ? code : 0;
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':');
            if (colon > 0)
            {
                headers[lines[i][..colon].Trim()] = lines[i][(colon + 1)..].Trim();
            }
        }

        var body = raw[(split + 4)..];
        if (headers.TryGetValue("Transfer-Encoding", out var encoding) && encoding.Contains("chunked", StringComparison.OrdinalIgnoreCase))
        {
            body = Dechunk(body);
        }

        return new RawHttpAnswer(status, headers, body);
    }

    private static string Dechunk(string chunked)
    {
        var body = new StringBuilder();
        var at = 0;
        while (at < chunked.Length)
        {
            var lineEnd = chunked.IndexOf("\r\n", at, StringComparison.Ordinal);
            if (lineEnd < 0)
            {
                break;
            }

            var size = Convert.ToInt32(chunked[at..lineEnd].Split(';')[0].Trim(), 16);
            if (size == 0)
            {
                break;
            }

            // Sizes count bytes; the answers here are ASCII, so bytes and characters agree.
            body.Append(chunked, lineEnd + 2, size);
            at = lineEnd + 2 + size + 2;
        }

        return body.ToString();
    }

    /// <summary>True when any Access-Control-Allow-* header is present: a browser would take that as permission.</summary>
    public bool GrantsCrossOrigin => Headers.Keys.Any(k => k.StartsWith("Access-Control-Allow-", StringComparison.OrdinalIgnoreCase));
}
