using Meshwork.Puzzle.Rules;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Rules;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>
/// The board an answer search plays on: the level's own gears, and the player's gears pushed and popped one at a time
/// as the search goes deeper and back. After each push it tells whether the board is solved, can no longer be solved
/// (a blocked chain or a speed goal driven at the wrong speed stays so whatever is added), or is still open, and how
/// many more gears the unturned goals need at the least.
/// </summary>
public sealed class SearchBoard : ISpinOutcome<SimGear>
{
    private readonly List<SimGear> _gears = new();
    private readonly SpinSolver<SimGear> _solver = new();
    private int[] _component = new int[32];
    private bool[] _motorComponent = new bool[32];
    private double[] _cost = new double[32];
    private bool[] _done = new bool[32];
    private double[,] _gap = new double[32, 32];
    private int _components;
    private int _blocked;

    /// <summary>What a board is worth to the search.</summary>
    public enum Outcome
    {
        Open,
        Solved,
        Dead,
    }

    public SearchBoard(IEnumerable<SimGear> gears)
    {
        ArgumentNullException.ThrowIfNull(gears);
        foreach (var gear in gears)
        {
            Push(gear);
        }
    }

    public IReadOnlyList<SimGear> Gears => _gears;

    /// <summary>Gears turned by a motor's group (after <see cref="Evaluate"/>): where a useful new gear has to mesh.</summary>
    public int DrivenCount { get; private set; }

    /// <summary>Adds a gear last, meshing with every gear it reaches (it goes last in their neighbour lists, as on the board).</summary>
    public void Push(SimGear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        gear.Neighbors.Clear();
        foreach (var other in _gears)
        {
            if (GearRules.Meshes(gear.Position, gear.OutsideRadius, other.Position, other.OutsideRadius))
            {
                gear.Neighbors.Add(other);
                other.Neighbors.Add(gear);
            }
        }

        _gears.Add(gear);
        if (_gears.Count > _component.Length)
        {
            Grow(_gears.Count * 2);
        }
    }

    /// <summary>Takes the last pushed gear off again.</summary>
    public void Pop()
    {
        var gear = _gears[^1];
        foreach (var other in gear.Neighbors)
        {
            other.Neighbors.RemoveAt(other.Neighbors.Count - 1);
        }

        gear.Neighbors.Clear();
        _gears.RemoveAt(_gears.Count - 1);
    }

    /// <summary>Whether the gear is in a group with a motor (valid after <see cref="Evaluate"/>).</summary>
    public bool IsDriven(int index) => _motorComponent[_component[index]];

    /// <summary>Whether the gear is in a group without a motor that holds an unturned goal (valid after <see cref="Evaluate"/>).</summary>
    public bool WaitsForDrive(int index) => !_motorComponent[_component[index]] && _cost[_component[index]] > 0;

    /// <summary>
    /// Spins the board and judges it. <paramref name="largestOutside"/> is the outside radius of the largest gear the
    /// player still holds and <paramref name="remaining"/> how many gears are still to come: a board whose goals need
    /// more than that is dead. A chain of k gears spans at most k of the largest diameters between two groups.
    /// </summary>
    public Outcome Evaluate(double largestOutside, int remaining)
    {
        foreach (var gear in _gears)
        {
            gear.Blocked = false;
        }

        _blocked = 0;
        _solver.Spin(_gears, this);
        if (_blocked > 0)
        {
            return Outcome.Dead;
        }

        var unturned = false;
        foreach (var gear in _gears)
        {
            if (!gear.Type.IsGoal())
            {
                continue;
            }

            if (gear.Speed == 0f)
            {
                unturned = true;
            }
            else if (!gear.IsSatisfied)
            {
                // Its speed is set by its motor alone: no gear added can mend it.
                return Outcome.Dead;
            }
        }

        FindComponents();
        if (!unturned)
        {
            return Outcome.Solved;
        }

        if (remaining == 0)
        {
            return Outcome.Dead;
        }

        return Need(largestOutside) > remaining ? Outcome.Dead : Outcome.Open;
    }

    void ISpinOutcome<SimGear>.ChainTurned(SimGear gear)
    {
    }

    void ISpinOutcome<SimGear>.ChainBlocked(SimGear gear)
    {
        gear.Blocked = true;
        _blocked++;
    }

