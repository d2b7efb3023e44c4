using Meshwork.Engine.Assets;
using Meshwork.Tools.ArtGen.Geometry;
using Meshwork.Tools.ArtGen.Output;
using Meshwork.Tools.ArtGen.Preview;

namespace Meshwork.Tools.ArtGen;

/// <summary>
/// Command line: with no options, regenerates assets/sprites (PNGs and manifest) of the repository
/// the tool is run in; --contact-sheet FILE instead writes one PNG showing every theme and icon and
/// leaves the assets alone; --out DIR writes the sprites somewhere else; --mesh-table prints how
/// much the teeth of every pair of sizes overlap (all zeros is the goal).
/// </summary>
public static class ArtGenCommand
{
    public static int Run(string[] args)
    {
        string? sheet = null;
        string? outDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--contact-sheet" when i + 1 < args.Length:
                    sheet = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--mesh-table":
                    MeshTable();
                    return 0;
                case "--help":
                    Console.WriteLine("usage: ArtGen [--out DIR] [--contact-sheet FILE.png] [--mesh-table]");
                    return 0;
                default:
                    Console.Error.WriteLine($"ArtGen: unknown argument '{args[i]}' (try --help)");
                    return 2;
            }
        }

        // the art is only worth writing if meshed teeth never overlap
        var worst = MeshCheck.WorstOverlap(GearMetrics.TeethCounts);
        if (worst.Area > 2.5e-5)
        {
            Console.Error.WriteLine($"ArtGen: teeth of {worst.A} and {worst.B} overlap by {worst.Area * 1e4:F2} px² at distance {worst.Distance:F3}");
            return 1;
        }

        using var catalog = new SpriteCatalog();
        SpriteBook.PaintAll(catalog);

        if (sheet is not null)
        {
            ContactSheet.Write(catalog, sheet);
            Console.WriteLine($"ArtGen: contact sheet of {catalog.Count} sprites written to {sheet}");
            return 0;
        }

        var target = outDir ?? Path.Combine(RepositoryRoot.Find(), "assets", "sprites");
        AssetFolderWriter.Write(catalog, target);
        Console.WriteLine($"ArtGen: {catalog.Count} sprites written to {target}");
        return 0;
    }

    /// <summary>Prints the overlap (px²) of every pair of sizes at the closest and the snap distance.</summary>
    private static void MeshTable()
    {
        foreach (var a in GearMetrics.TeethCounts)
        {
            foreach (var b in GearMetrics.TeethCounts)
            {
                var closest = MeshCheck.PairOverlap(a, b, GearMetrics.ClosestCentreDistance(a, b) + 0.002, 24) * 1e4;
                var snap = MeshCheck.PairOverlap(a, b, GearMetrics.SnapCentreDistance(a, b), 24) * 1e4;
                Console.Write($"{closest,5:F1}/{snap,4:F1} ");
            }
            Console.WriteLine($" <- {a} teeth");
        }
    }
}
