/*
 * Starts a headless host over a chosen assets folder and checks what LevelManager makes of the
 * "Levels" asset found there. Most tests build a TestAssets folder, pass it to NewHost and then
 * read the static LevelManager, so the host has to be running before Packages is touched. What
 * LevelManager holds follows the running host: a later host on another folder sees that folder's
 * content. The last test reads the repository's own assets instead and checks the shipped levels
 * against rules the board depends on.
 */
using System.Numerics;
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle;

/// <summary>Reading the "Levels" asset: the records, the numbering the save keys rely on, and bad or missing data.</summary>
public sealed class LevelContentTests
{
    [Fact]
    public void TheRecordsReadEveryFieldWithEnumsByNameOrNumber()
    {
        // Locals are disposed in reverse order, so the host shuts down before the folder it reads
        // from goes away; keep the assets declared first.
        using var assets = TestAssets.WithFixture(LevelManager.AssetName, "Levels/unlock-ladder.json");
        using var host = NewHost(assets);

        var packages = LevelManager.Packages;
        var first = packages[0].Levels[0];

        Assert.Equal(["Alpha", "Beta", "Gamma"], packages.Select(package => package.Name));
        Assert.Equal([0, 1, 2], packages.Select(package => package.Index));
        Assert.Equal(12, packages[1].Requirement);
        Assert.Equal(99, packages[1].Price);
        Assert.True(packages[0].IsLive);
        Assert.False(packages[1].IsLive);
        Assert.Equal("fixture", first.Author);
        Assert.Equal(LevelData.DefaultAuthor, packages[0].Levels[1].Author);
        Assert.Equal((0, 0), (first.PackageIndex, first.Index));
        // Both numbers count from zero, so the second level of the second package is (1, 1).
        Assert.Equal((1, 1), (packages[1].Levels[1].PackageIndex, packages[1].Levels[1].Index));

        var motor = first.Gears[0];
        Assert.Equal((12, Gear.TYPE.ACTIVABLE, 90f, new Vector2(-1.5f, 2f)), (motor.TeethCount, motor.Type, motor.TargetSpeed, motor.Position));
        Assert.Equal(Gear.TYPE.MISSION_SPIN, first.Gears[1].Type);
        Assert.Equal((12, 2), (first.InventoryGears[0].TeethCount, first.InventoryGears[0].PossessionCount));
        Assert.Empty(packages[0].Levels[1].Gears);
    }

