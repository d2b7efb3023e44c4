using System.Globalization;

namespace Meshwork.Tools.LevelChecking;

/// <summary>The checker's answer over a set of levels: each level's result and how long the whole run took.</summary>
public sealed class LevelCheckRun
{
    public LevelCheckRun(IReadOnlyList<LevelCheckResult> results, TimeSpan elapsed)
    {
        ArgumentNullException.ThrowIfNull(results);
        Results = results;
        Elapsed = elapsed;
        Failed = results.Where(result => !result.Passed).ToArray();
    }

    public IReadOnlyList<LevelCheckResult> Results { get; }

    public IReadOnlyList<LevelCheckResult> Failed { get; }

    public TimeSpan Elapsed { get; }

    /// <summary>"240 levels checked, 0 failed in 7.1 s".</summary>
    public string Summary => string.Format(
        CultureInfo.InvariantCulture,
        "{0} levels checked, {1} failed in {2:0.0} s",
        Results.Count,
        Failed.Count,
        Elapsed.TotalSeconds);
}
