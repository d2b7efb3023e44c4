/*
 * Generates the first six levels of one package and checks them in two ways. The nested fixture
 * runs the generator once, and xUnit hands that same result to each test through the constructor.
 * One test generates again, compares the JSON text and verifies the levels read back from it; the
 * other inspects the levels in memory.
 */
using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Design;
using Meshwork.Tools.LevelGen.Output;
using static Meshwork.LevelGen.Tests.Fixtures;

namespace Meshwork.LevelGen.Tests;

/// <summary>The opening levels of the first package, made the way the whole run makes them.</summary>
public sealed class ContentGeneratorTests : IClassFixture<ContentGeneratorTests.OpeningLevels>
{
    private const int OpeningCount = 6;

    private readonly OpeningLevels _opening;

    public ContentGeneratorTests(OpeningLevels opening)
    {
        _opening = opening;
    }

    [Fact]
    public void TheSameSeedsMakeTheSameFileAndEveryLevelPassesTheProofAsTheGameReadsIt()
    {
        // A new generator with the same arguments must give the identical text, so any randomness
        // not fixed by the seeds shows up here.
        var again = LevelsJsonWriter.Write(new ContentGenerator(Sizes, Figures).Generate(1, OpeningCount));

        Assert.Equal(_opening.Json, again);
        var package = Assert.Single(LevelsJsonReader.Read(_opening.Json));
        Assert.Equal(OpeningCount, package.Levels.Count);
        for (var l = 0; l < OpeningCount; l++)
        {
            Assert.Empty(LevelVerifier.Verify(package.Levels[l], Sizes, isGuideLevel: l == 0));
        }
    }

    [Fact]
    public void LessonsStaySmallTheRampClimbsAndAFeatureLevelShowsItsLargeSize()
    {
        var levels = _opening.Levels;

        var lessons = Enumerable.Range(0, OpeningCount).Where(l => Curriculum.IdeaAt(0, l) is not null).ToList();
        foreach (var lesson in lessons)
        {
            // A lesson at index 1 is compared with indexes 2 to 5; equal difficulty passes.
            Assert.All(levels.Skip(lesson + 1), later => Assert.True(later.Difficulty >= levels[lesson].Difficulty, $"{later.Summary} is easier than the lesson {levels[lesson].Summary}"));
        }

        var features = 0;
        for (var l = 0; l < OpeningCount; l++)
        {
            if (Curriculum.FeatureSize(0, l) is { } teeth)
            {
                Assert.Contains(levels[l].Gears, gear => gear.Teeth == teeth);
                features++;
            }

            // Multiplying the cap by the gear count avoids a division, so a level without gears
            // would pass as 0 <= 0.
            Assert.True(levels[l].Gears.Count(gear => gear.Teeth == Sizes.Smallest) <= ContentGenerator.SmallestShareCap * levels[l].Gears.Count);
            // Comparison starts at the third level, where l - 2 is 0; the l < 2 test
            // short-circuits before a negative index is read.
            Assert.True(l < 2 || levels[l].Recipe != levels[l - 1].Recipe && levels[l].Recipe != levels[l - 2].Recipe, $"level {l + 1} repeats a recipe just before it");
        }

        // Without this count the size check above would pass even if no opening level had a
        // feature size.
        Assert.True(features > 0, "no level of the opening shows a large size");
        Assert.Contains(levels, level => level.Gears.Any(gear => gear.Type == GearType.MISSION_CW || gear.Type == GearType.MISSION_CCW));
    }

    /// <summary>The opening, made once for the class.</summary>
    public sealed class OpeningLevels
    {
        public OpeningLevels()
        {
            var packages = new ContentGenerator(Sizes, Figures).Generate(1, OpeningCount);
            Levels = packages[0].Levels;
            Json = LevelsJsonWriter.Write(packages);
        }

        public IReadOnlyList<Level> Levels { get; }

        public string Json { get; }
    }
}
