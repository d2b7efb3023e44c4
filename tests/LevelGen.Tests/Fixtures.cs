/*
 * Gives the test classes shared gear sizes and speed figures, loaded from the repository's assets
 * folder on first use and then kept, along with short builders for levels. The builders take plain
 * units and convert them to the engine's milli units.
 */
using Meshwork.Engine.Assets;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;

namespace Meshwork.LevelGen.Tests;

/// <summary>The game's own gear sizes and badges, and small hand-made levels in board units.</summary>
internal static class Fixtures
{
    /// <summary>
    /// Lazy also keeps a failure: if loading throws, later reads throw the same exception.
    /// </summary>
    private static readonly Lazy<GearSizes> _sizes = new(() => GearSizes.Load(Assets));

    private static readonly Lazy<IReadOnlyList<int>> _figures = new(() => SpeedFigures.Load(Assets));

    public static GearSizes Sizes => _sizes.Value;

    public static IReadOnlyList<int> Figures => _figures.Value;

    private static string Assets => Path.Combine(RepositoryRoot.Find(), "assets");

    public static LevelGear Gear(int teeth, GearType type, double x, double y, int speed = 0) =>
        new(teeth, type, speed * Milli.PerUnit, Milli.FromDouble(x), Milli.FromDouble(y));

    public static Level Level(IReadOnlyList<LevelGear> gears, params (int Teeth, int Count)[] tray) =>
        new(gears, tray.Select(row => new TrayRow(row.Teeth, row.Count)).ToList());
}
