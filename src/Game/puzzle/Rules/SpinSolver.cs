using Meshwork.Engine.Mathematics;

namespace Meshwork.Puzzle.Rules;

/// <summary>
/// Spin propagation, without a scene. Each motor in board order drives its chain depth first; every gear takes the
/// speed its neighbour's teeth give it. A chain is blocked when two motors meet in it, when a loop or a meeting of
/// chains asks a gear for two speeds (or the same way round), or when a direction goal would turn the wrong way
/// (that goal joins the chain unturned). Gears no motor reaches stand still. One solver per board: it keeps its
/// working sets, so a steady frame allocates nothing.
/// </summary>
public sealed class SpinSolver<TGear> where TGear : class, IRuleGear<TGear>
{
    private readonly HashSet<TGear> _spun = new(ReferenceEqualityComparer.Instance);
    private readonly List<TGear> _chain = new();

    /// <summary>Turns <paramref name="gears"/> once and tells <paramref name="outcome"/> the fate of every gear.</summary>
    public void Spin<TOutcome>(IReadOnlyList<TGear> gears, TOutcome outcome) where TOutcome : ISpinOutcome<TGear>
    {
        _spun.Clear();
        for (var i = 0; i < gears.Count; i++)
        {
            var motor = gears[i];
            if (motor.Type != GearRole.ACTIVABLE)
            {
                continue;
            }

            _chain.Clear();
            var turns = SpinGear(motor, motor.TargetSpeed);
            for (var n = 0; n < _chain.Count; n++)
            {
                if (turns)
                {
                    outcome.ChainTurned(_chain[n]);
                }
                else
                {
                    _chain[n].Speed = 0f;
                    outcome.ChainBlocked(_chain[n]);
                }
            }
        }

        _chain.Clear();
        for (var i = 0; i < gears.Count; i++)
        {
            var gear = gears[i];
            if (!_spun.Contains(gear))
            {
                gear.Speed = 0f;
                outcome.Unreached(gear);
            }
        }
    }

    /// <summary>
    /// Drives <paramref name="gear"/> at <paramref name="speed"/> and its chain on from it. Never stops early: even
    /// after a failure the rest of the chain is visited, so the whole of it stops.
    /// </summary>
    private bool SpinGear(TGear gear, float speed)
    {
        _spun.Add(gear);
        _chain.Add(gear);
        gear.Speed = speed;
        var ok = true;
        var neighbors = gear.Neighbors;
        for (var i = 0; i < neighbors.Count; i++)
        {
            var neighbor = neighbors[i];
            var meshed = GearRules.Driven(gear.TeethCount, neighbor.TeethCount, speed);
            if (_spun.Contains(neighbor))
            {
                // A loop or a meeting of chains: both must turn as the teeth demand, never the same way.
                if ((gear.Speed > 0f && neighbor.Speed > 0f) || (gear.Speed < 0f && neighbor.Speed < 0f))
                {
                    ok = false;
                }

                ok = ok && Mathf.Approximately(neighbor.Speed, meshed);
                continue;
            }

            switch (neighbor.Type)
            {
                case GearRole.ACTIVABLE:
                    // Two motors in one chain fight; the other motor is neither driven nor visited.
                    ok = false;
                    break;
                case GearRole.MISSION_CW when gear.Speed > 0f:
                case GearRole.MISSION_CCW when gear.Speed < 0f:
                    // The goal would turn the wrong way: it joins the chain unturned and stops it.
                    _spun.Add(neighbor);
                    _chain.Add(neighbor);
                    ok = false;
                    break;
                default:
                    var chainOk = SpinGear(neighbor, meshed);
                    ok = ok && chainOk;
                    break;
            }
        }

        return ok;
    }
}
