/*
 * Checks the curriculum's rules at each package and level index, without building any boards. The
 * first test draws recipes over many seeds and uses IdeasIn to turn each recipe back into the
 * ideas it needs, which must be known by then or be taught at that very level. The other two read
 * the schedule alone: where ideas are taught, and where large gear sizes are shown.
 */
using Meshwork.Tools.LevelGen.Design;
using static Meshwork.LevelGen.Tests.Fixtures;

namespace Meshwork.LevelGen.Tests;

/// <summary>What every level may ask, drawn over many seeds at every place of every package.</summary>
public sealed class CurriculumTests
{
    private const int SeedsPerLevel = 24;

    [Fact]
    public void NoRecipeUsesAnIdeaBeforeItsLesson()
    {
        var early = new List<string>();
        for (var p = 0; p < PackageTheme.All.Count; p++)
        {
            for (var l = 0; l < PackageTheme.LevelCount; l++)
            {
                var idea = Curriculum.IdeaAt(p, l);
                for (var seed = 0; seed < SeedsPerLevel; seed++)
                {
                    // The seed mixes package, level and draw number, so a failure comes back on
                    // the next run.
                    var rng = new SplitMixRandom(SplitMixRandom.Seed(p, l, seed));
                    // Every third seed leaves the shape open, and the parity of the seed decides
                    // askSpeed below. Since 3 and 2 share no factor, the 24 seeds cover each
                    // pairing of the two equally: 8 draws without a shape, 4 of them asking for
                    // speed.
                    var shape = seed % 3 == 0 ? (BoardShape?)null : Curriculum.PickShape(rng, Curriculum.Knows(p, l, Idea.Wall), Curriculum.TargetScore(p, l));
                    // In the first package a fixed lesson wins, and Draw runs only where there is
                    // none, with no idea passed. The fourth argument climbs from 0 to 23/24 and
                    // stays below 1.
                    var recipe = (p == 0 ? Curriculum.FirstPackageLesson(l, Figures) : null)
                        ?? Curriculum.Draw(PackageTheme.All[p], p, l, seed / (double)SeedsPerLevel, rng, Figures, p > 0 ? idea : null, shape, featureTeeth: Curriculum.FeatureSize(p, l), askSpeed: seed % 2 == 0);
                    foreach (var used in IdeasIn(recipe).Where(used => used != idea && !Curriculum.Knows(p, l, used)))
                    {
                        early.Add($"package {p + 1} level {l + 1}: {used}");
                    }
                }
            }
        }

        Assert.Empty(early.Distinct());
    }

    [Fact]
    public void EveryLaterPackageTeachesOneNewIdeaAtItsSecondLevelAndNoIdeaTwice()
    {
        var taught = new List<Idea>();
        for (var p = 0; p < PackageTheme.All.Count; p++)
        {
            var ideas = Enumerable.Range(0, PackageTheme.LevelCount).Select(l => Curriculum.IdeaAt(p, l)).ToList();
            if (p > 0)
            {
                // Together these two lines pin the package's only idea to the TwistLesson index.
                Assert.NotNull(ideas[Curriculum.TwistLesson]);
                Assert.Single(ideas, idea => idea is not null);
            }

            taught.AddRange(ideas.OfType<Idea>());
            // Chain is exempt from the rule that an idea is not yet known at its own lesson.
            Assert.All(ideas.OfType<Idea>().Where(idea => idea != Idea.Chain), idea => Assert.False(Curriculum.Knows(p, ideas.IndexOf(idea), idea), $"{idea} is known at its own lesson"));
        }

        // No repeats, and as many ideas as the enum has values, means each is taught exactly once.
        // A new Idea value therefore fails here until some package teaches it.
        Assert.Equal(taught.Distinct().Count(), taught.Count);
        Assert.Equal(Enum.GetValues<Idea>().Length, taught.Count);
    }

    [Fact]
    public void EveryPackageShowsEachLargeSizeOnLevelsThatTeachNothing()
    {
        for (var p = 0; p < PackageTheme.All.Count; p++)
        {
            var features = Enumerable.Range(0, PackageTheme.LevelCount)
                .Select(l => (Level: l, Teeth: Curriculum.FeatureSize(p, l)))
                .Where(pair => pair.Teeth is not null)
                .ToList();

            // Sizes may repeat within a package; only the distinct set has to match.
            Assert.Equal([28, 32, 36, 40], features.Select(pair => pair.Teeth!.Value).Distinct().Order());
            Assert.All(features, pair => Assert.Null(Curriculum.IdeaAt(p, pair.Level)));
            Assert.DoesNotContain(features, pair => pair.Level == 0 || pair.Level == Curriculum.Finale);
        }
    }

    /// <summary>
    /// The checks are independent, so one recipe can yield several ideas: three chains give both
    /// TwoMotors and ThreeMotors. Chain is not yielded, so the early-use test does not cover it.
    /// </summary>
    private static IEnumerable<Idea> IdeasIn(LevelRecipe recipe)
    {
        var paths = recipe.Chains.SelectMany(chain => chain.Paths).ToList();
        if (paths.Exists(path => path.Goal == GoalKind.Direction))
        {
            yield return Idea.Direction;
        }

        if (paths.Exists(path => path.Goal == GoalKind.Speed))
        {
            yield return Idea.Speed;
        }

        if (recipe.Decoys > 0)
        {
            yield return Idea.Decoys;
        }

        if (paths.Exists(path => path.Links.Contains(Link.Flexible)))
        {
            yield return Idea.Flexible;
        }

        // Both flexible links must lie on the same path; two paths with one each yield only
        // Flexible.
        if (paths.Exists(path => path.Links.Count(link => link == Link.Flexible) >= 2))
        {
            yield return Idea.TwoFlexible;
        }

        if (recipe.Chains.Count >= 2)
        {
            yield return Idea.TwoMotors;
        }

        if (recipe.Chains.Count >= 3)
        {
            yield return Idea.ThreeMotors;
        }

        if (recipe.Hazards > 0)
        {
            yield return Idea.Hazard;
        }

        if (recipe.Shape == BoardShape.Wall)
        {
            yield return Idea.Wall;
        }
    }
}
