using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>The answer search's proof of every level of a set of packages, run on a few worker threads.</summary>
public static class ContentProofs
{
    /// <summary>Worker threads the proofs share: the machine is shared, and the proof is the heavy part of a run.</summary>
    public const int Workers = 6;

    /// <summary>Proofs per package and level, in the packages' order.</summary>
    public static LevelProof[][] Prove(IReadOnlyList<Package> packages, GearSizes sizes, float leeway = 0f)
    {
        ArgumentNullException.ThrowIfNull(packages);
        ArgumentNullException.ThrowIfNull(sizes);
        var jobs = packages.SelectMany((package, p) => package.Levels.Select((level, l) => (p, l, level))).ToArray();
        var proofs = packages.Select(package => new LevelProof[package.Levels.Count]).ToArray();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Workers }, job =>
            proofs[job.p][job.l] = LevelProof.Prove(job.level, sizes, leeway: leeway));
        return proofs;
    }
}
