namespace Meshwork.Engine.Timing;

/// <summary>
/// The runtime's one clock. The host advances it once per frame; game code reads it through <see cref="Time"/>.
/// Scaled time stops when <see cref="TimeScale"/> is 0; unscaled and real time go on.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    public Clock(Func<DateTime>? wallClock = null)
    {
        WallClock = wallClock ?? (() => DateTime.Now);
    }

    /// <summary>Frames stepped so far; the first frame is 1, start-up code before it sees 0.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public double Seconds { get; private set; }

    /// <summary>Unscaled seconds since start-up (advances by whole frames).</summary>
    public double UnscaledSeconds { get; private set; }

    /// <summary>Real elapsed seconds as the host measures them; equal to unscaled time in the headless host.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one logic step; the engine steps logic at this fixed rate.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Source of the local wall-clock time; the headless host sets a controllable one.</summary>
    public Func<DateTime> WallClock { get; set; }

    public DateTime Now => WallClock();

    /// <summary>Begins a frame of <paramref name="unscaledDelta"/> seconds; <paramref name="realElapsed"/> is the host's real time.</summary>
    public void BeginFrame(float unscaledDelta, double realElapsed)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledSeconds += unscaledDelta;
        Seconds += DeltaTime;
        RealtimeSinceStartup = realElapsed;
    }
}
