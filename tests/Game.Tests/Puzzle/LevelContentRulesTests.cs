using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Layouts;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle;

/// <summary>
/// The shipped "Levels" asset, read the way the game reads it, against every rule the board, the tray, the guide and
/// the package screens rely on. Each level rule runs over every level of every package and names every level that
/// breaks it, so one bad level in a regenerated file is reported by its save prefix.
/// </summary>
public sealed class LevelContentRulesTests
{
    private const int MinPackages = 6;
    private const int MinLevelsPerPackage = 40;
    private const int LevelsPerPage = 20;
    private const int StarRequirement = 100;
    private const int GuideTeeth = 36;

    private static readonly Dictionary<string, Func<ShippedLevel, IEnumerable<string>>> _levelRules = new()
    {
        ["numbered by its place"] = NumberedByItsPlace,
        ["sizes every theme has"] = SizesEveryThemeHas,
        ["a goal and a turning motor"] = AGoalAndATurningMotor,
        ["a tray row for every answer size"] = ATrayRowForEveryAnswerSize,
        ["no overlap beyond meshing"] = NoOverlapBeyondMeshing,
        ["inside the board's play area"] = InsideThePlayArea,
        ["speed goals show their figure"] = SpeedGoalsShowTheirFigure,
        ["a look-alike decoy from the tenth level on"] = ALookAlikeDecoyFromTheTenthLevelOn,
    };

    public static TheoryData<string> LevelRules => new(_levelRules.Keys);

    [Theory]
    [MemberData(nameof(LevelRules))]
    public void EveryShippedLevelKeepsTheRule(string rule)
    {
        using var host = ShippedHost();
        var offences = new List<string>();
        var levels = 0;
        foreach (var package in LevelManager.Packages)
        {
            for (var i = 0; i < package.Levels.Count; i++)
            {
                levels++;
                var level = package.Levels[i];
                foreach (var offence in _levelRules[rule](new ShippedLevel(package, i, level)))
                {
                    offences.Add($"{level.Prefix} {offence}");
                }
            }
        }

        Assert.True(levels > 0, "the shipped asset holds no levels");
        Assert.True(offences.Count == 0, $"{offences.Count} offence(s) against '{rule}': {string.Join("; ", offences.Take(12))}");
    }

