using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;

namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// Makes every package: for each level, draws recipes and layouts from the level's own seeds, attempt after attempt,
/// until one passes the verifier and has no one-gear shortcut; then puts each package's drawn levels in order of
/// difficulty behind its fixed lessons.
/// </summary>
public sealed class ContentGenerator
{
    private const int MaxAttempts = 4000;

    private readonly GearSizes _sizes;
    private readonly Dictionary<string, int> _rejections = new(StringComparer.Ordinal);

    public ContentGenerator(GearSizes sizes)
    {
        _sizes = sizes;
    }

    /// <summary>Why attempts were thrown away, and how often (for the report).</summary>
    public IReadOnlyDictionary<string, int> Rejections => _rejections;

    public int Attempts { get; private set; }

    public List<Package> Generate()
    {
        var packages = new List<Package>();
        for (var p = 0; p < PackageTheme.All.Count; p++)
        {
            var theme = PackageTheme.All[p];
            var lessons = new List<Level>();
            var drawn = new List<Level>();
            for (var i = 0; i < PackageTheme.LevelCount; i++)
            {
                var lesson = Curriculum.Lesson(p, i);
                var level = MakeLevel(p, i, theme, lesson);
                (lesson is null ? drawn : lessons).Add(level);
            }

            // A stable sort: levels of equal score keep the order their difficulty was drawn at.
            var ordered = lessons.Concat(drawn.OrderBy(level => level.Difficulty)).ToList();
            packages.Add(new Package(theme.Name, p == 0 ? 0 : PackageTheme.StarRequirement, theme.PictureIndex, ordered));
        }

        return packages;
    }

    private Level MakeLevel(int package, int index, PackageTheme theme, LevelRecipe? lesson)
    {
        var difficulty = Curriculum.DifficultyAt(package, index);
        var isGuideLevel = package == 0 && index == 0;
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            Attempts++;
            var rng = new SplitMixRandom(SplitMixRandom.Seed(package, index, attempt));
            var recipe = lesson ?? Curriculum.Draw(theme, difficulty, rng);
            var level = LevelBuilder.Build(recipe, _sizes, rng);
            if (level is null)
            {
                Reject("layout did not fit");
                continue;
            }

            var problems = LevelVerifier.Verify(level, _sizes, isGuideLevel);
            if (problems.Count > 0)
            {
                Reject("verifier: " + string.Join(' ', problems[0].Split(' ').Where(word => !word.StartsWith('[') && !word.StartsWith('#') && !word.StartsWith('(') && !char.IsDigit(word[0]))));
                continue;
            }

            if (level.Gears.Count(gear => gear.Type == GearType.SOLUTION) >= 2 && ShortcutSearch.FindSingleGear(level, _sizes) is not null)
            {
                Reject("one-gear shortcut");
                continue;
            }

            return level;
        }

        var reasons = string.Join(", ", _rejections.OrderByDescending(pair => pair.Value).Select(pair => $"{pair.Key} {pair.Value}"));
        throw new InvalidOperationException($"no level {index + 1} of package {theme.Name} fits after {MaxAttempts} attempts (so far thrown away: {reasons})");
    }

    private void Reject(string why) => _rejections[why] = _rejections.GetValueOrDefault(why) + 1;
}
