using Meshwork.Puzzle;

namespace Meshwork.Tools.LevelChecking;

/// <summary>What the level checker found for one level: every problem it met, and the flexible sizes that solved it.</summary>
public sealed class LevelCheckResult
{
    public LevelCheckResult(LevelData level, IReadOnlyList<string> problems, IReadOnlyList<int> flexibleSizes)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(problems);
        ArgumentNullException.ThrowIfNull(flexibleSizes);
        Level = level;
        Problems = problems;
        FlexibleSizes = flexibleSizes;
    }

    public LevelData Level { get; }

    /// <summary>Why the level failed, in the order the checker met the faults; empty when it passed.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Teeth of each flexible gear, in board order, when the board was solved (empty without flexible gears).</summary>
    public IReadOnlyList<int> FlexibleSizes { get; }

    public bool Passed => Problems.Count == 0;

    /// <summary>"P{package}L{level}", the level's name in the checker's lines.</summary>
    public string Name => $"P{Level.PackageIndex}L{Level.Index}";

    /// <summary>The one line printed for a failing level.</summary>
    public override string ToString() => Passed ? $"{Name}: ok" : $"{Name}: {string.Join("; ", Problems)}";
}
