using System.Net;
using System.Text;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>
/// A control-center service on a free loopback port: it decrypts each request's "data" value with the shipped key
/// and answers with what the test set (the answer is encrypted unless the test gives raw text). A request can be
/// held until the test releases it, to see what the game does while the service is slow.
/// </summary>
internal sealed class ControlCenterServer : IDisposable
{
    private static readonly byte[] _key = Encoding.UTF8.GetBytes("5b9d17e3a46f0c2b");

    private readonly HttpListener _listener = new();
    private readonly Thread _thread;
    private readonly List<string> _plainRequests = new();
    private readonly SemaphoreSlim _answered = new(0);
    private readonly ManualResetEventSlim _release = new(true);

    public ControlCenterServer()
    {
        Port = Automation.AutomationHarness.FreeLoopbackPort();
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true, Name = "control center stand-in" };
        _thread.Start();
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>The JSON the service answers, encrypted on the way out.</summary>
    public string AnswerJson { get; set; } = "{\"protocolVer\":\"2.1\",\"userLv\":5,\"message\":[]}";

    /// <summary>When set, sent as it is instead of the encrypted JSON.</summary>
    public string? RawAnswer { get; set; }

    public int Status { get; set; } = 200;

    /// <summary>The decrypted "data" value of every request, in order.</summary>
    public IReadOnlyList<string> PlainRequests
    {
        get
        {
            lock (_plainRequests)
            {
                return _plainRequests.ToArray();
            }
        }
    }

    public static string EncryptForTest(string json) => Encryptor.Encrypt(json, _key, _key);

    /// <summary>Holds every answer until <see cref="Release"/>.</summary>
    public void Hold() => _release.Reset();

    public void Release() => _release.Set();

    /// <summary>Blocks (bounded) until one more answer has been sent.</summary>
    public void AwaitAnswer() => Assert.True(_answered.Wait(TimeSpan.FromSeconds(10)), "the service sent no answer");

    public void Dispose()
    {
        _release.Set();
        _listener.Close();
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    private void Serve()
    {
        while (true)
        {
            HttpListenerContext context;
            try
            {
                context = _listener.GetContext();
            }
            catch (Exception failure) when (failure is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            var query = context.Request.Url!.Query.TrimStart('?');
            var data = query.StartsWith("data=", StringComparison.Ordinal) ? query["data=".Length..] : string.Empty;
            lock (_plainRequests)
            {
                _plainRequests.Add(context.Request.Url.AbsolutePath + " " + Encryptor.Decrypt(PlatformFormEscape.Unescape(data), _key, _key));
            }

            _release.Wait(TimeSpan.FromSeconds(10));
            var body = Encoding.UTF8.GetBytes(RawAnswer ?? EncryptForTest(AnswerJson));
            context.Response.StatusCode = Status;
            context.Response.OutputStream.Write(body);
            context.Response.Close();
            _answered.Release();
        }
    }
}
