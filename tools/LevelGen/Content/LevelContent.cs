using System.Numerics;

namespace Meshwork.Tools.LevelGen.Content;

/// <summary>One gear record of a level: size, role, speed (thousandths of a degree per second) and centre (thousandths).</summary>
public sealed record LevelGear(int Teeth, GearType Type, int SpeedMilli, int XMilli, int YMilli)
{
    /// <summary>The target speed as the game reads it.</summary>
    public float TargetSpeed => Milli.ToSingle(SpeedMilli);

    /// <summary>The centre as the game reads it.</summary>
    public Vector2 Position => new(Milli.ToSingle(XMilli), Milli.ToSingle(YMilli));
}

/// <summary>One tray row: a size and how many gears of it the tray holds before the answer gears are added.</summary>
public sealed record TrayRow(int Teeth, int Count);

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

/// <summary>One package: its name, unlock requirement, pictures and levels in play order.</summary>
public sealed class Package
{
    public Package(string name, int requirement, int pictureIndex, IReadOnlyList<Level> levels)
    {
        Name = name;
        Requirement = requirement;
        PictureIndex = pictureIndex;
        Levels = levels;
    }

    public string Name { get; }

    /// <summary>Stars the previous package must hold; also its coin price to open early.</summary>
    public int Requirement { get; }

    /// <summary>Which of the package pictures (tile icons and workshop tool) it shows.</summary>
    public int PictureIndex { get; }

    public IReadOnlyList<Level> Levels { get; }
}
