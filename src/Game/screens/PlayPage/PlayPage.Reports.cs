using System.Globalization;
using Meshwork.Puzzle;

namespace Meshwork.Screens;

public sealed partial class PlayPage
{
    /// <summary>Seconds a level is expected to take per gear entry; the quality report measures against it.</summary>
    public const float ExpectedSecondsPerGear = 10.7f;

    public const string LevelQualityEvent = "LevelQuality";

    /// <summary>
    /// How far a play time strays from the expected time, 0 to 100: 0 within 10 % of it, growing as the level went
    /// quicker (up to 100 for no time at all) or slower (100 at twice the expected time and beyond). Negative for a
    /// level left without clearing it.
    /// </summary>
    public static float QualityDeviation(int gearEntries, float playSeconds, bool isClear)
    {
        var expected = gearEntries * ExpectedSecondsPerGear;
        float deviation;
        if (expected <= 0f)
        {
            // A level without gears has no expected time to stray from.
            deviation = 0f;
        }
        else if (playSeconds >= 0.9f * expected && playSeconds <= 1.1f * expected)
        {
            deviation = 0f;
        }
        else if (playSeconds < 0.9f * expected)
        {
            deviation = (1f - (playSeconds / expected)) * 100f;
        }
        else if (playSeconds > 2f * expected)
        {
            deviation = 100f;
        }
        else
        {
            deviation = (playSeconds - expected) / ((2f * expected) - expected) * 100f;
        }

        return isClear ? deviation : -deviation;
    }

    /// <summary>The event-log name of a stage: "000_NORMAL/" + package index (3 digits) + "_" + package name + "/" + level number + "@" + author.</summary>
    public static string StageEventName(PackageData package, LevelData level) =>
        "000_NORMAL/" + PackagePart(package) + "/" + (level.Index + 1).ToString(CultureInfo.InvariantCulture) + "@" + AuthorOf(level);

    /// <summary>The game-analytics name of a stage: package index (3 digits) + "_" + package name + ":" + level number (3 digits).</summary>
    public static string GameAnalyticsStageName(PackageData package, LevelData level) =>
        PackagePart(package) + ":" + (level.Index + 1).ToString("D3", CultureInfo.InvariantCulture);

    private static string PackagePart(PackageData package) =>
        package.Index.ToString("D3", CultureInfo.InvariantCulture) + "_" + package.Name.Replace("_", string.Empty, StringComparison.Ordinal).Replace(" ", string.Empty, StringComparison.Ordinal);

    private static string AuthorOf(LevelData level) => string.IsNullOrEmpty(level.Author) ? LevelData.DefaultAuthor : level.Author;

    private void SendStageStartEvent()
    {
        if (level is not { } current || Package is not { } package)
        {
            return;
        }

        ScreenServices.Current.EventLog.StartStageEvent(StageEventName(package, current));
        GA_StageName = GameAnalyticsStageName(package, current);
        GameAnalytics.NewDesignEvent("clearinfo:-1:" + GA_StageName);
        SendProgression(GameProgressionStatus.Start);
    }

    internal void SendStageEndEvent(bool isClear)
    {
        ScreenServices.Current.EventLog.EndStageEvent(isClear, starCount, 0f);
        GameAnalytics.NewDesignEvent("clearinfo:" + (isClear ? "1" : "0") + ":" + GA_StageName + ":" + starCount.ToString(CultureInfo.InvariantCulture));
        SendProgression(isClear ? GameProgressionStatus.Complete : GameProgressionStatus.Fail);
        SendLevelQualityLog(isClear);
    }

    private void SendProgression(GameProgressionStatus status)
    {
        var name = GA_StageName;
        var split = name.IndexOf(':', StringComparison.Ordinal);
        var part1 = split < 0 ? name : name[..split];
        var part2 = split < 0 ? string.Empty : name[(split + 1)..];
        GameAnalytics.NewProgressionEvent(status, part1, part2);
    }

    private void SendLevelQualityLog(bool isClear)
    {
        if (level is not { } current)
        {
            return;
        }

        var deviation = QualityDeviation(current.Gears.Count, GameManager.playTime, isClear);
        var name = (Package?.Name ?? string.Empty) + "_" + (current.Index + 1).ToString(CultureInfo.InvariantCulture);
        ScreenServices.Current.EventLog.LogEvent(LevelQualityEvent, new object[] { name, isClear ? 1 : 0, deviation });
    }
}
