using System.Collections.Concurrent;
using System.Numerics;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Input;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Hosting;

/// <summary>
/// One running game: clock, scenes, behaviours, routines, input, preferences, assets and the frame loop. A host
/// makes one per thread that steps it; game code reaches it through the static facades (<see cref="Time"/>,
/// <see cref="Application"/>, <see cref="GameInput"/>, <see cref="SceneObject"/>) via <see cref="Current"/>.
/// </summary>
/// <remarks>
/// The current runtime follows the flow of control that made it: the host thread, and the work that thread starts
/// (tasks, timers, threads), which therefore keeps posting to the queue of the runtime it began under even when
/// another runtime runs on another thread. Services are disposed with the runtime, the last made first.
/// </remarks>
public sealed class Runtime : IDisposable
{
    private static readonly AsyncLocal<Runtime?> _current = new();

    private readonly ConcurrentDictionary<object, object> _services = new();
    private readonly Dictionary<Type, Func<Runtime, object>> _registrations = new();
    private readonly List<object> _creationOrder = new();
    private readonly HashSet<object> _remembered = new(ReferenceEqualityComparer.Instance);
    private readonly object _creationGate = new();
    private readonly List<IFrameStage>[] _stages;
    private readonly List<IDrawSource> _drawSources = new();
    private readonly DrawList _drawList = new();
    private volatile int _mainThreadId;
    private bool _paused;
    private bool _shutDown;

    public Runtime(RuntimeOptions options)
    {
        if (_current.Value is not null)
        {
            throw new InvalidOperationException("A runtime is already running on this thread; dispose it first.");
        }

        Options = options;
        Log = options.Log ?? new EngineLog { Console = options.LogConsole };
        Clock = new Clock(options.WallClock);
        Lifecycle = new Lifecycle(Log);
        Scenes = new SceneManager(Lifecycle, Log);
        Templates = new TemplateRegistry(Lifecycle, Log);
        Routines = new RoutineScheduler(Clock, Log);
        Delayed = new DelayedActions(Clock, Log);
        MainThread = new MainThreadQueue(Log);
        Input = new InputState();
        ScreenSize = options.ScreenSize;
        SafeArea = new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        Renderer = options.Renderer ?? new RecordingRenderer();
        TextMeasurer = options.TextMeasurer ?? new ApproximateTextMeasurer();
        DataDirectory = options.DataDirectory;
        Directory.CreateDirectory(DataDirectory);
        Prefs = options.InMemoryPreferences
            ? PreferenceStore.InMemory(Log)
            : new PreferenceStore(Path.Combine(DataDirectory, PreferenceStore.DefaultFileName), Log);
        Assets = new AssetStore(options.AssetsDirectory ?? AssetStore.FindDefaultRoot(), Log);
        _stages = new List<IFrameStage>[Enum.GetValues<FrameStage>().Length];
        for (var i = 0; i < _stages.Length; i++)
        {
            _stages[i] = new List<IFrameStage>();
        }

        _mainThreadId = Environment.CurrentManagedThreadId;
        _current.Value = this;
    }

    /// <summary>The runtime of the calling thread (or of the thread whose work this is); throws when there is none.</summary>
    public static Runtime Current => _current.Value ?? throw new InvalidOperationException("No engine runtime is running.");

    public static Runtime? TryGetCurrent() => _current.Value;

    public RuntimeOptions Options { get; }

    public EngineLog Log { get; }

    public Clock Clock { get; }

