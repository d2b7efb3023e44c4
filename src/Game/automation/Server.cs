using System.Text.Json.Nodes;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using QRV.Responses;
using QRV.Services;
using Zelva;

namespace QRV;

/// <summary>
/// The automation endpoint: an HTTP listener inside the game through which a UI test driver reads the screen and
/// drives it. A background thread accepts one request at a time; an action request becomes a <see cref="Job"/>
/// that the main thread runs in this component's <see cref="Update"/>, at most one per frame, and the request is
/// answered once its job has completed. Only the main thread touches game state.
/// </summary>
/// <remarks>
/// The server can read properties and call methods of game objects by name, so it exists only with the user
/// level's test bit and listens on a loopback address only (<see cref="ListenerAddress"/>).
/// </remarks>
public sealed partial class Server : Behaviour
{
    /// <summary>The name of the object that carries the server.</summary>
    public const string ObjectName = "AppiumServer";

    /// <summary>The host setting that overrides the listener's base URI (a loopback URI without a path).</summary>
    public const string ListenerUriSetting = "automation-uri";

    private readonly Dictionary<string, RequestCommand> m_requestCommands = new(StringComparer.Ordinal);
    private readonly JobQueue m_requestJobs = new();
    private readonly List<string> requestCommands = new();
    private readonly object _stateGate = new();

    private string m_sListenerURI = ListenerAddress.Default;
    private volatile LoopbackHttpListener? m_listener;
    private EServerState m_state = EServerState.STOPPED;
    private EServerStateTransition m_stateTransition = EServerStateTransition.NONE;
    private Thread? m_listenerThread;
    private EngineLog _log = Log.Current;
    private readonly AdTestObjects _testAds = new();
    private readonly StaticHookTable _staticHooks = StaticHookTable.CreateDefault();

    public Server()
    {
        AddActionHandlers();
    }

    /// <summary>Raised after the listener started (on the thread that started it).</summary>
    public event ListenerStartedEventHandler? Started;

    /// <summary>Raised after the listener stopped (on the thread that stopped it).</summary>
    public event LIstenerStoppedEventHandler? Stopped;

    /// <summary>Always 1; kept for drivers that ask.</summary>
    public static float DeviceScreenScalar => 1f;

    /// <summary>The running engine's server, when one was made.</summary>
    public static Server? Current => ServerSlot.Current.Server is { IsDestroyed: false } server ? server : null;

    public LoopbackHttpListener? Listener => m_listener;

    public string ListenerURI => m_sListenerURI;

    /// <summary>True while a listener exists.</summary>
    public bool AcceptConnections => m_listener is not null;

    public EServerState State
    {
        get
        {
            lock (_stateGate)
            {
                return m_state;
            }
        }
    }

    /// <summary>The ad objects drivers made through this server; destroyed when it stops.</summary>
    public AdTestObjects TestAds => _testAds;

    /// <summary>The static methods CallStatic may reach.</summary>
    public StaticHookTable StaticHooks => _staticHooks;

    /// <summary>The action names in the order they were registered.</summary>
    public IReadOnlyList<string> RequestCommands => requestCommands;

    /// <summary>Set while a job waits for the main thread (for test drivers that step frames only when there is work).</summary>
    internal WaitHandle JobsWaiting => m_requestJobs.JobsWaiting;

    internal int QueuedJobs => m_requestJobs.Count;

    internal bool ListenerThreadRunning => m_listenerThread is { IsAlive: true };

    /// <summary>
    /// Makes sure the running engine has a listening server: creates the object "AppiumServer" with the server
    /// (kept across scene loads) when there is none, and otherwise starts the existing one again if it is stopped,
    /// so a start that failed (a busy port) is retried. <paramref name="listenerUri"/> replaces the base URI of a
    /// server that is not listening. Main thread; safe to call any number of times.
    /// </summary>
    public static Server Activate(string? listenerUri = null)
    {
        var slot = ServerSlot.Current;
        if (listenerUri is not null)
        {
            slot.RequestedUri = listenerUri;
        }

        if (slot.Server is { IsDestroyed: false } server)
        {
            if (listenerUri is not null && server.State == EServerState.STOPPED)
            {
                server.m_sListenerURI = listenerUri;
            }

            if (!server.SceneObject.ActiveSelf)
            {
                server.SceneObject.SetActive(true);
            }
            else if (!server.Enabled)
            {
                server.Enabled = true;
            }
            else
            {
                server.Transition(EServerStateTransition.STARTING);
            }

            return server;
        }

        var node = SceneObject.Find(ObjectName);
        if (node is null)
        {
            node = new SceneObject(ObjectName);
            SceneObject.DontDestroyOnLoad(node);
        }

        return AttachTo(node);
    }

