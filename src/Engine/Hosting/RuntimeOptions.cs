using System.Numerics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Hosting;

/// <summary>How a host sets up the runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The game's portrait reference resolution; the logical screen is this many pixels.</summary>
    public static readonly Vector2 ReferenceResolution = new(640f, 1136f);

    /// <summary>Folder of the preference file and every other file the game writes.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Folder of the engine data; null finds the default one.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Keep preferences in memory only (tests that do not care about files).</summary>
    public bool InMemoryPreferences { get; init; }

    public Vector2 ScreenSize { get; init; } = ReferenceResolution;

    public Func<DateTime>? WallClock { get; init; }

    public IRenderer? Renderer { get; init; }

    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public TextWriter? LogConsole { get; init; } = Console.Error;

    /// <summary>A log the host has set up (its file, its console filter) for the runtime to use; when null the runtime makes its own on <see cref="LogConsole"/>.</summary>
    public Logging.EngineLog? Log { get; init; }

    /// <summary>The game's version text, as a store build would report it.</summary>
    public string Version { get; init; } = ProductVersion.Text;

    /// <summary>The maker's name as the build reports it; some settings assets are named after it.</summary>
    public string CompanyName { get; init; } = "Veltrix";

    /// <summary>Command-line style settings the game may read (country, automation URI, …).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