    public Lifecycle Lifecycle { get; }

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; }

    public RoutineScheduler Routines { get; }

    public DelayedActions Delayed { get; }

    public MainThreadQueue MainThread { get; }

    public InputState Input { get; }

    public PreferenceStore Prefs { get; }

    public AssetStore Assets { get; }

    public IRenderer Renderer { get; }

    public ITextMeasurer TextMeasurer { get; }

    public string DataDirectory { get; }

    /// <summary>The thread that steps this runtime: the one that made it, until <see cref="ClaimMainThread"/> moves it.</summary>
    public int MainThreadId => _mainThreadId;

    /// <summary>Logical screen size in pixels (the game's portrait reference resolution).</summary>
    public Vector2 ScreenSize { get; }

    /// <summary>The part of the screen free of notches and system bars; the whole screen unless a host narrows it.</summary>
    public Rect SafeArea { get; set; }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool IsPaused => _paused;

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The frame being run, for hosts that draw overlays after the game.</summary>
    public DrawList DrawList => _drawList;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Makes the calling thread this runtime's main thread: from now on it steps the frames, runs the work posted to
    /// <see cref="MainThread"/> and makes the main-thread-only services. A host calls it when it moves its frame loop
    /// to another thread, such as a window host that runs the boot's first frames on a thread of its own while the
    /// window opens and takes the loop back once the window is up. The thread that stepped the runtime before must
    /// have stopped stepping it, and its last frame must be visible to the caller (joined, or waited on), before the
    /// call; the caller must already run under this runtime (a thread started from the runtime's own thread does).
    /// </summary>
    public void ClaimMainThread()
    {
        if (!ReferenceEquals(_current.Value, this))
        {
            throw new InvalidOperationException("Only a thread that runs under this runtime can become its main thread.");
        }

        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Registers <paramref name="system"/> to run every frame at <paramref name="stage"/>'s place in
    /// <see cref="FrameOrder"/>, whenever it was first used; after the systems added to that stage before it.
    /// </summary>
    public void AddStage(FrameStage stage, IFrameStage system) => _stages[(int)stage].Add(system);

    /// <summary>Takes <paramref name="system"/> out of <paramref name="stage"/> from the next stage run on.</summary>
    public void RemoveStage(FrameStage stage, IFrameStage system) => _stages[(int)stage].Remove(system);

    /// <summary>Called as each stage of a frame begins, in <see cref="FrameOrder"/>'s order; null traces nothing.</summary>
    public Action<FrameStage>? StageTrace { get; set; }

    /// <summary>Adds a source of draw commands; sources are asked in the order they were added.</summary>
    public void AddDrawSource(IDrawSource source)
    {
        if (!_drawSources.Contains(source))
        {
            _drawSources.Add(source);
        }
    }

    public void RemoveDrawSource(IDrawSource source) => _drawSources.Remove(source);

    /// <summary>Engine systems (UI, physics, audio, tweens) and the SDKs that live beside the core, one per contract type.</summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        Remember(service);
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Gets the service of type <typeparamref name="T"/>, making it on first use.</summary>
    public T GetOrAddService<T>(Func<Runtime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var made = create(this);
        SetService(made);
        return made;
    }

    /// <summary>
    /// Registers how the service of contract <typeparamref name="T"/> is made for this runtime; the composition root
    /// calls it before the game starts, and <see cref="RequireService{T}"/> makes the service on its first read.
    /// A service already set under the contract keeps its place.
    /// </summary>
    public void RegisterService<T>(Func<Runtime, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        _registrations[typeof(T)] = create;
    }

    /// <summary>
    /// The service of contract <typeparamref name="T"/>: the one set, or else the one its registration makes (on the
    /// main thread). Throws when the composition root never registered one, so a missing service is found at once
    /// rather than stood in for.
    /// </summary>
    public T RequireService<T>() where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        if (!_registrations.TryGetValue(typeof(T), out var create))
        {
            throw new InvalidOperationException($"No {typeof(T).Name} was registered with this runtime; its composition root registers every service.");
        }

        if (!IsMainThread)
        {
            throw new InvalidOperationException($"The {typeof(T).Name} service is first made on the runtime's main thread.");
        }

        var made = (T)create(this);
        SetService(made);
        return made;
    }

    internal object? FindSlot(object slot) => _services.TryGetValue(slot, out var value) ? value : null;

    internal void FillSlot(object slot, object value)
    {
        _services[slot] = value;
        Remember(value);
    }

    private void Remember(object service)
    {
        lock (_creationGate)
        {
            if (_remembered.Add(service))
            {
                _creationOrder.Add(service);
            }
        }
    }

    /// <summary>Runs one whole frame of <paramref name="unscaledDelta"/> seconds in the fixed phase order.</summary>
    public void RunFrame(float unscaledDelta, double realElapsed)
    {
        RunLogic(unscaledDelta, realElapsed);
        Draw();
    }

    /// <summary>
    /// Phases 1 to 6 of a frame (everything but drawing), stage by stage as <see cref="FrameOrder"/> lists them. A
    /// window host that has to catch up runs this several times and then <see cref="Draw"/> once.
    /// </summary>
    public void RunLogic(float unscaledDelta, double realElapsed)
    {
        Clock.BeginFrame(unscaledDelta, realElapsed);
        RunSteps(FrameOrder.LogicSteps);
    }

    /// <summary>The app went to the background (true) or came back (false); behaviours hear it once per change.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        Lifecycle.BroadcastPause(paused);
    }

    /// <summary>Asks the host to end after this frame; <see cref="Shutdown"/> then runs the quit callbacks.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs OnApplicationQuit on every active behaviour and flushes the preferences; safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        Lifecycle.BroadcastQuit();
        Prefs.Save();
    }

    /// <summary>Shuts down, then disposes every disposable service, the last made first, each once.</summary>
    public void Dispose()
    {
        Shutdown();
        DisposeServices();
        if (ReferenceEquals(_current.Value, this))
        {
            _current.Value = null;
        }
    }

    private void DisposeServices()
    {
        object[] made;
        lock (_creationGate)
        {
            made = _creationOrder.ToArray();
            _creationOrder.Clear();
            _remembered.Clear();
        }

        for (var i = made.Length - 1; i >= 0; i--)
        {
            if (made[i] is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"Disposing {made[i].GetType().Name}");
                }
            }
        }
    }

    /// <summary>Phase 7: layout, then every draw source, sorted, to the renderer.</summary>
    public void Draw() => RunSteps(FrameOrder.DrawSteps);

    private void RunSteps(ReadOnlySpan<FrameStep> steps)
    {
        for (var i = 0; i < steps.Length; i++)
        {
            var stage = steps[i].Stage;
            StageTrace?.Invoke(stage);
            RunStage(stage);
        }
    }

    private void RunStage(FrameStage stage)
    {
        switch (stage)
        {
            case FrameStage.InputEvents:
                Input.BeginFrame();
                break;
            case FrameStage.MainThreadQueue:
                MainThread.Drain();
                break;
            case FrameStage.DelayedActions:
                Delayed.RunDue();
                break;
            case FrameStage.Routines:
                Routines.RunFrame();
                break;
            case FrameStage.Behaviours:
                Lifecycle.RunUpdatePhase();
                break;
            case FrameStage.EndOfFrameWaits:
                Routines.RunEndOfFrame();
                break;
            case FrameStage.DestroyedObjects:
                Lifecycle.FlushDestroyQueue();
                break;
            case FrameStage.SceneChanges:
                Scenes.EndOfFrame();
                break;
            case FrameStage.DrawSources:
                CollectDraw();
                break;
            case FrameStage.Render:
                Render();
                break;
        }

        RunSystems(stage);
    }

    private void RunSystems(FrameStage stage)
    {
        var systems = _stages[(int)stage];
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].RunStage(this);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{systems[i].GetType().Name} in {stage}");
            }
        }
    }

    private void CollectDraw()
    {
        _drawList.Clear();
        for (var i = 0; i < _drawSources.Count; i++)
        {
            try
            {
                _drawSources[i].CollectDraw(_drawList);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{_drawSources[i].GetType().Name}.CollectDraw");
            }
        }

        _drawList.Sort();
    }

    private void Render()
    {
        try
        {
            Renderer.Render(_drawList);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Renderer");
        }
    }
}
