using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Timing;

/// <summary>Static access to the running engine's clock, for game code.</summary>
public static class Time
{
    private static Clock Clock => Runtime.Current.Clock;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start-up.</summary>
    public static float Seconds => (float)Clock.Seconds;

    public static double SecondsAsDouble => Clock.Seconds;

    public static float UnscaledSeconds => (float)Clock.UnscaledSeconds;

    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static long FrameCount => Clock.FrameCount;

    /// <summary>0 pauses scaled time; 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>The local wall-clock date and time (the host controls it in tests).</summary>
    public static DateTime Now => Clock.Now;
}