    void ISpinOutcome<SimGear>.Unreached(SimGear gear)
    {
    }

    private void FindComponents()
    {
        var n = _gears.Count;
        for (var i = 0; i < n; i++)
        {
            _component[i] = -1;
        }

        _components = 0;
        DrivenCount = 0;
        var stack = new Stack<int>();
        for (var i = 0; i < n; i++)
        {
            if (_component[i] >= 0)
            {
                continue;
            }

            var c = _components++;
            _motorComponent[c] = false;
            _component[i] = c;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var k = stack.Pop();
                var gear = _gears[k];
                _motorComponent[c] |= gear.IsMotor;
                foreach (var next in gear.Neighbors)
                {
                    var j = IndexOf(next);
                    if (_component[j] < 0)
                    {
                        _component[j] = c;
                        stack.Push(j);
                    }
                }
            }
        }

        for (var i = 0; i < n; i++)
        {
            DrivenCount += _motorComponent[_component[i]] ? 1 : 0;
        }

        // Marks groups holding an unturned goal (cost > 0) until Need works out the real figure.
        for (var c = 0; c < _components; c++)
        {
            _cost[c] = 0;
        }

        for (var i = 0; i < n; i++)
        {
            if (_gears[i].Type.IsGoal() && _gears[i].Speed == 0f)
            {
                _cost[_component[i]] = 1;
            }
        }
    }

    /// <summary>
    /// The fewest gears that can still turn every unturned goal: the cheapest way from a motor's group to each goal's
    /// group, hopping between groups at a cost of one gear per largest diameter of gap (every goal may share the
    /// gears of another's way, so the most any single goal needs).
    /// </summary>
    private int Need(double largestOutside)
    {
        var n = _gears.Count;
        var c = _components;
        for (var a = 0; a < c; a++)
        {
            for (var b = 0; b < c; b++)
            {
                _gap[a, b] = double.MaxValue;
            }
        }

        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                var ci = _component[i];
                var cj = _component[j];
                if (ci == cj)
                {
                    continue;
                }

                var gi = _gears[i];
                var gj = _gears[j];
                var gap = System.Numerics.Vector2.Distance(gi.Position, gj.Position) - gi.OutsideRadius - gj.OutsideRadius;
                if (gap < _gap[ci, cj])
                {
                    _gap[ci, cj] = gap;
                    _gap[cj, ci] = gap;
                }
            }
        }

        var waiting = new bool[c];
        for (var k = 0; k < c; k++)
        {
            waiting[k] = _cost[k] > 0;
            _cost[k] = _motorComponent[k] ? 0 : double.MaxValue;
            _done[k] = false;
        }

        var span = 2 * largestOutside;
        for (var round = 0; round < c; round++)
        {
            var best = -1;
            for (var k = 0; k < c; k++)
            {
                if (!_done[k] && _cost[k] < double.MaxValue && (best < 0 || _cost[k] < _cost[best]))
                {
                    best = k;
                }
            }

            if (best < 0)
            {
                break;
            }

            _done[best] = true;
            for (var k = 0; k < c; k++)
            {
                if (_done[k] || _gap[best, k] == double.MaxValue)
                {
                    continue;
                }

                var hop = span <= 0 ? double.MaxValue : Math.Floor(Math.Max(0, _gap[best, k]) / span) + 1;
                if (_cost[best] + hop < _cost[k])
                {
                    _cost[k] = _cost[best] + hop;
                }
            }
        }

        var need = 0.0;
        for (var k = 0; k < c; k++)
        {
            if (waiting[k])
            {
                need = Math.Max(need, _cost[k]);
            }
        }

        // Keep the marks for WaitsForDrive: a group still waiting for a motor has a cost above nothing.
        for (var k = 0; k < c; k++)
        {
            _cost[k] = waiting[k] ? Math.Max(1, _cost[k]) : 0;
        }

        return need >= int.MaxValue ? int.MaxValue : (int)need;
    }

    private int IndexOf(SimGear gear)
    {
        for (var i = _gears.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_gears[i], gear))
            {
                return i;
            }
        }

        throw new InvalidOperationException("a neighbour that is not on the board");
    }

    private void Grow(int size)
    {
        _component = new int[size];
        _motorComponent = new bool[size];
        _cost = new double[size];
        _done = new bool[size];
        _gap = new double[size, size];
    }
}
