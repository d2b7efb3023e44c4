using Meshwork.Puzzle.Rules;

namespace Meshwork.Tools.LevelGen.Rules;

/// <summary>
/// A board without a scene for the generator's proof: its gears mesh, turn and meet their goals by the game's own
/// rules (<see cref="GearRules"/> and <see cref="SpinSolver{TGear}"/>), so the proof and the board cannot drift apart.
/// </summary>
public sealed class BoardModel : ISpinOutcome<SimGear>
{
    private readonly List<SimGear> _gears = new();
    private readonly SpinSolver<SimGear> _solver = new();

    public IReadOnlyList<SimGear> Gears => _gears;

    public void Add(SimGear gear) => _gears.Add(gear);

    /// <summary>Every gear finds its meshing neighbours, in the board's order (the order gears were added).</summary>
    public void UpdateNeighbors()
    {
        foreach (var gear in _gears)
        {
            gear.Neighbors.Clear();
            foreach (var other in _gears)
            {
                if (other != gear && GearRules.Meshes(gear.Position, gear.OutsideRadius, other.Position, other.OutsideRadius))
                {
                    gear.Neighbors.Add(other);
                }
            }
        }
    }

    /// <summary>Like <see cref="UpdateNeighbors"/> but with every neighbour list reversed: the result must not depend on the order.</summary>
    public void ReverseNeighborOrder()
    {
        foreach (var gear in _gears)
        {
            gear.Neighbors.Reverse();
        }
    }

    /// <summary>One frame of turning: every motor drives its chain; gears no motor reached stand still.</summary>
    public void Spin()
    {
        foreach (var gear in _gears)
        {
            gear.Blocked = false;
        }

        _solver.Spin(_gears, this);
    }

    /// <summary>The share of goal gears met; 0 for a board without goals.</summary>
    public float Progress => GearRules.Progress(_gears);

    public bool IsSolved => Progress == 1f;

    void ISpinOutcome<SimGear>.ChainTurned(SimGear gear)
    {
    }

    void ISpinOutcome<SimGear>.ChainBlocked(SimGear gear) => gear.Blocked = true;

    void ISpinOutcome<SimGear>.Unreached(SimGear gear)
    {
    }
}
