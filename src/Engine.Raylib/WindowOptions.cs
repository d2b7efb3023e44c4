using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Raylib;

/// <summary>How the desktop window runs the game.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Meshwork";

    /// <summary>Folder of the preferences and the game's other files.</summary>
    public required string DataDirectory { get; init; }

    public string? AssetsDirectory { get; init; }

    /// <summary>Window size in pixels; null fits the portrait game to the monitor.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Quit after this many logic frames (smoke runs); null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Draws as fast as the machine allows, ignoring the runtime's frame rate (benchmarks); vertical sync is not asked for.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Write a PNG of the last frame here before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Font file under the assets' fonts folder.</summary>
    public string FontFile { get; init; } = "NanumSquareRoundB.ttf";

    /// <summary>The game's version text; the product version of the build unless a host says otherwise.</summary>
    public string Version { get; init; } = ProductVersion.Text;

    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