    [Fact]
    public void PackagesFillWholePagesHaveTheirOwnNamesAndOpenAfterAHundredStars()
    {
        using var host = ShippedHost();
        var packages = LevelManager.Packages;

        Assert.True(packages.Count >= MinPackages, $"{packages.Count} packages");
        Assert.Equal(packages.Count, packages.Select(package => package.Name.ToLowerInvariant()).Distinct().Count());
        for (var i = 0; i < packages.Count; i++)
        {
            var package = packages[i];
            Assert.Equal(i, package.Index);
            Assert.False(string.IsNullOrWhiteSpace(package.Name), $"package {i} has no name");
            Assert.True(package.Levels.Count >= MinLevelsPerPackage && package.Levels.Count % LevelsPerPage == 0, $"{package} has {package.Levels.Count} levels");

            // The package page lists packages only up to the first one that is not live.
            Assert.True(package.IsLive, $"{package} is not live");
            Assert.True(package.IconOff is not null && package.IconOn is not null && package.RewardIcon is not null, $"{package} lacks a picture");
            if (i > 0)
            {
                // The locked-package texts promise 100 stars, and the previous package must be able to give them.
                Assert.Equal(StarRequirement, package.Requirement);
                Assert.True(packages[i - 1].MaxStarCount >= package.Requirement, $"{packages[i - 1]} cannot earn {package.Requirement} stars");
            }
        }

        // The loader complains about numbers that disagree with positions, empty packages and shared names.
        Assert.DoesNotContain(host.LogLines, line => line.Contains("LevelManager", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFirstLevelStartsWithTheGuideGearsSpotAndHasItInTheTray()
    {
        using var host = ShippedHost();
        var first = LevelManager.Packages[0].Levels[0];

        Assert.Equal((GuideTeeth, Gear.TYPE.SOLUTION), (first.Gears[0].TeethCount, first.Gears[0].Type));
        Assert.Contains(first.InventoryGears, row => row.TeethCount == GuideTeeth);
    }

    private static IEnumerable<string> NumberedByItsPlace(ShippedLevel shipped)
    {
        if (shipped.Level.Index != shipped.Position || shipped.Level.PackageIndex != shipped.Package.Index)
        {
            yield return $"is numbered {shipped.Level.PackageIndex}/{shipped.Level.Index} at {shipped.Package.Index}/{shipped.Position}";
        }
    }

    private static IEnumerable<string> SizesEveryThemeHas(ShippedLevel shipped)
    {
        var sizes = shipped.Level.Gears.Select(gear => gear.TeethCount).Concat(shipped.Level.InventoryGears.Select(row => row.TeethCount));
        foreach (var teeth in sizes.Distinct())
        {
            foreach (var theme in GameSetting.ThemeInfos)
            {
                if (GameSetting.GetGearIndex(theme.GearInfos, teeth) < 0)
                {
                    yield return $"uses {teeth} teeth, which {theme.Type} lacks";
                }
            }
        }
    }

    private static IEnumerable<string> AGoalAndATurningMotor(ShippedLevel shipped)
    {
        if (!shipped.Level.Gears.Any(gear => gear.Type is Gear.TYPE.MISSION_SPIN or Gear.TYPE.MISSION_CW or Gear.TYPE.MISSION_CCW or Gear.TYPE.MISSION_SPEED))
        {
            yield return "has no goal gear";
        }

        if (!shipped.Level.Gears.Any(gear => gear.Type == Gear.TYPE.ACTIVABLE && gear.TargetSpeed != 0f))
        {
            yield return "has no motor that turns";
        }
    }

    private static IEnumerable<string> ATrayRowForEveryAnswerSize(ShippedLevel shipped)
    {
        foreach (var answer in shipped.Level.Gears.Where(gear => gear.Type == Gear.TYPE.SOLUTION))
        {
            if (!shipped.Level.InventoryGears.Any(row => row.TeethCount == answer.TeethCount))
            {
                yield return $"has no tray row for its {answer.TeethCount}-teeth answer";
            }
        }

        foreach (var row in shipped.Level.InventoryGears.Where(row => row.PossessionCount < 0))
        {
            yield return $"holds {row.PossessionCount} gears of {row.TeethCount} teeth";
        }
    }

    /// <summary>
    /// With the answer in place (a player's gear on every answer spot, flexible gears at their recorded sizes), no two
    /// gears reach deeper than each other's tooth roots, in any theme: the board would refuse such a drop.
    /// </summary>
    private static IEnumerable<string> NoOverlapBeyondMeshing(ShippedLevel shipped)
    {
        var gears = shipped.Level.Gears;
        for (var i = 0; i < gears.Count; i++)
        {
            for (var j = i + 1; j < gears.Count; j++)
            {
                // Themes share their sizes, so one theme's verdict on a pair is enough to report.
                foreach (var theme in GameSetting.ThemeInfos)
                {
                    var distance = Vector2.Distance(gears[i].Position, gears[j].Position);
                    var outsideI = OutsideRadius(theme, gears[i]);
                    var outsideJ = OutsideRadius(theme, gears[j]);
                    var closest = MathF.Max(outsideI - Gear.ToothDepth + outsideJ, outsideJ - Gear.ToothDepth + outsideI);
                    if (distance < closest)
                    {
                        yield return $"records {i} and {j} ({gears[i].TeethCount} and {gears[j].TeethCount} teeth) are {distance:0.000} apart in {theme.Type}, under {closest:0.000}";
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Every outline, teeth included, lies in the area the board layout keeps clear of the toolbar and the open tray.</summary>
    private static IEnumerable<string> InsideThePlayArea(ShippedLevel shipped)
    {
        var area = BoardLayout.PlayArea;
        for (var i = 0; i < shipped.Level.Gears.Count; i++)
        {
            var gear = shipped.Level.Gears[i];
            foreach (var theme in GameSetting.ThemeInfos)
            {
                var outside = OutsideRadius(theme, gear);
                var p = gear.Position;
                if (p.X - outside < area.XMin || p.X + outside > area.XMax || p.Y - outside < area.YMin || p.Y + outside > area.YMax)
                {
                    yield return $"record {i} ({gear.TeethCount} teeth at {p}) leaves the play area in {theme.Type}";
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The radius to the tips as the board derives it from the face sprite: answer spots become the player's plain
    /// gears, every other record a board gear of the "Fix" set; flexible gears at the size they must reach.
    /// </summary>
    private static float OutsideRadius(ThemeInfo theme, GearData gear)
    {
        var info = GameSetting.GetGearInfo(theme.GearInfos, gear.TeethCount)
            ?? throw new InvalidOperationException($"{theme.Type} has no {gear.TeethCount}-teeth gear");
        var face = (gear.Type == Gear.TYPE.SOLUTION ? info.FrontSprite : info.FrontSpriteFix)
            ?? throw new InvalidOperationException($"{theme.Type} has no face sprite for {gear.TeethCount} teeth");
        return face.Width / face.PixelsPerUnit * 0.5f;
    }

    private static HeadlessHost ShippedHost() =>
        GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = TestAssets.RepositoryAssets });

    private static IEnumerable<string> SpeedGoalsShowTheirFigure(ShippedLevel shipped)
    {
        var axis = GameSetting.GetAxisInfo(Gear.TYPE.MISSION_SPEED)!;
        foreach (var goal in shipped.Level.Gears.Where(gear => gear.Type == Gear.TYPE.MISSION_SPEED))
        {
            if (axis.SpeedIcon(goal.TargetSpeed, met: false) is not { } icon || ReferenceEquals(icon, axis.OffIconSprite))
            {
                yield return $"asks {goal.TargetSpeed} degrees a second, a figure no goal badge shows";
            }
        }
    }

    /// <summary>A spare of a size the answer uses is no choice; a size next to one it uses looks right until tried.</summary>
    private static IEnumerable<string> ALookAlikeDecoyFromTheTenthLevelOn(ShippedLevel shipped)
    {
        if (shipped.Package.Index == 0 && shipped.Position < 9)
        {
            yield break;
        }

        var sizes = GameSetting.ThemeInfos[0].GearInfos.Select(info => info.TeethCount).ToList();
        var answers = shipped.Level.Gears.Where(gear => gear.Type == Gear.TYPE.SOLUTION).Select(gear => sizes.IndexOf(gear.TeethCount)).ToHashSet();
        var lookAlike = shipped.Level.InventoryGears.Any(row =>
            row.PossessionCount > 0 && !answers.Contains(sizes.IndexOf(row.TeethCount))
            && (answers.Contains(sizes.IndexOf(row.TeethCount) - 1) || answers.Contains(sizes.IndexOf(row.TeethCount) + 1)));
        if (!lookAlike)
        {
            yield return "has no decoy of a size next to one its answer uses";
        }
    }

    private sealed record ShippedLevel(PackageData Package, int Position, LevelData Level);
}
