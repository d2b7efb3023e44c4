namespace Meshwork.Tools.LevelGen.Content;

/// <summary>One level: its gear records in order and its tray rows, largest size first.</summary>
public sealed class Level
{
    public Level(IReadOnlyList<LevelGear> gears, IReadOnlyList<TrayRow> tray)
    {
        Gears = gears;
        Tray = tray;
    }

    public IReadOnlyList<LevelGear> Gears { get; }

    public IReadOnlyList<TrayRow> Tray { get; }

    /// <summary>What the level teaches or asks, for the report (not written to the asset).</summary>
    public string Summary { get; init; } = string.Empty;

    /// <summary>How hard the level is by the generator's measure (not written to the asset).</summary>
    public double Difficulty { get; init; }

    /// <summary>What the level is made of, without its lesson's name: two levels with the same recipe play alike (not written to the asset).</summary>
    public string Recipe { get; init; } = string.Empty;

    /// <summary>The idea the level introduces, empty for a drawn level (not written to the asset).</summary>
    public string Idea { get; init; } = string.Empty;
}