    /// <summary>
    /// There is nothing to assert: awaiting the task rethrows whatever the readers throw, and that
    /// fails the test.
    /// </summary>
    [Fact]
    public async Task TheStartUpWarmUpReadsItsSampleOnAThreadWithNoGameRunning()
    {
        // Hosts run it on a worker while the window opens: it must need no engine and match the records' format.
        await Task.Run(GameEntry.WarmUpReaders);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ \"packages\": [ }", "malformed")]
    [InlineData("{ \"packages\": [] }", "empty")]
    [InlineData("{ \"packages\": null }", "null list")]
    public void ContentThatCannotBePlayedIsLoggedAndGivesNoPackages(string? content, string what)
    {
        using var assets = TestAssets.Empty();
        // A null case writes no file at all, which is how the missing asset is produced; the other
        // cases write their text as the asset.
        if (content is not null)
        {
            assets.WithText(LevelManager.AssetName + ".json", content);
        }

        using var host = NewHost(assets);

        // The case's label is the failure message, so a failing row names itself.
        Assert.True(LevelManager.Packages.Count == 0, what);
        Assert.Null(LevelManager.CurrentPackage);
        Assert.Contains(host.LogLines, line => line.StartsWith("[Error] LevelManager.Load", StringComparison.Ordinal));
    }

    [Fact]
    public void PackagesAndLevelsAreNumberedByPositionWhateverTheDataSays()
    {
        // The numbers in the data are wrong on purpose: package 4 sits at position 0, and two
        // levels both claim index 9. Numbering by position gives P0L0. and P0L1., so the prefixes
        // stay distinct even when the data repeats an index.
        using var assets = TestAssets.Empty().WithText(
            LevelManager.AssetName + ".json",
            """{ "packages": [ { "name": "Only", "index": 4, "levels": [ { "index": 9, "packageIndex": 3 }, { "index": 9 } ] } ] }""");
        using var host = NewHost(assets);

        var levels = LevelManager.Packages[0].Levels;

        Assert.Equal(0, LevelManager.Packages[0].Index);
        Assert.Equal(["P0L0.", "P0L1."], levels.Select(level => level.Prefix));
        // Wrong numbers only earn a warning and the package stays playable, unlike unplayable
        // content, which is logged as an error.
        Assert.Contains(host.LogLines, line => line.StartsWith("[Warning] LevelManager.Load", StringComparison.Ordinal));
    }

    [Fact]
    public void TheContentIsLoadedOncePerRunAndNotCarriedIntoTheNext()
    {
        // The block ends the first run before the second host starts, so the empty list below
        // shows that the three packages were dropped with it.
        using (var assets = TestAssets.WithFixture(LevelManager.AssetName, "Levels/unlock-ladder.json"))
        using (var host = NewHost(assets))
        {
            Assert.Same(LevelManager.Instance, LevelManager.Instance);
            Assert.Equal(3, LevelManager.Packages.Count);
        }

        using var empty = TestAssets.Empty();
        using var next = NewHost(empty);
        Assert.Empty(LevelManager.Packages);
    }

    [Fact]
    public void TheShippedLevelsAreWhatTheBoardExpects()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = TestAssets.RepositoryAssets });
        var packages = LevelManager.Packages;
        // These are the tooth counts the classic theme has gear entries for; each placed gear and
        // tray row below must use one of them.
        var sizes = GameSetting.GetThemeInfo(ThemeInfo.TYPE.CLASSIC)!.GearInfos.Select(info => info.TeethCount).ToHashSet();

        Assert.NotEmpty(packages);
        // Names are compared without regard to case, so "Alpha" and "alpha" would count as one and
        // fail.
        Assert.Equal(packages.Count, packages.Select(package => package.Name.ToLowerInvariant()).Distinct().Count());
        foreach (var package in packages)
        {
            Assert.NotEmpty(package.Levels);
            foreach (var level in package.Levels)
            {
                var where = level.Prefix;
                // A level needs at least one goal gear and, by the next check, a motor whose speed
                // isn't zero, or nothing on it could be won or turned.
                Assert.Contains(level.Gears, gear => gear.Type is Gear.TYPE.MISSION_SPIN or Gear.TYPE.MISSION_CW or Gear.TYPE.MISSION_CCW or Gear.TYPE.MISSION_SPEED);
                Assert.Contains(level.Gears, gear => gear.Type == Gear.TYPE.ACTIVABLE && gear.TargetSpeed != 0);
                Assert.All(level.Gears, gear => Assert.True(sizes.Contains(gear.TeethCount), $"{where} gear of {gear.TeethCount} teeth"));
                Assert.All(level.InventoryGears, row => Assert.True(sizes.Contains(row.TeethCount), $"{where} tray row of {row.TeethCount} teeth"));
                // Only the presence of a row with the answer's tooth count is checked, not whether
                // its count covers several answers of that size.
                Assert.All(
                    level.Gears.Where(gear => gear.Type == Gear.TYPE.SOLUTION),
                    solution => Assert.True(level.InventoryGears.Any(row => row.TeethCount == solution.TeethCount), $"{where} has no tray row for its {solution.TeethCount}-teeth answer"));
            }
        }

        var guideLevel = packages[0].Levels[0];
        Assert.Equal(36, guideLevel.Gears[0].TeethCount);
        Assert.Contains(guideLevel.InventoryGears, row => row.TeethCount == 36);
        // Any line naming LevelManager fails here, so the shipped data must load without even the
        // renumbering warning.
        Assert.DoesNotContain(host.LogLines, line => line.Contains("LevelManager", StringComparison.Ordinal));
    }

    private static HeadlessHost NewHost(TestAssets assets) =>
        GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = assets.Root });
}
