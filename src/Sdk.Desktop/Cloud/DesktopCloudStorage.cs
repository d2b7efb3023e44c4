/*
 * Copies an object from a local file or a loopback http(s) address into a target file, reporting
 * progress. DownloadAsync first opens a source stream that suits the address, asking IsThisMachine
 * about web hosts, then runs one copy loop for both kinds.
 */
using System.Net.Http;
using System.Net;
using Meshwork.Sdk.Cloud;

namespace Meshwork.Sdk.Desktop.Cloud;

/// <summary>
/// The desktop's cloud storage: objects are files ("file:" addresses) or served over http on this machine, which is
/// enough to try the download road without the real service. Other addresses fail.
/// </summary>
public sealed class DesktopCloudStorage : ICloudStorage
{
    /// <summary>
    /// With ResponseHeadersRead the timeout ends once the headers arrive; reading the body is
    /// bounded only by the caller's token.
    /// </summary>
    private static readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(60) };

    public async Task DownloadAsync(string address, string targetPath, IProgress<(long Transferred, long Total)>? progress, CancellationToken cancel)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            throw new ArgumentException("not an address: '" + address + "'", nameof(address));
        }

        Stream source;
        long total;
        HttpResponseMessage? response = null;
        if (uri.IsFile)
        {
            source = File.OpenRead(uri.LocalPath);
            total = source.Length;
        }
        else if ((uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && IsThisMachine(uri))
        {
            response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            // A response without a Content-Length, such as a chunked one, reports a total of -1,
            // so progress handlers must not divide by it unchecked.
            total = response.Content.Headers.ContentLength ?? -1;
            source = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        }
        else
        {
            throw new NotSupportedException("the desktop cloud storage serves files and this machine's http only, not " + uri.Scheme + "://" + uri.Host);
        }

        try
        {
            // Create empties an existing target, but only after the source has opened: a refused
            // address or failed request leaves it untouched.
            await using var target = new FileStream(targetPath, FileMode.Create, FileAccess.Write, FileShare.None);
            var buffer = new byte[81920];
            long transferred = 0;
            int read;
            while ((read = await source.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                await target.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                transferred += read;
                // Counts are cumulative: a 100-byte file ends with (100, 100), an empty one
                // reports nothing.
                progress?.Report((transferred, total));
            }

            await target.FlushAsync(cancel).ConfigureAwait(false);
        }
        finally
        {
            await source.DisposeAsync().ConfigureAwait(false);
            response?.Dispose();
        }
    }

    private static bool IsThisMachine(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
