using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>
/// What the answer search proves of a level: its true minimum of tray gears, its distinct minimal answers (as size
/// sets), how many of its tray gears can take part in one, whether a decoy does, whether a flexible gear can stay
/// untouched, and how large a search the proof took (spots looked at and boards tried).
/// </summary>
public sealed record LevelProof(
    int Recorded,
    int? Minimum,
    FoundAnswer? Shorter,
    IReadOnlyList<FoundAnswer> MinimalAnswers,
    int TrayGearsInMinimal,
    int DecoysInMinimal,
    bool FlexibleUntouched,
    long Nodes,
    bool Complete)
{
    /// <summary>Minimal answers counted up to this many; a level with more is open enough.</summary>
    public const int MaxAnswers = 12;

    /// <summary>Whether the level holds what it claims: no shorter answer, no decoy in a minimal one, every flexible gear needed.</summary>
    public bool Holds => Complete && Shorter is null && DecoysInMinimal == 0 && !FlexibleUntouched;

    /// <summary>The answer the level did not mean: a shorter one, or else a second minimal one; null when there is none.</summary>
    public FoundAnswer? OtherAnswer => Shorter ?? MinimalAnswers.Skip(1).FirstOrDefault();

    /// <summary>Whether the level has one minimal answer.</summary>
    public bool IsUnique => MinimalAnswers.Count == 1;

    /// <summary>What is wrong, for the generator's tally and the check's messages; empty when it holds.</summary>
    public string Problem =>
        !Complete ? "proof past the search's budget"
        : Shorter is not null ? $"solved with {Shorter.Placed.Count} gear(s) instead of {Recorded}"
        : DecoysInMinimal > 0 ? "a decoy takes part in a minimal answer"
        : FlexibleUntouched ? "solved with a flexible gear untouched"
        : string.Empty;

    /// <summary>
    /// Proves <paramref name="level"/>: first that no answer has fewer gears than the recorded one (every smaller
    /// count, every flexible size), then which size sets of the recorded count work. With
    /// <paramref name="stopAtFault"/> it ends at the first fault it finds, as the generator wants; a
    /// <paramref name="leeway"/> keeps the spots tried that far inside the band (see <see cref="AnswerSearch.PlayableLeeway"/>).
    /// </summary>
    public static LevelProof Prove(Level level, GearSizes sizes, bool stopAtFault = false, long budget = AnswerSearch.DefaultBudget, float leeway = 0f)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sizes);
        var search = new AnswerSearch(level, sizes, budget, leeway);
        var recordedGears = level.Gears.Where(gear => gear.Type == GearType.SOLUTION).ToList();
        var recorded = recordedGears.Count;
        for (var count = 0; count < recorded; count++)
        {
            var shorter = search.Find(count);
            if (shorter is not null || search.Exhausted)
            {
                return new LevelProof(recorded, shorter is null ? null : count, shorter, shorter is null ? [] : [shorter], 0, 0, false, search.Nodes, !search.Exhausted);
            }
        }

        var recordedSet = recordedGears.GroupBy(gear => gear.Teeth).ToDictionary(group => group.Key, group => group.Count());
        var recordedFlexible = level.Gears.Where(gear => gear.Type == GearType.FLEXIBLE).Select(gear => gear.Teeth).ToArray();
        var answers = new List<FoundAnswer>
        {
            new(recordedGears.Select(gear => (gear.Teeth, gear.Position)).ToArray(), recordedFlexible),
        };
        var most = new Dictionary<int, int>(recordedSet);
        var decoys = 0;
        var untouched = false;
        LevelProof Proven() => new LevelProof(recorded, recorded, null, answers, most.Values.Sum(), decoys, untouched, search.Nodes, !search.Exhausted);

        foreach (var set in SizeSets(search.Tray, recorded))
        {
            foreach (var flexible in search.Assignments)
            {
                if (answers.Count >= MaxAnswers || search.Exhausted)
                {
                    break;
                }

                if (SameSet(set, recordedSet) && flexible.SequenceEqual(recordedFlexible))
                {
                    continue;
                }

                var found = search.Find(recorded, set, flexible);
                if (found is null)
                {
                    continue;
                }

                answers.Add(found);
                foreach (var (teeth, count) in set)
                {
                    most[teeth] = Math.Max(most.GetValueOrDefault(teeth), count);
                }

                decoys = Math.Max(decoys, set.Sum(pair => Math.Max(0, pair.Value - recordedSet.GetValueOrDefault(pair.Key))));
                untouched |= flexible.Contains(sizes.Smallest);
                if (stopAtFault && (decoys > 0 || untouched))
                {
                    return Proven();
                }

                // Another flexible setting of the same size set is another answer, but the set's gears are known.
                if (!SameSet(set, recordedSet))
                {
                    break;
                }
            }
        }

        return Proven();
    }

    private static bool SameSet(IReadOnlyDictionary<int, int> a, IReadOnlyDictionary<int, int> b) =>
        a.Count(pair => pair.Value > 0) == b.Count(pair => pair.Value > 0) && a.Where(pair => pair.Value > 0).All(pair => b.GetValueOrDefault(pair.Key) == pair.Value);

    /// <summary>Every way to take <paramref name="count"/> gears from the tray, as size to count.</summary>
    private static IEnumerable<Dictionary<int, int>> SizeSets(IReadOnlyDictionary<int, int> tray, int count)
    {
        var sizes = tray.Keys.OrderDescending().ToArray();
        var taken = new int[sizes.Length];
        var result = new List<Dictionary<int, int>>();
        void Take(int i, int left)
        {
            if (i == sizes.Length)
            {
                if (left == 0)
                {
                    result.Add(sizes.Select((teeth, k) => (teeth, taken[k])).Where(pair => pair.Item2 > 0).ToDictionary(pair => pair.teeth, pair => pair.Item2));
                }

                return;
            }

            for (var n = Math.Min(left, tray[sizes[i]]); n >= 0; n--)
            {
                taken[i] = n;
                Take(i + 1, left - n);
            }
        }

        Take(0, count);
        return result;
    }
}
