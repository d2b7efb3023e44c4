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
    public static int Run(string[] args)
    {
        string? outFile = null;
        var check = false;
        var report = false;
        string? audit = null;
        string? answers = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    outFile = args[++i];
                    break;
                case "--check":
                    check = true;
                    break;
                case "--report":
                    report = true;
                    break;
                case "--audit" when i + 1 < args.Length:
                    audit = args[++i];
                    break;
                case "--answers" when i + 1 < args.Length:
                    answers = args[++i];
                    break;
                case "--help":
                    Console.WriteLine("usage: LevelGen [--out FILE] [--check] [--report] | --audit LEVELS.json [--answers FILE]");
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
        if (audit is not null)
        {
            return Audit(audit, answers, sizes);
        }

        var generator = new ContentGenerator(sizes, figures) { Progress = line => Console.Error.WriteLine("LevelGen: " + line) };
        var packages = generator.Generate();
        var json = LevelsJsonWriter.Write(packages);

        // Prove what the file says, as the game will read it, not the generator's own objects.
        var written = LevelsJsonReader.Read(json);
        var problems = ProveAll(written, sizes, figures);
        var proofs = ContentProofs.Prove(written, sizes);
        problems.AddRange(ProofProblems(written, proofs));
        if (report)
        {
            ContentReport.Print(Console.Out, packages, written, sizes);
            Console.WriteLine();
            ContentReport.PrintProofs(Console.Out, written, proofs);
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
        var target = outFile ?? Path.Combine(assets, "Levels.json");
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(json);
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        var levelCount = packages.Sum(package => package.Levels.Count);
        if (check)
        {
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

    /// <summary>
    /// What the answer search finds wrong: a level with a shorter answer, a decoy in a minimal answer or a flexible gear
    /// it can do without; a package with fewer than half its levels from the tenth on, or its finale, without a single
    /// minimal answer.
    /// </summary>
    private static List<string> ProofProblems(IReadOnlyList<Package> packages, LevelProof[][] proofs)
    {
        var problems = new List<string>();
        for (var p = 0; p < packages.Count; p++)
        {
            for (var l = 0; l < proofs[p].Length; l++)
            {
                if (!proofs[p][l].Holds)
                {
                    var other = proofs[p][l].OtherAnswer;
                    problems.Add($"P{p}L{l} ({packages[p].Name} {l + 1}): {proofs[p][l].Problem}{(other is null ? string.Empty : $": {other}")}");
                }
            }

            var late = proofs[p].Skip(ContentGenerator.UniqueFrom).ToList();
            if (late.Count > 0 && late.Count(proof => proof.IsUnique) * 2 < late.Count)
            {
                problems.Add($"{packages[p].Name}: fewer than half its levels from the tenth on have a single minimal answer");
            }

            if (proofs[p].Length > 0 && !proofs[p][^1].IsUnique)
            {
                problems.Add($"{packages[p].Name}: its finale has more than one minimal answer");
            }
        }

        return problems;
    }

    /// <summary>
    /// Proves the levels of a file with the answer search and prints what each fails; <paramref name="answers"/>, when
    /// given, receives the levels rewritten to the other answers found, for the level checker to play.
    /// </summary>
    private static int Audit(string file, string? answers, GearSizes sizes)
    {
        var packages = LevelsJsonReader.Read(File.ReadAllText(file));
        var proofs = ContentProofs.Prove(packages, sizes);

        // The answers to be played by drags keep off the band's very edges; a level whose only other answers lie there
        // is said so.
        var playable = answers is null ? proofs : ContentProofs.Prove(packages, sizes, AnswerSearch.PlayableLeeway);
        var rewritten = new List<Package>();
        var faults = 0;
        for (var p = 0; p < packages.Count; p++)
        {
            var levels = new List<Level>();
            for (var l = 0; l < packages[p].Levels.Count; l++)
            {
                var proof = proofs[p][l];
                if (proof.Holds)
                {
                    continue;
                }

                faults++;
                var other = proof.OtherAnswer;
                Console.WriteLine($"P{p}L{l} ({packages[p].Name} {l + 1}): {proof.Problem}{(other is null ? string.Empty : $": {other}")}");
                if (playable[p][l].OtherAnswer is { } play)
                {
                    levels.Add(AnswerLevels.With(packages[p].Levels[l], play));
                }
                else if (answers is not null)
                {
                    Console.WriteLine($"P{p}L{l}: its other answer lies within {AnswerSearch.PlayableLeeway} of the meshing band's edge; not written");
                }
            }

            rewritten.Add(new Package(packages[p].Name, packages[p].Requirement, packages[p].PictureIndex, levels));
        }

        ContentReport.PrintProofs(Console.Out, packages, proofs);
        if (answers is not null)
        {
            var kept = rewritten.Where(package => package.Levels.Count > 0).ToList();
            File.WriteAllText(answers, LevelsJsonWriter.Write(kept));
            Console.WriteLine($"LevelGen: {kept.Sum(package => package.Levels.Count)} levels rewritten to another answer found, in {answers}");
        }

        Console.WriteLine($"LevelGen: {faults} of {packages.Sum(package => package.Levels.Count)} levels fail the proof");
        return faults == 0 ? 0 : 1;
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
