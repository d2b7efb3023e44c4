using System.Net.Sockets;
using System.Net;
using System.Text.Json.Nodes;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>
/// A headless game with the demo screen and a real automation listener on a free loopback port, and an HTTP
/// client on the test thread. A request is sent asynchronously while the test thread steps frames; it steps only
/// when the server has a job for the main thread and otherwise blocks on "a job arrived or the answer came"
/// (bounded), so no test sleeps and none depends on how fast frames run.
/// </summary>
internal sealed class AutomationHarness : IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    // Test classes run side by side and many of them block pool threads while they wait; the HTTP client's sends run
    // on the pool too, and a send held back a second by a starved pool looks to the server like a stalled client.
    static AutomationHarness()
    {
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(ports, 64));
    }

    public AutomationHarness(bool startServer = true, Action<Runtime>? setup = null)
    {
        Port = FreeLoopbackPort();
        BaseUri = "http://127.0.0.1:" + Port;
        Host = GameTestHost.Start(
            new HeadlessOptions
            {
                InMemoryPreferences = true,
                Settings = new Dictionary<string, string> { [Server.ListenerUriSetting] = BaseUri },
            },
            setup);
        Screen = new DemoScreen();
        Http = new HttpClient { BaseAddress = new Uri(BaseUri), Timeout = WaitLimit };
        if (startServer)
        {
            Server = QRV.Server.Activate();
        }
    }

    public HeadlessHost Host { get; }

    public DemoScreen Screen { get; }

    public HttpClient Http { get; }

    public int Port { get; }

    public string BaseUri { get; }

    public Server Server { get; set; } = null!;

    public static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static string ActionBody(string action, JsonObject? parameters = null) =>
        new JsonObject { ["cmd"] = "action", ["action"] = action, ["params"] = parameters ?? new JsonObject() }.ToJsonString();

    /// <summary>Starts a POST of <paramref name="body"/> to "/action/" without waiting.</summary>
    public Task<string> PostAsync(string body) => PostRawAsync("/action/", body);

    public async Task<string> PostRawAsync(string path, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await Http.PostAsync(path, content).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    /// <summary>Sends one action and answers its envelope.</summary>
    public JsonObject Send(string action, JsonObject? parameters = null) => Envelope(Answer(PostAsync(ActionBody(action, parameters))));

    /// <summary>The "value" text of a successful action; fails the test on any other status.</summary>
    public string Value(string action, JsonObject? parameters = null)
    {
        var envelope = Send(action, parameters);
        Assert.True((string?)envelope["status"] == "0", $"{action} answered {envelope.ToJsonString()}");
        return envelope["value"] is JsonValue value ? value.GetValue<string>() : envelope["value"]!.ToJsonString();
    }

    /// <summary>The element id that FindElement answers for the selector.</summary>
    public string Find(string selector, string strategy = "name") =>
        (string)Send("FindElement", new JsonObject { ["strategy"] = strategy, ["selector"] = selector })["value"]!["ELEMENT"]!;

    /// <summary>Steps frames whenever the server has work until <paramref name="task"/> completes, and answers its result.</summary>
    public T Answer<T>(Task<T> task)
    {
        Host.StepUntil(() => WaitForWorkOrAnswer(task), maxFrames: 20_000, what: "the HTTP answer");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Blocks until the server has a job for the main thread or <paramref name="task"/> is done; answers whether it is done.</summary>
    public bool WaitForWorkOrAnswer(Task task)
    {
        if (task.IsCompleted)
        {
            return true;
        }

        var handles = new[] { ((IAsyncResult)task).AsyncWaitHandle, Server.JobsWaiting };
        if (WaitHandle.WaitAny(handles, WaitLimit) == WaitHandle.WaitTimeout)
        {
            throw new TimeoutException("Neither a job nor the answer arrived within " + WaitLimit);
        }

        return task.IsCompleted;
    }

    /// <summary>Blocks (bounded) until a job is queued, without stepping a frame.</summary>
    public void WaitForQueuedJob() =>
        Assert.True(Server.JobsWaiting.WaitOne(WaitLimit), "no job was queued");

    public static JsonObject Envelope(string answer) => JsonNode.Parse(answer)!.AsObject();

    public void Dispose()
    {
        QRV.Server.Deactivate();
        Http.Dispose();
        Host.Dispose();
    }
}
