using System.Numerics;
using Meshwork.Engine.Input;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Hosting;

/// <summary>Options of a headless run; everything has a test-friendly default.</summary>
public sealed class HeadlessOptions
{
    /// <summary>The data folder; null makes a temporary one that is deleted on dispose.</summary>
    public string? DataDirectory { get; init; }

    public string? AssetsDirectory { get; init; }

    public bool InMemoryPreferences { get; init; }

    /// <summary>The local wall-clock time at the first frame; it then advances with unscaled time.</summary>
    public DateTime StartTime { get; init; } = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);

    /// <summary>Echo engine log lines to the console (off by default to keep test output readable).</summary>
    public bool EchoLog { get; init; }

    public IReadOnlyDictionary<string, string>? Settings { get; init; }

    /// <summary>The game version the run reports (an app update is a new host with a higher version).</summary>
    public string Version { get; init; } = ProductVersion.Text;

    /// <summary>The length of one stepped frame; a shorter one runs the game as a faster display would.</summary>
    public float FrameSeconds { get; init; } = HeadlessHost.FrameSeconds;
}
