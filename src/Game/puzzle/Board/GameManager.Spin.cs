using Meshwork.Engine.Mathematics;

namespace Meshwork.Puzzle;

public partial class GameManager
{
    // Reused every frame: a steady frame must not allocate, and membership tests stay O(1) on big boards.
    private readonly HashSet<Gear> _spun = new(ReferenceEqualityComparer.Instance);
    private readonly List<Gear> _link = new();
    private readonly HashSet<Gear> _adjusted = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Turns the board for this frame. Each motor in board order drives its chain depth first; every gear takes the
    /// speed its neighbour's teeth give it (the opposite way, by the ratio of teeth). A chain fails, stops and turns
    /// red when two motors meet in it, when a loop or a meeting of chains asks a gear for two different speeds, or
    /// when a direction goal would be turned the wrong way (that goal blinks). Gears no motor reaches stand still.
    /// </summary>
    public void Spin()
    {
        _spun.Clear();
        for (var i = 0; i < _gears.Count; i++)
        {
            var motor = _gears[i];
            if (motor.Type != Gear.TYPE.ACTIVABLE)
            {
                continue;
            }

            _link.Clear();
            var ok = SpinGear(motor, motor.TargetSpeed);
            for (var n = 0; n < _link.Count; n++)
            {
                var gear = _link[n];
                if (ok)
                {
                    gear.Spin();
                    gear.GearColor = Color.White;
                    continue;
                }

                gear.Speed = 0f;
                gear.GearColor = ErrorColor;
                if (gear.Type is Gear.TYPE.MISSION_CW or Gear.TYPE.MISSION_CCW)
                {
                    gear.BlinkDirection();
                }
            }
        }

        _link.Clear();
        for (var i = 0; i < _gears.Count; i++)
        {
            var gear = _gears[i];
            if (_spun.Contains(gear))
            {
                continue;
            }

            gear.Speed = 0f;
            gear.GearColor = Color.White;
            gear.StopBlinkDirection();
        }
    }

    /// <summary>The share of satisfied goal gears becomes <see cref="Progress"/>; a board without goals stays at 0.</summary>
    public void UpdateProgress()
    {
        var goals = 0;
        var met = 0;
        for (var i = 0; i < _gears.Count; i++)
        {
            var gear = _gears[i];
            if (!gear.IsMissionGear)
            {
                continue;
            }

            goals++;
            if (gear.IsMissionSatisfy)
            {
                met++;
            }
        }

        Progress = goals == 0 ? 0f : (float)met / goals;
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

    /// <summary>
    /// Drives <paramref name="gear"/> at <paramref name="speed"/> and its chain on from it. Never stops early: even
    /// after a failure the rest of the chain is visited, so the whole chain turns red.
    /// </summary>
    private bool SpinGear(Gear gear, float speed)
    {
        _spun.Add(gear);
        _link.Add(gear);
        gear.Speed = speed;
        var ok = true;
        var neighbors = gear.Neighbors;
        for (var i = 0; i < neighbors.Count; i++)
        {
            var neighbor = neighbors[i];
            var meshed = -((float)gear.TeethCount / neighbor.TeethCount) * speed;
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
                case Gear.TYPE.ACTIVABLE:
                    // Two motors in one chain fight; the other motor is neither driven nor visited.
                    ok = false;
                    break;
                case Gear.TYPE.MISSION_CW when gear.Speed > 0f:
                case Gear.TYPE.MISSION_CCW when gear.Speed < 0f:
                    // The goal would turn the wrong way: it joins the chain unturned and stops it.
                    _spun.Add(neighbor);
                    _link.Add(neighbor);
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
