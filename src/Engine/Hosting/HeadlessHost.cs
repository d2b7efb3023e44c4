using System.Numerics;
using Meshwork.Engine.Input;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Hosting;

/// <summary>
/// Runs the engine without a window for tests and tools: frames advance only when stepped (1/60 s each unless the
/// options say otherwise), input is
/// queued by the test, drawing is recorded, and the wall clock is under the test's control. Never sleeps.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly bool _ownsDataDirectory;
    private readonly float _frameSeconds;
    private readonly List<string> _logLines = new();
    private DateTime _wallClock;
    private bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null, Action<Runtime>? setup = null)
    {
        options ??= new HeadlessOptions();
        _ownsDataDirectory = options.DataDirectory is null;
        var dataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "meshwork-test-" + Guid.NewGuid().ToString("N"));
        _wallClock = options.StartTime;
        _frameSeconds = options.FrameSeconds > 0f ? options.FrameSeconds : FrameSeconds;
        Renderer = new RecordingRenderer();
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            AssetsDirectory = options.AssetsDirectory,
            InMemoryPreferences = options.InMemoryPreferences,
            WallClock = () => _wallClock,
            Renderer = Renderer,
            LogConsole = options.EchoLog ? Console.Error : null,
            Settings = options.Settings ?? new Dictionary<string, string>(),
            Version = options.Version,
        });
        Runtime.Log.Callback = (level, message, _) =>
        {
            lock (_logLines)
            {
                _logLines.Add($"[{level}] {message}");
            }
        };
        setup?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }

    public RecordingRenderer Renderer { get; }

    public string DataDirectory => Runtime.DataDirectory;

    /// <summary>Every log line so far as "[Level] message"; the game's own log hooks may replace the callback.</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_logLines)
            {
                return _logLines.ToArray();
            }
        }
    }

    public long FrameCount => Runtime.Clock.FrameCount;

    /// <summary>The local date and time game code sees; set it to jump days ahead.</summary>
    public DateTime Now
    {
        get => _wallClock;
        set => _wallClock = value;
    }

    /// <summary>The length of one stepped frame.</summary>
    public float FrameLength => _frameSeconds;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameLength"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _wallClock = _wallClock.AddSeconds(_frameSeconds);
            Runtime.RunFrame(_frameSeconds, Runtime.Clock.UnscaledSeconds + _frameSeconds);
        }
    }

    /// <summary>Runs enough frames to cover <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / _frameSeconds) - 0.0001f));

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before each frame) and answers the frames stepped;
    /// throws with <paramref name="what"/> when it does not hold within <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            if (i < maxFrames)
            {
                Step();
            }
        }

        throw new TimeoutException($"Condition not met within {maxFrames} frames: {what ?? "(unnamed)"}");
    }

    /// <summary>Runs <paramref name="action"/> on the main thread in the next frame's main-thread phase.</summary>
    public void Post(Action action) => Runtime.MainThread.Enqueue(action);

    public void Down(Vector2 screen, int pointerId = 0) => Runtime.Input.QueuePointer(new PointerEvent(PointerEventKind.Down, screen, pointerId));

    public void Move(Vector2 screen, int pointerId = 0) => Runtime.Input.QueuePointer(new PointerEvent(PointerEventKind.Move, screen, pointerId));

    public void Up(Vector2 screen, int pointerId = 0) => Runtime.Input.QueuePointer(new PointerEvent(PointerEventKind.Up, screen, pointerId));

    /// <summary>Presses and releases at one point: down in one frame, up in the next.</summary>
    public void Tap(Vector2 screen)
    {
        Down(screen);
        Step();
        Up(screen);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line over <paramref name="frames"/> frames, releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Down(from);
        Step();
        var steps = Math.Max(1, frames);
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }

        if (release)
        {
            Up(to);
            Step();
        }
    }

    /// <summary>Holds the pointer at one point for <paramref name="seconds"/>, then releases.</summary>
    public void LongPress(Vector2 screen, float seconds = 1f)
    {
        Down(screen);
        StepSeconds(seconds);
        Up(screen);
        Step();
    }

    /// <summary>Presses and releases the back key (Escape); the release lands in the second frame.</summary>
    public void Back()
    {
        Runtime.Input.QueueKey(new KeyEvent(Key.Back, true));
        Step();
        Runtime.Input.QueueKey(new KeyEvent(Key.Back, false));
        Step();
    }

    /// <summary>Puts a key down (it stays held until <see cref="KeyUp"/>); seen in the next step.</summary>
    public void KeyDown(Key key) => Runtime.Input.QueueKey(new KeyEvent(key, true));

    /// <summary>Lets a held key go; seen in the next step.</summary>
    public void KeyUp(Key key) => Runtime.Input.QueueKey(new KeyEvent(key, false));

    /// <summary>Presses a key in one frame and releases it in the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Moves the pointer to <paramref name="screen"/>, presses the right button there in one frame and releases it in the next.</summary>
    public void RightClick(Vector2 screen)
    {
        Move(screen);
        Runtime.Input.QueueMouseButton(new MouseButtonEvent(MouseButton.Right, true));
        Step();
        Runtime.Input.QueueMouseButton(new MouseButtonEvent(MouseButton.Right, false));
        Step();
    }

    /// <summary>Turns the mouse wheel by <paramref name="delta"/> (y &gt; 0 away from the user) and runs one frame.</summary>
    public void Scroll(Vector2 delta)
    {
        Runtime.Input.QueueScroll(delta);
        Step();
    }

    public void Pause() => Runtime.SetPaused(true);

    public void Resume() => Runtime.SetPaused(false);

    public SceneObject? Find(string nameOrPath) => Runtime.Scenes.Find(nameOrPath);

    /// <summary>The first component of the type in the loaded scenes, inactive objects included.</summary>
    public T? FindComponent<T>() where T : class => Runtime.Scenes.FindObjectOfType<T>(includeInactive: true);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Runtime.Dispose();
        if (_ownsDataDirectory)
        {
            try
            {
                Directory.Delete(Runtime.DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // Leftover temp folders are harmless.
            }
        }
    }
}