    /// <summary>Stops the running engine's server, if any, releasing waiting requests; <see cref="Activate"/> starts it again.</summary>
    public static void Deactivate() => Current?.Transition(EServerStateTransition.STOPPING);

    /// <summary>Adds the server to <paramref name="node"/> (the profile's "AppiumServer" object); it starts listening at once.</summary>
    public static Server AttachTo(SceneObject node) => node.GetComponent<Server>() ?? node.AddComponent<Server>();

    /// <summary>Registers one command; the type must derive from <see cref="JobRequest"/>, and a name can be registered once.</summary>
    public void AddActionHandler(string requestCommand, Type requestType, Func<JsonObject?, JobRequest> create)
    {
        if (!typeof(JobRequest).IsAssignableFrom(requestType))
        {
            throw new ArgumentException("Server: requestType must be of type JobRequest", nameof(requestType));
        }

        m_requestCommands.Add(requestCommand, new RequestCommand(requestCommand, requestType, create));
        requestCommands.Add(requestCommand);
    }

    /// <summary>Registers every command of <see cref="RequestCommandTable"/>, in its order.</summary>
    public void AddActionHandlers()
    {
        var all = RequestCommandTable.All;
        for (var i = 0; i < all.Count; i++)
        {
            AddActionHandler(all[i].Name, all[i].RequestType, all[i].Create);
        }
    }

    /// <summary>
    /// Moves the server between stopped and started. Starting acts only when stopped and stopping only when
    /// started; a start that fails is logged and leaves the server stopped, ready for another try.
    /// </summary>
    public void Transition(EServerStateTransition transition)
    {
        lock (_stateGate)
        {
            if (transition == EServerStateTransition.NONE || transition == m_stateTransition)
            {
                return;
            }

            if (transition == EServerStateTransition.STOPPING && m_state == EServerState.STARTED)
            {
                m_stateTransition = transition;
                try
                {
                    StopServer();

                    // A test banner outlives its request; left alone it would cover the game after the tests. A
                    // listener that ended on its own stops from its thread, and ad objects belong to the main one.
                    if (GameServices.TryGetRuntime() is { IsMainThread: true })
                    {
                        _testAds.DestroyAll();
                    }
                    else
                    {
                        TaskManager.ExecuteOnMainThread(_testAds.DestroyAll);
                    }
                }
                finally
                {
                    m_state = EServerState.STOPPED;
                    m_stateTransition = EServerStateTransition.NONE;
                }
            }
            else if (transition == EServerStateTransition.STARTING && m_state == EServerState.STOPPED)
            {
                m_stateTransition = transition;
                try
                {
                    if (StartServer())
                    {
                        m_state = EServerState.STARTED;
                    }
                }
                finally
                {
                    m_stateTransition = EServerStateTransition.NONE;
                }
            }
        }
    }

    /// <summary>Only logs; the server is stopped by then.</summary>
    public void CloseServer() => _log.Info("Server: Closing QRV Server");

    protected override void Awake()
    {
        _log = GameServices.Runtime.Log;
        var slot = ServerSlot.Current;
        slot.Server = this;
        var setting = Application.GetSetting(ListenerUriSetting);
        m_sListenerURI = slot.RequestedUri ?? (setting.Length > 0 ? setting : ListenerAddress.Default);
    }

    protected override void OnEnable() => Transition(EServerStateTransition.STARTING);

    protected override void OnDisable() => Transition(EServerStateTransition.STOPPING);

    // The engine does not disable objects when the app ends; without this the listener would outlive the game.
    protected override void OnApplicationQuit() => Transition(EServerStateTransition.STOPPING);

    protected override void OnDestroy()
    {
        CloseServer();
        if (ServerSlot.Existing is { } slot && slot.Server == this)
        {
            slot.Server = null;
        }
    }

    /// <summary>Runs the job at the head of the queue, if any: one job per frame, and a job still running stays at the head.</summary>
    protected override void Update()
    {
        var job = m_requestJobs.Peek();
        if (job is null)
        {
            return;
        }

        if (job.Request is null)
        {
            job.Fail(new ErrorResponse());
        }
        else
        {
            _log.Info("Process." + job.Request.GetType().FullName);
            try
            {
                job.Process();
            }
            catch (Exception failure)
            {
                job.Fail(new ErrorResponse(), failure);
                _log.Exception(failure, "Server: job");
            }

            if (job.State == Job.EState.ERROR && job.Failure is { } why)
            {
                _log.Warning("Server: " + job.Request.GetType().Name + " failed: " + LogText.Cut(why.Message));
            }
        }

        if (job.IsComplete)
        {
            m_requestJobs.RemoveHead(job);
        }
    }
}
