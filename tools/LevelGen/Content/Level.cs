using Meshwork.Tools.LevelGen.Checking;

namespace Meshwork.Tools.LevelGen.Content;

/// <summary>One level: its gear records in order and its tray rows, largest size first.</summary>
public sealed class Level
{
    public Level(IReadOnlyList<LevelGear> gears, IReadOnlyList<TrayRow> tray)
    {
        Gears = gears;
        Tray = tray;
    }

    public IReadOnlyList<LevelGear> Gears { get; }

    public IReadOnlyList<TrayRow> Tray { get; }

    /// <summary>What the level teaches or asks, for the report (not written to the asset).</summary>
    public string Summary { get; init; } = string.Empty;

    /// <summary>How hard the level is by the generator's measure (not written to the asset).</summary>
    public double Difficulty { get; init; }

    /// <summary>What the level is made of, without its lesson's name: two levels with the same recipe play alike (not written to the asset).</summary>
    public string Recipe { get; init; } = string.Empty;

    /// <summary>The idea the level introduces, empty for a drawn level (not written to the asset).</summary>
    public string Idea { get; init; } = string.Empty;

    /// <summary>What the answer search proved of the level, once it ran (not written to the asset).</summary>
    public LevelProof? Proof { get; init; }

    /// <summary>
    /// How hard the level is as a puzzle: its score, plus a tenth of a point per doubling of the search a solver needs
    /// (spots looked at and boards tried) and half a point when it has a single minimal answer. A package's ramp rises
    /// by it.
    /// </summary>
    public double PuzzleDifficulty => Proof is { } proof
        ? Difficulty + (0.1 * Math.Log2(1 + proof.Nodes)) + (proof.IsUnique ? 0.5 : 0)
        : Difficulty;

    /// <summary>The same level with the search's proof attached.</summary>
    public Level WithProof(LevelProof proof) =>
        new(Gears, Tray) { Summary = Summary, Difficulty = Difficulty, Recipe = Recipe, Idea = Idea, Proof = proof };
}
