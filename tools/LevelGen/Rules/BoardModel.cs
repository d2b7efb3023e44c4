using System.Numerics;
using Meshwork.Tools.LevelGen.Content;

namespace Meshwork.Tools.LevelGen.Rules;

/// <summary>
/// The board's rules as the game plays them, without a scene: gears mesh when their centres are closer than the sum
/// of their outside radii; each motor, in record order, drives its chain depth first with the ratio -teeth_a/teeth_b;
/// a chain fails when it reaches another motor, turns a direction goal the wrong way, or meets a gear already turned
/// the same way or at another speed; a failed chain stands still; progress is the share of goals met.
/// </summary>
public sealed class BoardModel
{
    private readonly List<SimGear> _gears = new();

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
                if (other != gear && Overlaps(gear.Position, gear.OutsideRadius, other.Position, other.OutsideRadius))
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
        var processed = new HashSet<SimGear>();
        var link = new List<SimGear>();
        foreach (var gear in _gears)
        {
            gear.Blocked = false;
        }

        foreach (var gear in _gears)
        {
            if (!gear.IsMotor)
            {
                continue;
            }

            link.Clear();
            if (!SpinGear(gear, gear.TargetSpeed, processed, link))
            {
                foreach (var member in link)
                {
                    member.Speed = 0f;
                    member.Blocked = true;
                }
            }
        }

        foreach (var gear in _gears)
        {
            if (!processed.Contains(gear))
            {
                gear.Speed = 0f;
            }
        }
    }

    /// <summary>The share of goal gears met; 0 for a board without goals.</summary>
    public float Progress
    {
        get
        {
            var goals = 0;
            var met = 0;
            foreach (var gear in _gears)
            {
                if (gear.Type.IsGoal())
                {
                    goals++;
                    if (gear.IsSatisfied)
                    {
                        met++;
                    }
                }
            }

            return goals == 0 ? 0f : (float)met / goals;
        }
    }

    public bool IsSolved => Progress == 1f;

    /// <summary>The physics overlap the neighbour query uses: strictly closer than the two radii together.</summary>
    public static bool Overlaps(Vector2 a, float radiusA, Vector2 b, float radiusB)
    {
        var reach = radiusA + radiusB;
        return Vector2.DistanceSquared(a, b) < reach * reach;
    }

    private static bool SpinGear(SimGear gear, float speed, HashSet<SimGear> processed, List<SimGear> link)
    {
        processed.Add(gear);
        link.Add(gear);
        gear.Speed = speed;
        var ok = true;
        foreach (var next in gear.Neighbors)
        {
            var driven = SpeedMath.Driven(gear.Teeth, next.Teeth, speed);
            if (processed.Contains(next))
            {
                // A loop or a meeting of chains: it holds only when the gear already turns the way this one drives it.
                if ((gear.Speed > 0f && next.Speed > 0f) || (gear.Speed < 0f && next.Speed < 0f))
                {
                    ok = false;
                }

                ok = ok && SpeedMath.ApproximatelyEqual(next.Speed, driven);
            }
            else if (next.IsMotor)
            {
                ok = false;
            }
            else if ((next.Type == GearType.MISSION_CW && gear.Speed > 0f) || (next.Type == GearType.MISSION_CCW && gear.Speed < 0f))
            {
                processed.Add(next);
                link.Add(next);
                ok = false;
            }
            else
            {
                // Never stop early: the whole chain has to be visited so that all of it stops.
                ok = SpinGear(next, driven, processed, link) && ok;
            }
        }

        return ok;
    }
}
