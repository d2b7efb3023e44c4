using System.Net;

namespace QRV;

/// <summary>
/// The base URI the server listens on: HTTP, a loopback host, a port, no path. Anything else is refused, so the
/// server (which can call game methods by name) is never reachable from another machine.
/// </summary>
internal static class ListenerAddress
{
    /// <summary>HTTP on port 14813 of the loopback interface.</summary>
    public const string Default = "http://127.0.0.1:14813";

    /// <summary>Answers the URI without a trailing slash, or null with the reason it was refused.</summary>
    public static string? Validate(string? text, out string? refusal)
    {
        refusal = null;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            refusal = "'" + text + "' is not an absolute URI";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp)
        {
            refusal = "only http is served, not " + uri.Scheme;
            return null;
        }

        if (!IsLoopback(uri))
        {
            refusal = "'" + uri.Host + "' is not a loopback address; the automation server listens on this machine only";
            return null;
        }

        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            refusal = "the URI must be scheme, host and port only, without a path";
            return null;
        }

        return uri.GetLeftPart(UriPartial.Authority);
    }

    private static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback && string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return IPAddress.TryParse(uri.IdnHost, out var address) && IPAddress.IsLoopback(address);
    }
}
