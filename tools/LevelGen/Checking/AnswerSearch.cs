using System.Numerics;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;
using Meshwork.Tools.LevelGen.Rules;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>
/// Looks for answers as a player would: tray gears put down one at a time, each meshing with a gear a motor already
/// turns, on spots across the whole meshing band (several depths into it) on evenly spread bearings round one gear
/// and on both crossings of the bands of every pair, inside the board's playable area; the flexible gears at every
/// size the taps can reach, untouched included. A gear that meshes with nothing new must be followed by one that
/// meshes with it (else an answer with fewer gears would do the same), and a board is given up as soon as it is
/// blocked for good or its goals lie farther than the gears left can span. The search counts the spots it looks at
/// and the boards it tries; past its budget it stops and says so, and then proves nothing.
/// </summary>
public sealed class AnswerSearch
{
    /// <summary>Bearings round a single gear.</summary>
    public const int Bearings = 36;

    /// <summary>
    /// How far a spot keeps from the edges of the meshing band and of the area when the answers found are to be played
    /// by drags on the real board (half a pixel, what a drag may land off). The proof itself keeps none: a spot a hair
    /// inside the band is still one a careful player reaches.
    /// </summary>
    public const float PlayableLeeway = 0.005f;

    /// <summary>Spots a search may look at (and boards it may try) before it gives up.</summary>
    public const long DefaultBudget = 20_000_000;

    /// <summary>How deep into the meshing band (tips past the other's tips, from 0 to the tooth depth 0.28) spots are tried.</summary>
    public static readonly float[] Depths = [0.04f, 0.14f, 0.24f];

    private readonly Level _level;
    private readonly GearSizes _sizes;
    private readonly long _budget;
    private readonly float _leeway;
    private readonly List<int> _flexibleRecords = new();
    private readonly Dictionary<int, int> _tray = new();
    private readonly HashSet<(ulong, ulong)> _seen = new();
    private readonly List<(int Teeth, Vector2 Spot)> _placed = new();
    private SearchBoard? _board;
    private int[] _flexibleTeeth = [];

