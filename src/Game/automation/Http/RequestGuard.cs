using System.Globalization;

namespace QRV;

/// <summary>
/// Decides whether a request may reach the server at all. The endpoint can click, type and call game methods, and a
/// browser on the same machine can reach a loopback port: a web page's request always carries an Origin, and a page
/// that rebinds its own name to 127.0.0.1 still sends its own name as the Host. Test drivers send neither.
/// </summary>
internal static class RequestGuard
{
    /// <summary>Null when the request may be served; otherwise why it is refused.</summary>
    public static string? Refusal(HttpRequestHead head, Uri listener)
    {
        if (head.Has("Origin"))
        {
            return "a request from a web page (Origin " + LogText.Cut(string.Join(", ", head.Values("Origin"))) + ")";
        }

        var host = head.Single("Host");
        if (host is null)
        {
            return head.Has("Host") ? "more than one Host header" : "no Host header";
        }

        return IsListenerAuthority(host, listener) ? null : "the Host '" + LogText.Cut(host) + "' is not this listener";
    }

    private static bool IsListenerAuthority(string host, Uri listener)
    {
        string name;
        string? port = null;
        if (host.StartsWith('['))
        {
            var close = host.IndexOf(']');
            if (close < 0)
            {
                return false;
            }

            name = host[..(close + 1)];
            var rest = host[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':')
                {
                    return false;
                }

                port = rest[1..];
            }
        }
        else
        {
            var colon = host.LastIndexOf(':');
            name = colon < 0 ? host : host[..colon];
            port = colon < 0 ? null : host[(colon + 1)..];
        }

        var portNumber = 80;
        if (port is not null && (port.Length == 0 || !port.All(char.IsAsciiDigit)
            || !int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out portNumber)))
        {
            return false;
        }

        return portNumber == listener.Port && string.Equals(name, listener.Host, StringComparison.OrdinalIgnoreCase);
    }
}
