using System.Net;

namespace Veltrix;

/// <summary>
/// Which configured service addresses the platform may send the install's identity to: https anywhere, plain http
/// only to this machine (the tests' stand-in services).
/// </summary>
internal static class ServiceAddress
{
    public static bool IsAllowed(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)));

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
