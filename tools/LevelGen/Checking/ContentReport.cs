using System.Globalization;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Design;
using Meshwork.Tools.LevelGen.Geometry;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>
/// The shape of the content without reading the file: per package the sizes used, the decoys, the ideas it teaches,
/// the scores along its ramp and its largest dip, its board shapes and their longest run, its speed goals' rivals and the room its gears keep from the play
/// page's pieces; then every level on a line.
/// </summary>
public static class ContentReport
{
    /// <summary>
    /// Prints the report; <paramref name="generated"/> carries the generator's notes (scores, recipes, ideas) and
    /// <paramref name="written"/> the same levels read back from the file, which the figures are measured on.
    /// </summary>
    public static void Print(TextWriter output, IReadOnlyList<Package> generated, IReadOnlyList<Package> written, GearSizes sizes)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(generated);
        ArgumentNullException.ThrowIfNull(written);
        ArgumentNullException.ThrowIfNull(sizes);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("package    scores (L1 / L3 / L15 / L40)  largest dip from L3  best before L40  L1>=prev L15  ideas (level)                                  finale");
        for (var p = 0; p < generated.Count; p++)
        {
            var levels = generated[p].Levels;
            var ramp = p == 0 ? "-" : levels[0].Difficulty >= generated[p - 1].Levels[Curriculum.RampLevel].Difficulty - 1e-9 ? "yes" : "NO";
            var ideas = string.Join("; ", levels.Select((level, i) => (level, i)).Where(pair => pair.level.Idea.Length > 0).Select(pair => $"{pair.level.Idea} ({pair.i + 1})"));
            var best = levels.Take(levels.Count - 1).Select(level => level.Difficulty).DefaultIfEmpty(0).Max();
            var third = levels.Count > 2 ? levels[2].Difficulty : 0;
            var dip = RampOrder.LargestDip(levels, 2);
            output.WriteLine(string.Create(c, $"{generated[p].Name,-10} {levels[0].Difficulty,5:0.0} / {third,3:0.0} / {levels[Curriculum.RampLevel].Difficulty,4:0.0} / {levels[^1].Difficulty,4:0.0}  {dip,19:0.0}  {best,15:0.0}  {ramp,-12}  {ideas}  | {levels[^1].Recipe}"));
        }

        output.WriteLine();
        output.WriteLine("package    under HUD  min room  speed goals (real choice)  L10+ with look-alike decoy  same-size spares  8-teeth share  sizes used (teeth:gears/levels)");
        for (var p = 0; p < written.Count; p++)
        {
            var figures = PackageFigures.Measure(written[p].Levels, sizes);
            var sizeList = string.Join(" ", figures.GearsPerSize.Select(pair => $"{pair.Key}:{pair.Value}/{figures.LevelsPerSize[pair.Key]}"));
            output.WriteLine(string.Create(c, $"{written[p].Name,-10} {figures.UnderHud,9}  {figures.MinRoom,8:0.00}  {figures.SpeedGoals,11} ({figures.RealChoices})            {figures.LookalikeLevels,3} of {figures.LevelsFromTenth,-22}  {figures.SameSizeSpares,16}  {100.0 * figures.SmallestShare,12:0.0}%  {sizeList}"));
        }

        output.WriteLine();
        output.WriteLine("package    board shapes                          recipe runs (longest)  shape runs (longest)  height used (mean of levels with 6+ gears)");
        for (var p = 0; p < generated.Count; p++)
        {
            var levels = generated[p].Levels;
            var shapes = Enum.GetValues<BoardShape>().Select(shape => $"{shape.ToString().ToLowerInvariant()} {levels.Count(level => ShapeRuns.ShapeOf(level) == shape)}");
            var longest = 1;
            var run = 1;
            for (var i = 1; i < levels.Count; i++)
            {
                run = levels[i].Recipe == levels[i - 1].Recipe ? run + 1 : 1;
                longest = Math.Max(longest, run);
            }

            var tall = written[p].Levels.Where(level => level.Gears.Count >= ContentGenerator.TallFrom)
                .Select(level => (level.Gears.Max(gear => gear.Position.Y + sizes.OutsideF(gear.Teeth)) - level.Gears.Min(gear => gear.Position.Y - sizes.OutsideF(gear.Teeth))) / (BoardArea.MaxY - BoardArea.MinY))
                .DefaultIfEmpty(0)
                .Average();
            var shapeRun = ShapeRuns.Longest(levels.Select(ShapeRuns.ShapeOf));
            output.WriteLine(string.Create(c, $"{generated[p].Name,-10} {string.Join(", ", shapes),-37} {longest,21}  {shapeRun,20}  {100 * tall,5:0}%"));
        }

