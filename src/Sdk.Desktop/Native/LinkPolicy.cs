/*
 * Sorts a link into a web page, a store page or a refusal without opening anything or keeping
 * state. Resolve checks the raw text first, then parses it and branches on the scheme. Web links
 * go on in their parsed form, while market links are rebuilt by ResolveStore as https store
 * addresses. A link that fails a check comes back as a Refused target with a null address and a
 * reason, not as an exception.
 */
using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>
/// Decides which links the desktop will open. Only web pages and the store links the game builds pass; the address
/// handed on is the parsed and re-encoded form, so nothing from outside reaches the opener as it came in.
/// </summary>
public static class LinkPolicy
{
    /// <summary>Longest link accepted; browsers and stores need nothing longer.</summary>
    public const int MaxLength = 2048;

    private const string StoreWebDetails = "https://play.google.com/store/apps/details?id=";
    private const string StoreWebSearch = "https://play.google.com/store/search?c=apps&q=";

    public static LinkTarget Resolve(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return Refuse("empty link");
        }

        if (url.Length > MaxLength)
        {
            return Refuse("link longer than " + MaxLength + " characters");
        }

        // Must run on the raw text: Uri parsing trims blanks around a link, so a later check would
        // miss them.
        foreach (var ch in url)
        {
            if (char.IsWhiteSpace(ch) || char.IsControl(ch))
            {
                return Refuse("link contains blanks or control characters");
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return Refuse("not an absolute link");
        }

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            if (uri.Host.Length == 0)
            {
                return Refuse("web link without a host");
            }

            // A user part ("https://bank@evil.example") only serves to disguise where the link goes.
            return uri.UserInfo.Length > 0 ? Refuse("web link with a user part") : new LinkTarget(LinkKind.Web, uri.AbsoluteUri, string.Empty);
        }

        return string.Equals(uri.Scheme, "market", StringComparison.OrdinalIgnoreCase) ? ResolveStore(uri) : Refuse("scheme '" + uri.Scheme + "' is not opened on the desktop");
    }

    private static LinkTarget ResolveStore(Uri uri)
    {
        var page = uri.Host.ToLowerInvariant();
        if (page == "details" && QueryValue(uri, "id") is { } id && IsPackageName(id))
        {
            return new LinkTarget(LinkKind.StorePage, StoreWebDetails + id, string.Empty);
        }

        if (page == "search" && QueryValue(uri, "q") is { Length: > 0 } keyword)
        {
            // The keyword arrives decoded, so it is encoded again: "a%26b" becomes "a&b" and then
            // "a%26b", and cannot add a parameter of its own.
            return new LinkTarget(LinkKind.StorePage, StoreWebSearch + Uri.EscapeDataString(keyword), string.Empty);
        }

        return Refuse("store link of an unknown form");
    }

    /// <summary>
    /// Gives the first match, decoded: null when the name is absent, empty for "id=". Splitting
    /// comes before decoding, so an encoded "&amp;" stays inside its value.
    /// </summary>
    private static string? QueryValue(Uri uri, string name)
    {
        var query = uri.Query.TrimStart('?');
        foreach (var part in query.Split('&'))
        {
            var equals = part.IndexOf('=');
            if (equals > 0 && string.Equals(part[..equals], name, StringComparison.Ordinal))
            {
                return Uri.UnescapeDataString(part[(equals + 1)..]);
            }
        }

        return null;
    }

    /// <summary>
    /// ResolveStore appends the id unescaped, which relies on these characters needing no escaping
    /// in a query.
    /// </summary>
    private static bool IsPackageName(string id)
    {
        if (id.Length == 0 || id.Length > 255)
        {
            return false;
        }

        foreach (var ch in id)
        {
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '.' && ch != '_')
            {
                return false;
            }
        }

        return true;
    }

    private static LinkTarget Refuse(string reason) => new(LinkKind.Refused, null, reason);
}
