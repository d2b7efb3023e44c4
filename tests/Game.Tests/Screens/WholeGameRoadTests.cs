using Meshwork.Puzzle;
using Veltrix;
using Xunit.Abstractions;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The whole game played through as a player does, headless, on the desktop's own composition root: straight through
/// in one run, and with the game shut down and started anew on the same data folder every ten levels. The two roads
/// are classes of their own so that they run beside each other and beside the rest of the suite.
/// </summary>
public static class WholeGameRoadTests
{
    /// <summary>The file beside the test assembly that a road's figures are written to, for the CI log to show.</summary>
    public static string FiguresFile(string variant) => Path.Combine(AppContext.BaseDirectory, "whole-road-" + variant + ".txt");

    private static void Run(WholeGameRoad road, string variant, ITestOutputHelper output)
    {
        road.Open();
        road.PlayEverything();
        road.ShutDownAndCheckTheSave();
        Assert.Equal(LevelManager.Packages.Sum(package => package.Levels.Count), road.LevelsCleared);
        var figures = road.Figures(variant);
        output.WriteLine(figures);
        File.WriteAllText(FiguresFile(variant), figures + Environment.NewLine);
    }

    public sealed class StraightThrough(ITestOutputHelper output)
    {
        [Fact]
        public void EveryPackageFromTheConsentScreenToTheLastLevelAndASecondLaunch()
        {
            using var road = new WholeGameRoad("US", nameof(ConsentWorld), ["TermsToggle"], levelsPerLaunch: 0);
            Run(road, "straight", output);
            Assert.Equal(0, road.Restarts);
        }
    }

    public sealed class RestartedEveryTenLevels(ITestOutputHelper output)
    {
        [Fact]
        public void ANewRuntimeOnTheSameDataFolderLosesAndRepeatsNothing()
        {
            using var road = new WholeGameRoad("KR", nameof(ConsentKR), ["TermsToggle", "ProtectionPolicyToggle"], levelsPerLaunch: 10);
            Run(road, "restarts", output);
            Assert.True(road.Restarts >= (road.LevelsCleared / 10) - 1, $"only {road.Restarts} restarts in {road.LevelsCleared} levels");
            Assert.True(road.RatePrompts > 0, "a later launch asks for a rating after a later package's second level");
        }
    }
}
