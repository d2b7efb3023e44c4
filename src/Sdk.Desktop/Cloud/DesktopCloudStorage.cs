/*
 * Copies one object to a local file as a stream. DownloadAsync first turns the address into an
 * open source stream and a total length, from disk or from an HTTP response, and maps opening
 * failures to StorageException with the help of CodeOf. Only then does one shared loop create the
 * target, copy the bytes and report progress. The only state shared between calls is the HTTP
 * client, so each download owns its streams and response.
 */
using System.Net.Http;
using System.Net;
using Meshwork.Sdk.Cloud;

namespace Meshwork.Sdk.Desktop.Cloud;

/// <summary>
/// The desktop's cloud storage: objects are files ("file:" addresses) or served over http on this machine, which is
/// enough to try the download road without the real service. Other addresses fail. Every failure of the transfer
/// is a <see cref="StorageException"/> carrying the error code and the HTTP result, as the service reports them.
/// </summary>
public sealed class DesktopCloudStorage : ICloudStorage
{
    /// <summary>
    /// Because requests return at the headers, this timeout covers the wait for them and not the
    /// body; reading the body ends early only through the caller's token or a failure.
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
            try
            {
                source = File.OpenRead(uri.LocalPath);
            }
            catch (Exception failure) when (failure is FileNotFoundException or DirectoryNotFoundException)
            {
                throw new StorageException(StorageErrorCode.ObjectNotFound, 404, false, "no object at " + address, failure);
            }
            catch (UnauthorizedAccessException failure)
            {
                throw new StorageException(StorageErrorCode.Unauthorized, 403, false, "the object at " + address + " may not be read", failure);
            }

            total = source.Length;
        }
        else if ((uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && IsThisMachine(uri))
        {
            try
            {
                // Returning at the headers keeps the body out of memory and lets progress follow
                // the transfer.
                response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            }
            catch (HttpRequestException failure)
            {
                throw new StorageException(StorageErrorCode.Unknown, 0, true, "the storage could not be reached: " + failure.Message, failure);
            }

            if (!response.IsSuccessStatusCode)
            {
                var status = (int)response.StatusCode;
                // The finally block below is not reached from here, so the response is released
                // before the throw.
                response.Dispose();
                throw new StorageException(CodeOf(status), status, status >= 500, "the storage answered HTTP " + status + " for " + address);
            }

            // A total of -1 tells the progress receiver that the server declared no length.
            total = response.Content.Headers.ContentLength ?? -1;
            source = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        }
        else
        {
            throw new StorageException(StorageErrorCode.Unknown, 0, false, "the desktop cloud storage serves files and this machine's http only, not " + uri.Scheme + "://" + uri.Host);
        }

        try
        {
            // Opened after the source, so a missing object leaves an existing target untouched;
            // from here on its old content is gone.
            await using var target = new FileStream(targetPath, FileMode.Create, FileAccess.Write, FileShare.None);
            var buffer = new byte[81920];
            long transferred = 0;
            int read;
            // Reads may fall short of the buffer, so only the bytes read are written. With full
            // reads, 200000 bytes report 81920, 163840, 200000; an empty source leaves an empty
            // file and reports nothing.
            while ((read = await source.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                await target.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                transferred += read;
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

    private static StorageErrorCode CodeOf(int status) => status switch
    {
        404 => StorageErrorCode.ObjectNotFound,
        401 or 403 => StorageErrorCode.Unauthorized,
        _ => StorageErrorCode.Unknown,
    };

    private static bool IsThisMachine(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