    public AnswerSearch(Level level, GearSizes sizes, long budget = DefaultBudget, float leeway = 0f)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sizes);
        _level = level;
        _sizes = sizes;
        _budget = budget;
        _leeway = leeway;
        var steps = 0;
        for (var i = 0; i < level.Gears.Count; i++)
        {
            if (level.Gears[i].Type == GearType.FLEXIBLE)
            {
                _flexibleRecords.Add(i);
                steps += Math.Max(0, sizes.IndexOf(level.Gears[i].Teeth));
            }
        }

        // The board adds each answer spot's gear to the tray row of its size.
        foreach (var row in level.Tray)
        {
            var count = row.Count + level.Gears.Count(gear => gear.Type == GearType.SOLUTION && gear.Teeth == row.Teeth);
            if (count > 0)
            {
                _tray[row.Teeth] = _tray.GetValueOrDefault(row.Teeth) + count;
            }
        }

        Steps = steps;
        Assignments = FlexibleAssignments();
    }

    /// <summary>The taps the level gives (the steps of its flexible gears' recorded sizes).</summary>
    public int Steps { get; }

    /// <summary>Every set of sizes the flexible gears can be tapped to without colliding, in record order, untouched first.</summary>
    public IReadOnlyList<int[]> Assignments { get; }

    /// <summary>How many gears of each size the player holds.</summary>
    public IReadOnlyDictionary<int, int> Tray => _tray;

    /// <summary>Spots looked at and boards tried so far, over every call: the size of the search.</summary>
    public long Nodes { get; private set; }

    /// <summary>Whether a call ran out of budget: what it did not find may still exist.</summary>
    public bool Exhausted { get; private set; }

    /// <summary>
    /// An answer with exactly <paramref name="count"/> tray gears, under any flexible sizes, from the whole tray; null
    /// when there is none (or the budget ran out, see <see cref="Exhausted"/>).
    /// </summary>
    public FoundAnswer? Find(int count)
    {
        foreach (var flexible in Assignments)
        {
            var found = Find(count, _tray, flexible);
            if (found is not null || Exhausted)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>An answer that places exactly the gears of <paramref name="gears"/> (size to count) with the flexible gears at <paramref name="flexibleTeeth"/>.</summary>
    public FoundAnswer? Find(int count, IReadOnlyDictionary<int, int> gears, int[] flexibleTeeth)
    {
        ArgumentNullException.ThrowIfNull(gears);
        ArgumentNullException.ThrowIfNull(flexibleTeeth);
        if (Exhausted)
        {
            return null;
        }

        _flexibleTeeth = flexibleTeeth;
        _board = new SearchBoard(StartGears(flexibleTeeth));
        _seen.Clear();
        _placed.Clear();
        var held = gears.Where(pair => pair.Value > 0).OrderByDescending(pair => pair.Key).Select(pair => (pair.Key, pair.Value)).ToArray();
        var counts = held.Select(pair => pair.Value).ToArray();
        var teeth = held.Select(pair => pair.Key).ToArray();
        if (counts.Sum() < count)
        {
            return null;
        }

        Nodes++;
        var outcome = _board.Evaluate(Largest(teeth, counts), count);
        if (outcome == SearchBoard.Outcome.Solved)
        {
            return count == 0 ? Answer() : null;
        }

        if (outcome == SearchBoard.Outcome.Dead || count == 0)
        {
            return null;
        }

        return Search(count, teeth, counts, stone: null);
    }

    private FoundAnswer? Search(int remaining, int[] teeth, int[] counts, SimGear? stone)
    {
        var board = _board!;
        var last = remaining == 1;
        var drivenBefore = board.DrivenCount;
        var stale = false;
        var spots = new List<Vector2>();
        for (var s = 0; s < teeth.Length; s++)
        {
            if (counts[s] == 0)
            {
                continue;
            }

            if (stale)
            {
                // The boards tried since spun again: this board's notes on who is driven must be taken anew.
                board.Evaluate(Largest(teeth, counts), remaining);
                stale = false;
            }

            var size = teeth[s];
            counts[s]--;
            var largest = Largest(teeth, counts);
            spots.Clear();
            CollectSpots(board, size, stone, last, spots);

            // Every spot looked at is work: the budget bounds the time a search takes, however its boards branch.
            Nodes += spots.Count;
            foreach (var spot in spots)
            {
                if (!Fits(board.Gears, spot, size))
                {
                    continue;
                }

                var gear = new SimGear(size, GearType.MOVABLE, 0f, spot, _sizes.OutsideF(size), -1);
                board.Push(gear);
                _placed.Add((size, spot));
                Nodes++;
                if (Nodes > _budget)
                {
                    Exhausted = true;
                }

                var outcome = Exhausted ? SearchBoard.Outcome.Dead : board.Evaluate(largest, remaining - 1);
                FoundAnswer? found = null;
                if (outcome == SearchBoard.Outcome.Solved && last)
                {
                    found = Answer();
                }
                else if (outcome == SearchBoard.Outcome.Open && !last && Unseen(gear, board.DrivenCount == drivenBefore + 1))
                {
                    // A gear that brought nothing new into a motor's reach is only worth it as a step to the next one.
                    found = Search(remaining - 1, teeth, counts, board.DrivenCount == drivenBefore + 1 ? gear : null);
                }

                _placed.RemoveAt(_placed.Count - 1);
                board.Pop();
                if (found is not null || Exhausted)
                {
                    counts[s]++;
                    return found;
                }

                stale = true;
            }

            counts[s]++;
        }

        return null;
    }

    /// <summary>
    /// Spots for a gear of <paramref name="teeth"/>: round every gear a motor turns (or only round the step just put
    /// down), and where the band of such a gear crosses the band of any other; for the last gear, only crossings with
    /// a gear still waiting for a motor.
    /// </summary>
    private void CollectSpots(SearchBoard board, int teeth, SimGear? stone, bool last, List<Vector2> spots)
    {
        var outside = _sizes.OutsideF(teeth);
        var gears = board.Gears;
        for (var a = 0; a < gears.Count; a++)
        {
            var anchor = gears[a];
            if (stone is not null ? !ReferenceEquals(anchor, stone) : !board.IsDriven(a))
            {
                continue;
            }

            if (!last)
            {
                for (var k = 0; k < Bearings; k++)
                {
                    var angle = 2 * Math.PI * k / Bearings;
                    var direction = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
                    foreach (var depth in Depths)
                    {
                        spots.Add(anchor.Position + (direction * (anchor.OutsideRadius + outside - depth)));
                    }
                }
            }

            for (var b = 0; b < gears.Count; b++)
            {
                var other = gears[b];
                if (b == a || (last && !board.WaitsForDrive(b)))
                {
                    continue;
                }

                // Both gears driven: the pair comes up twice, once is enough.
                if (stone is null && b < a && board.IsDriven(b))
                {
                    continue;
                }

                if (Vector2.Distance(anchor.Position, other.Position) > anchor.OutsideRadius + other.OutsideRadius + (2 * outside))
                {
                    continue;
                }

                foreach (var depthA in Depths)
                {
                    foreach (var depthB in Depths)
                    {
                        foreach (var spot in Crossings.Of(anchor.Position, anchor.OutsideRadius + outside - depthA, other.Position, other.OutsideRadius + outside - depthB))
                        {
                            spots.Add(spot);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Whether the board takes a gear there: inside the playable area, its tips short of every other gear's roots; with
    /// a leeway, by that much at least, and that much clear of or into every other gear's tips, so that a drag that
    /// lands a little off still sets the gear down, meshing with the same gears.
    /// </summary>
    private bool Fits(IReadOnlyList<SimGear> gears, Vector2 spot, int teeth)
    {
        var outside = _sizes.OutsideF(teeth);
        if (!BoardArea.Contains(new Point2(spot.X, spot.Y), outside, _leeway))
        {
            return false;
        }

        foreach (var gear in gears)
        {
            var distance = Vector2.Distance(gear.Position, spot);
            var reach = gear.OutsideRadius + outside;
            if (distance < _sizes.RootF(gear.Teeth) + outside + _leeway || (_leeway > 0 && MathF.Abs(distance - reach) < _leeway))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether this set of placed gears (with the same step pending) comes up for the first time.</summary>
    private bool Unseen(SimGear newest, bool isStone)
    {
        ulong sum = 0;
        ulong mix = 0;
        foreach (var (teeth, spot) in _placed)
        {
            var h = Hash(teeth, spot);
            sum += h;
            mix ^= h * 0x9E3779B97F4A7C15UL;
        }

        if (isStone)
        {
            mix ^= Hash(newest.Teeth, newest.Position) * 0xC2B2AE3D27D4EB4FUL;
        }

        return _seen.Add((sum, mix));
    }

    private static ulong Hash(int teeth, Vector2 spot)
    {
        var h = ((ulong)(uint)teeth << 40) ^ ((ulong)BitConverter.SingleToUInt32Bits(spot.X) << 20) ^ BitConverter.SingleToUInt32Bits(spot.Y);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        return h ^ (h >> 33);
    }

    private double Largest(int[] teeth, int[] counts)
    {
        var largest = 0.0;
        for (var i = 0; i < teeth.Length; i++)
        {
            if (counts[i] > 0)
            {
                largest = Math.Max(largest, _sizes.OutsideF(teeth[i]));
            }
        }

        return largest;
    }

    private FoundAnswer Answer() => new(_placed.ToArray(), _flexibleTeeth.ToArray());

    /// <summary>The level's board as it loads, each flexible gear at the given size, in record order.</summary>
    private List<SimGear> StartGears(int[] flexibleTeeth)
    {
        var gears = new List<SimGear>();
        var f = 0;
        for (var i = 0; i < _level.Gears.Count; i++)
        {
            var gear = _level.Gears[i];
            if (gear.Type == GearType.SOLUTION)
            {
                continue;
            }

            var teeth = gear.Type == GearType.FLEXIBLE ? flexibleTeeth[f++] : gear.Teeth;
            gears.Add(new SimGear(teeth, gear.Type, gear.TargetSpeed, gear.Position, _sizes.OutsideF(teeth), i));
        }

        return gears;
    }

    /// <summary>
    /// Every way to spend the taps on the flexible gears: sizes whose steps add up to no more than the level gives and
    /// at which no flexible gear runs into another gear (the board shrinks such a gear back at once).
    /// </summary>
    private List<int[]> FlexibleAssignments()
    {
        var result = new List<int[]>();
        var chosen = new int[_flexibleRecords.Count];
        void Choose(int f, int stepsLeft)
        {
            if (f == chosen.Length)
            {
                result.Add(chosen.ToArray());
                return;
            }

            var record = _level.Gears[_flexibleRecords[f]];
            for (var index = 0; index <= stepsLeft && index < _sizes.Teeth.Count; index++)
            {
                var teeth = _sizes.Teeth[index];
                if (Collides(_flexibleRecords[f], record.Position, teeth, chosen, f))
                {
                    // A larger size collides too.
                    break;
                }

                chosen[f] = teeth;
                Choose(f + 1, stepsLeft - index);
            }
        }

        Choose(0, Steps);
        return result;
    }

    private bool Collides(int record, Vector2 position, int teeth, int[] chosen, int assigned)
    {
        var outside = _sizes.OutsideF(teeth);
        for (var i = 0; i < _level.Gears.Count; i++)
        {
            var other = _level.Gears[i];
            if (i == record || other.Type == GearType.SOLUTION)
            {
                continue;
            }

            // A flexible gear not tapped yet is still at the smallest size.
            var f = _flexibleRecords.IndexOf(i);
            var otherTeeth = f >= assigned ? _sizes.Smallest : f >= 0 ? chosen[f] : other.Teeth;
            if (Vector2.Distance(other.Position, position) < _sizes.RootF(otherTeeth) + outside)
            {
                return true;
            }
        }

        return false;
    }
}
