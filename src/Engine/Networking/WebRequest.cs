using System.Net.Http;

namespace Meshwork.Engine.Networking;

/// <summary>
/// One HTTP GET, started at once on a worker and polled from the main thread (<see cref="IsDone"/>), the way game
/// code waits for it in a routine. The answer's fields are written once, before <see cref="IsDone"/> turns true.
/// </summary>
public sealed class WebRequest
{
    /// <summary>How long a request may take before it counts as failed.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    // One client for the process: it pools connections and is safe to share between threads.
    private static readonly HttpClient _client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _isDone;

    private WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    /// <summary>True once the answer (or the failure) is in.</summary>
    public bool IsDone => _isDone;

    /// <summary>Completes when <see cref="IsDone"/> turns true; for hosts and tests that join the request.</summary>
    public Task Done => _done.Task;

    /// <summary>Why the request failed (an HTTP status other than 2xx included); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code; 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The answer's body as bytes; empty until done or on failure.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The answer's body as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Starts a GET of <paramref name="url"/> (http or https); an address that cannot be read fails at once.</summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null)
    {
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(0, [], "not an http or https address");
            return request;
        }

        _ = request.RunAsync(uri, timeout ?? DefaultTimeout);
        return request;
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, cancel.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            Finish(status, body, response.IsSuccessStatusCode ? null : "HTTP " + status);
        }
        catch (OperationCanceledException)
        {
            Finish(0, [], "timed out after " + timeout.TotalSeconds + " s");
        }
        catch (HttpRequestException failure)
        {
            Finish(0, [], failure.Message);
        }
    }

    private void Finish(int status, byte[] body, string? error)
    {
        StatusCode = status;
        Bytes = error is null ? body : [];
        Error = error;
        _isDone = true;
        _done.TrySetResult();
    }
}