        for (var p = 0; p < generated.Count; p++)
        {
            output.WriteLine();
            output.WriteLine($"{generated[p].Name} (requirement {generated[p].Requirement}, tool {generated[p].PictureIndex})");
            for (var l = 0; l < generated[p].Levels.Count; l++)
            {
                var level = generated[p].Levels[l];
                var proof = level.Proof is { } found ? string.Create(c, $"  | puzzle {level.PuzzleDifficulty:0.0}, {found.MinimalAnswers.Count} answer(s), search {found.Nodes}") : string.Empty;
                output.WriteLine(string.Create(c, $"  {l + 1,2}  {level.Difficulty,5:0.0}  {level.Gears.Count,2} gears  {level.Summary}{proof}"));
            }
        }
    }

    /// <summary>
    /// The answer search's figures per package: the true minimum of gears at levels 1, 15 and 40, the median number
    /// of minimal answers (size sets, counted up to <see cref="LevelProof.MaxAnswers"/>), the share of levels from the
    /// tenth on with one minimal answer and whether the finale has one, the tray gears that can take part in a minimal
    /// answer (mean), levels where a decoy takes part in one, flexible levels solved with a flexible gear untouched,
    /// the median and largest search, and levels the proof fails.
    /// </summary>
    public static void PrintProofs(TextWriter output, IReadOnlyList<Package> packages, IReadOnlyList<IReadOnlyList<LevelProof>> proofs)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(packages);
        ArgumentNullException.ThrowIfNull(proofs);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("package    min gears (L1 / L15 / L40)  answers (median)  one answer L10+  finale one  tray gears in minimal (mean)  decoys in minimal  flexible untouched  search (median / max)  failing");
        for (var p = 0; p < packages.Count; p++)
        {
            var levels = proofs[p];
            string Minimum(int l) => l < levels.Count ? (levels[l].Minimum?.ToString(c) ?? "?") : "-";
            var answers = levels.Select(proof => proof.MinimalAnswers.Count).Order().ToList();
            var late = levels.Skip(9).ToList();
            var unique = late.Count == 0 ? 0 : (double)late.Count(proof => proof.IsUnique) / late.Count;
            var flexibleLevels = packages[p].Levels.Select((level, l) => (level, l)).Where(pair => pair.level.Gears.Any(gear => gear.Type == GearType.FLEXIBLE)).ToList();
            var searches = levels.Select(proof => proof.Nodes).Order().ToList();
            output.WriteLine(string.Create(c, $"{packages[p].Name,-10} {Minimum(0),9} / {Minimum(14),3} / {Minimum(Curriculum.Finale),3}  {Median(answers),16}  {100 * unique,14:0}%  {(levels.Count > 0 && levels[^1].IsUnique ? "yes" : "NO"),10}  {levels.Average(proof => proof.TrayGearsInMinimal),28:0.0}  {levels.Count(proof => proof.DecoysInMinimal > 0),17}  {flexibleLevels.Count(pair => levels[pair.l].FlexibleUntouched),10} of {flexibleLevels.Count,-5}  {Median(searches),10} / {searches.DefaultIfEmpty(0).Max(),-9}  {levels.Count(proof => !proof.Holds),7}"));
        }
    }

    private static long Median(List<long> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];

    private static int Median(List<int> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
}
