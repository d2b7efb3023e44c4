/*
 * Takes the tool from its arguments to an exit code. Run tests the rules model, loads gear sizes
 * and speed figures, generates the packages and turns them into JSON, then reads that JSON back
 * and hands the result to ProveAll. It compares or writes the target file only when no problem
 * comes back, so a failed proof leaves that file untouched.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Meshwork.Engine.Assets;
using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Design;
using Meshwork.Tools.LevelGen.Geometry;
using Meshwork.Tools.LevelGen.Output;
using Meshwork.Tools.LevelGen.Rules;

namespace Meshwork.Tools.LevelGen;

/// <summary>
/// Command line: with no options, generates the packages, proves every level, and writes assets/Levels.json of the
/// repository it is run in; --out FILE writes elsewhere; --check writes nothing and fails when the committed file
/// differs from what the generator makes or any of its levels fails the proof; --report also prints each package's
/// figures (sizes, decoys, ideas, scores, room from the play page's pieces) and every level.
/// </summary>
public static class LevelGenCommand
{
    /// <summary>
    /// Returns 0 on success or for --help, 1 when the self-check, the proof or the --check
    /// comparison fails, and 2 for an argument it does not know.
    /// </summary>
    public static int Run(string[] args)
    {
        string? outFile = null;
        var check = false;
        var report = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after --out, so a trailing --out falls to the default
                // case and ends with 2.
                case "--out" when i + 1 < args.Length:
                    outFile = args[++i];
                    break;
                case "--check":
                    check = true;
                    break;
                case "--report":
                    report = true;
                    break;
                case "--help":
                    Console.WriteLine("usage: LevelGen [--out FILE] [--check] [--report]");
                    return 0;
                default:
                    Console.Error.WriteLine($"LevelGen: unknown argument '{args[i]}' (try --help)");
                    return 2;
            }
        }

        var failures = RulesSelfCheck.Run();
        if (failures.Count > 0)
        {
            Console.Error.WriteLine($"LevelGen: the rules model disagrees with the board on: {string.Join(", ", failures)}");
            return 1;
        }

        var root = RepositoryRoot.Find();
        var assets = Path.Combine(root, "assets");
        var sizes = GearSizes.Load(assets);
        var figures = SpeedFigures.Load(assets);
        var generator = new ContentGenerator(sizes, figures);
        var packages = generator.Generate();
        var json = LevelsJsonWriter.Write(packages);

        // Prove what the file says, as the game will read it, not the generator's own objects.
        var written = LevelsJsonReader.Read(json);
        var problems = ProveAll(written, sizes, figures);
        // Printed before any problem ends the run, so the figures can still be studied when a
        // level fails.
        if (report)
        {
            ContentReport.Print(Console.Out, packages, written, sizes);
            Console.WriteLine($"attempts {generator.Attempts}; thrown away: " +
                string.Join(", ", generator.Rejections.OrderByDescending(pair => pair.Value).Select(pair => $"{pair.Key} {pair.Value}")));
        }

        if (problems.Count > 0)
        {
            foreach (var problem in problems)
            {
                Console.Error.WriteLine("LevelGen: " + problem);
            }

            return 1;
        }

        WarnAboutCatalogue(assets, packages);
        // With --check, --out names the file to compare instead.
        var target = outFile ?? Path.Combine(assets, "Levels.json");
        // With no byte order mark the file holds just the JSON text, and the hash printed below is
        // that of the file's bytes.
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(json);
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        var levelCount = packages.Sum(package => package.Levels.Count);
        if (check)
        {
            // A missing file counts as different, and the match is byte for byte, so converted
            // line endings fail it too.
            var same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
            Console.WriteLine(same
                ? $"LevelGen: {target} is up to date ({packages.Count} packages, {levelCount} levels, sha256 {hash})"
                : $"LevelGen: {target} differs from the generator's output (sha256 {hash}); run without --check");
            return same ? 0 : 1;
        }

        if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
        {
            File.WriteAllBytes(target, bytes);
        }

        Console.WriteLine($"LevelGen: {packages.Count} packages, {levelCount} levels proven and written to {target} (sha256 {hash}, {generator.Attempts} attempts)");
        return 0;
    }

    /// <summary>
    /// Gathers the problems of all packages instead of stopping at the first; an empty list means
    /// the proof holds.
    /// </summary>
    private static List<string> ProveAll(IReadOnlyList<Package> packages, GearSizes sizes, IReadOnlyList<int> figures)
    {
        var problems = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var p = 0; p < packages.Count; p++)
        {
            var package = packages[p];
            // Names are compared in lower case because the shop item id is built that way: "Alpha"
            // and "ALPHA" would share alpha_package.
            if (!names.Add(package.Name.ToLowerInvariant()))
            {
                problems.Add($"two packages are named {package.Name}");
            }

            // Zero needs its own test because 0 % 20 is 0; 40 levels pass, 30 do not.
            if (package.Levels.Count == 0 || package.Levels.Count % 20 != 0)
            {
                problems.Add($"{package.Name} has {package.Levels.Count} levels, not whole pages of 20");
            }

            for (var l = 0; l < package.Levels.Count; l++)
            {
                var level = package.Levels[l];
                // Only the very first level is the guide, and only the first nine levels of the
                // first package (l from 0 to 8) may do without a decoy.
                var found = LevelVerifier.Verify(level, sizes, isGuideLevel: p == 0 && l == 0, needsDecoy: p > 0 || l >= 9);
                // The sign is dropped before the lookup, so a goal of -90 needs the figure 90.
                found.AddRange(level.Gears
                    .Where(gear => gear.Type == GearType.MISSION_SPEED && !figures.Contains(Math.Abs(gear.SpeedMilli) / Milli.PerUnit))
                    .Select(gear => $"a speed goal of {gear.TargetSpeed} with no badge showing it"));
                foreach (var problem in found)
                {
                    // P and L count from 0 while the number in brackets counts from 1: P0L9 is
                    // level 10 of the first package.
                    problems.Add($"P{p}L{l} ({package.Name} {l + 1}): {problem}");
                }
            }
        }

        return problems;
    }

    /// <summary>Each package is opened early through a wallet item, which the shop catalogue has to know.</summary>
    private static void WarnAboutCatalogue(string assets, IReadOnlyList<Package> packages)
    {
        var catalogue = Path.Combine(assets, "ShopCatalogue.json");
        // With no catalogue file the text is empty, so each package gets a warning.
        var text = File.Exists(catalogue) ? File.ReadAllText(catalogue) : string.Empty;
        foreach (var package in packages)
        {
            var id = package.Name.ToLowerInvariant() + "_package";
            // A plain text search; the quotes around the id stop it from matching the tail of a
            // longer one.
            if (!text.Contains($"\"{id}\"", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"LevelGen: warning: assets/ShopCatalogue.json has no \"{id}\" item");
            }
        }
    }
}
