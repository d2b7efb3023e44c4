using System.Numerics;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Puzzle.Rules;

/// <summary>
/// The board's rules that need no scene: when two gears mesh, the speed a gear drives its neighbour at, when a goal
/// is met and how far a board is solved. The board and the level generator's proof both use these, so the two can
/// never disagree about a level.
/// </summary>
public static class GearRules
{
    /// <summary>Two gears mesh when their centres are strictly closer than their outside radii together (the board's overlap query).</summary>
    public static bool Meshes(Vector2 a, float outsideRadiusA, Vector2 b, float outsideRadiusB)
    {
        var reach = outsideRadiusA + outsideRadiusB;
        return Vector2.DistanceSquared(a, b) < reach * reach;
    }

    /// <summary>The speed a gear of <paramref name="drivenTeeth"/> takes from a gear of <paramref name="driverTeeth"/> turning at <paramref name="driverSpeed"/>: the other way, by the ratio of teeth.</summary>
    public static float Driven(int driverTeeth, int drivenTeeth, float driverSpeed) => -((float)driverTeeth / drivenTeeth) * driverSpeed;

    /// <summary>Whether a gear of <paramref name="type"/> is one the level asks to turn.</summary>
    public static bool IsGoal(GearRole type) =>
        type is GearRole.MISSION_SPIN or GearRole.MISSION_CW or GearRole.MISSION_CCW or GearRole.MISSION_SPEED;

    /// <summary>Whether a gear of <paramref name="type"/> turning at <paramref name="speed"/> does what its role asks; every non-goal does.</summary>
    public static bool IsMet(GearRole type, float speed, float targetSpeed) => type switch
    {
        GearRole.MISSION_SPIN => speed != 0f,
        GearRole.MISSION_CW => speed > 0f,
        GearRole.MISSION_CCW => speed < 0f,
        GearRole.MISSION_SPEED => Mathf.Approximately(speed, targetSpeed),
        _ => true,
    };

    /// <summary>The share of goal gears met; 0 for a board without goals.</summary>
    public static float Progress<TGear>(IReadOnlyList<TGear> gears) where TGear : class, IRuleGear<TGear>
    {
        var goals = 0;
        var met = 0;
        for (var i = 0; i < gears.Count; i++)
        {
            var gear = gears[i];
            if (!IsGoal(gear.Type))
            {
                continue;
            }

            goals++;
            if (IsMet(gear.Type, gear.Speed, gear.TargetSpeed))
            {
                met++;
            }
        }

        return goals == 0 ? 0f : (float)met / goals;
    }
}
