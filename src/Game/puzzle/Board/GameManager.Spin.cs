using Meshwork.Engine.Mathematics;
using Meshwork.Puzzle.Rules;

namespace Meshwork.Puzzle;

public partial class GameManager
{
    // Reused every frame: a steady frame must not allocate, and membership tests stay O(1) on big boards.
    private readonly SpinSolver<Gear> _spinSolver = new();
    private readonly HashSet<Gear> _adjusted = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Turns the board for this frame by the board's rules (<see cref="SpinSolver{TGear}"/>): a turning chain spins,
    /// a blocked one stops and turns red (a direction goal in it blinks), and gears no motor reaches stand still.
    /// </summary>
    public void Spin() => _spinSolver.Spin(_gears, this);

    /// <summary>The share of satisfied goal gears becomes <see cref="Progress"/>; a board without goals stays at 0.</summary>
    public void UpdateProgress() => Progress = GearRules.Progress(_gears);

    void ISpinOutcome<Gear>.ChainTurned(Gear gear)
    {
        gear.Spin();
        gear.GearColor = Color.White;
    }

    void ISpinOutcome<Gear>.ChainBlocked(Gear gear)
    {
        gear.GearColor = ErrorColor;
        if (gear.Type is Gear.TYPE.MISSION_CW or Gear.TYPE.MISSION_CCW)
        {
            gear.BlinkDirection();
        }
    }

    void ISpinOutcome<Gear>.Unreached(Gear gear)
    {
        gear.GearColor = Color.White;
        gear.StopBlinkDirection();
    }

    /// <summary>
    /// Puts every gear's teeth in step with its neighbours: the motors keep their angles and their chains turn around
    /// them, then whatever no motor reaches is aligned around its first gear.
    /// </summary>
    public void Adjust()
    {
        _adjusted.Clear();
        for (var i = 0; i < _gears.Count; i++)
        {
            var gear = _gears[i];
            if (gear.Type == Gear.TYPE.ACTIVABLE && !_adjusted.Contains(gear))
            {
                AdjustChain(gear);
            }
        }

        for (var i = 0; i < _gears.Count; i++)
        {
            var gear = _gears[i];
            if (!_adjusted.Contains(gear))
            {
                AdjustChain(gear);
            }
        }
    }

    /// <summary><paramref name="gear"/> keeps its angle and everything connected to it turns to mesh with it, depth first.</summary>
    public void AdjustTo(Gear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        _adjusted.Clear();
        AdjustChain(gear);
    }

    private void AdjustChain(Gear gear)
    {
        _adjusted.Add(gear);
        var neighbors = gear.Neighbors;
        for (var i = 0; i < neighbors.Count; i++)
        {
            var neighbor = neighbors[i];
            if (!_adjusted.Contains(neighbor))
            {
                neighbor.AdjustTo(gear);
            }
        }

        for (var i = 0; i < neighbors.Count; i++)
        {
            var neighbor = neighbors[i];
            if (!_adjusted.Contains(neighbor))
            {
                AdjustChain(neighbor);
            }
        }
    }
}
