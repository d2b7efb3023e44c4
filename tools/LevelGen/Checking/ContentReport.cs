/*
 * Writes a plain-text summary of the level packages in four parts: difficulty scores, measured
 * figures, shapes and repetition, then a listing of the levels. Scores, recipes, ideas and
 * summaries are not stored in the asset, so they come from the generated packages, while sizes,
 * room and height come from the levels read back. The two lists are paired by index, so they must
 * hold the same packages in the same order. Nothing is changed or judged here beyond a yes or NO
 * for the step between packages.
 */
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
        // Keeps the decimal point the same on every machine, whatever its regional settings.
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("package    scores (L1 / L3 / L15 / L40)  largest dip from L3  best before L40  L1>=prev L15  ideas (level)                                  finale");
        for (var p = 0; p < generated.Count; p++)
        {
            var levels = generated[p].Levels;
            // Compares this package's first level with the ramp level of the package before; the
            // first package has none, hence the dash. The 1e-9 lets equal scores pass despite
            // rounding: 4.0 after 4.0 gives yes, 3.9 gives NO.
            var ramp = p == 0 ? "-" : levels[0].Difficulty >= generated[p - 1].Levels[Curriculum.RampLevel].Difficulty - 1e-9 ? "yes" : "NO";
            // The index is taken before filtering, so an idea at index 4 still prints as level 5.
            var ideas = string.Join("; ", levels.Select((level, i) => (level, i)).Where(pair => pair.level.Idea.Length > 0).Select(pair => $"{pair.level.Idea} ({pair.i + 1})"));
            // Leaves out the last level, so the finale can be compared with the hardest level
            // before it; a package of one level gives 0 instead of throwing.
            var best = levels.Take(levels.Count - 1).Select(level => level.Difficulty).DefaultIfEmpty(0).Max();
            var third = levels.Count > 2 ? levels[2].Difficulty : 0;
            var dip = RampOrder.LargestDip(levels, 2);
            // Needs more levels than the ramp index, or the lookup throws; the L40 column shows
            // whichever level comes last.
            output.WriteLine(string.Create(c, $"{generated[p].Name,-10} {levels[0].Difficulty,5:0.0} / {third,3:0.0} / {levels[Curriculum.RampLevel].Difficulty,4:0.0} / {levels[^1].Difficulty,4:0.0}  {dip,19:0.0}  {best,15:0.0}  {ramp,-12}  {ideas}  | {levels[^1].Recipe}"));
        }

        output.WriteLine();
        output.WriteLine("package    under HUD  min room  speed goals (real choice)  L10+ with look-alike decoy  same-size spares  8-teeth share  sizes used (teeth:gears/levels)");
        for (var p = 0; p < written.Count; p++)
        {
            var figures = PackageFigures.Measure(written[p].Levels, sizes);
            // Measure fills both dictionaries with the same keys, so the lookup cannot miss. Two
            // levels with three and one gears of 36 teeth print 36:4/2.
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
                // Recipes A A B B B give runs 1, 2, 1, 2, 3, so the longest is 3.
                run = levels[i].Recipe == levels[i - 1].Recipe ? run + 1 : 1;
                longest = Math.Max(longest, run);
            }

            // Height runs from the lowest tip to the highest, answer gears included, as a share of
            // the playable height: tips from 1 to 4 on a board 6 high give 50%. Without a level of
            // enough gears the mean is 0.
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
                output.WriteLine(string.Create(c, $"  {l + 1,2}  {level.Difficulty,5:0.0}  {level.Gears.Count,2} gears  {level.Summary}"));
            }
        }
    }
}
