using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Tools.LevelGen.Content;

namespace Meshwork.Tools.LevelGen.Rules;

/// <summary>
/// Small boards whose outcome the game's rules fix, run before anything is generated: a model that got one of them
/// wrong would prove levels the game cannot play.
/// </summary>
public static class RulesSelfCheck
{
    /// <summary>The failures, empty when the model plays every case as the game does.</summary>
    public static IReadOnlyList<string> Run()
    {
        var failures = new List<string>();

        // Motor 20 at 90 → fixed 10 → clockwise goal 20: the fixed gear turns at -180, the goal at +90.
        var chain = Line((20, GearType.ACTIVABLE, 90f), (10, GearType.FIXED, 0f), (20, GearType.MISSION_CW, 0f));
        Expect(failures, "chain to a clockwise goal", chain.IsSolved && chain.Gears[1].Speed == -180f && chain.Gears[2].Speed == 90f);

        // The same chain to a counter-clockwise goal: everything stops, red, and nothing is met.
        var wrongWay = Line((20, GearType.ACTIVABLE, 90f), (10, GearType.FIXED, 0f), (20, GearType.MISSION_CCW, 0f));
        Expect(failures, "goal turned the wrong way", wrongWay.Progress == 0f && wrongWay.Gears.All(gear => gear.Speed == 0f && gear.Blocked));

        // Two motors in one chain fight, whatever their speeds.
        var fight = Line((12, GearType.ACTIVABLE, 60f), (12, GearType.MISSION_SPIN, 0f), (24, GearType.ACTIVABLE, -30f));
        Expect(failures, "two motors in one chain", fight.Progress == 0f && fight.Gears.All(gear => gear.Speed == 0f && gear.Blocked));

        // Three equal gears each meshing with the other two: an odd loop.
        var loop = Triangle(GearType.ACTIVABLE, GearType.FIXED, GearType.MISSION_SPIN);
        Expect(failures, "odd loop", loop.Progress == 0f && loop.Gears.All(gear => gear.Blocked));

        // A speed goal is met by the ratio of the motor to the goal, and only by it.
        var speed = Line((24, GearType.ACTIVABLE, 60f), (16, GearType.FIXED, 0f), (12, GearType.MISSION_SPEED, 120f));
        var slow = Line((24, GearType.ACTIVABLE, 60f), (16, GearType.FIXED, 0f), (12, GearType.MISSION_SPEED, 90f));
        Expect(failures, "speed goal met and missed", speed.IsSolved && !slow.IsSolved);

        // An unconnected goal stays still.
        var apart = new BoardModel();
        apart.Add(new SimGear(12, GearType.ACTIVABLE, 45f, new Vector2(0f, 0f), 0.74f, 0));
        apart.Add(new SimGear(12, GearType.MISSION_SPIN, 0f, new Vector2(3f, 0f), 0.74f, 1));
        apart.UpdateNeighbors();
        apart.Spin();
        Expect(failures, "unconnected goal", apart.Progress == 0f && apart.Gears[1].Speed == 0f && !apart.Gears[0].Blocked);

        Expect(failures, "speed tolerance", Mathf.Approximately(90f, 90.00005f) && !Mathf.Approximately(90f, 90.01f));
        return failures;
    }

    private static void Expect(List<string> failures, string what, bool held)
    {
        if (!held)
        {
            failures.Add(what);
        }
    }

    /// <summary>Gears in a row along x, each meshing with the next only (outside radius 0.05 × teeth + 0.14).</summary>
    private static BoardModel Line(params (int Teeth, GearType Type, float Speed)[] gears)
    {
        var board = new BoardModel();
        var x = 0f;
        for (var i = 0; i < gears.Length; i++)
        {
            if (i > 0)
            {
                x += (0.05f * gears[i - 1].Teeth) + (0.05f * gears[i].Teeth) + 0.14f;
            }

            board.Add(new SimGear(gears[i].Teeth, gears[i].Type, gears[i].Speed, new Vector2(x, 0f), (0.05f * gears[i].Teeth) + 0.14f, i));
        }

        board.UpdateNeighbors();
        board.Spin();
        return board;
    }

    private static BoardModel Triangle(params GearType[] types)
    {
        var board = new BoardModel();
        const float side = 1.34f;
        Vector2[] corners = [new(0f, 0f), new(side, 0f), new(side * 0.5f, side * 0.8660254f)];
        for (var i = 0; i < 3; i++)
        {
            board.Add(new SimGear(12, types[i], types[i] == GearType.ACTIVABLE ? 60f : 0f, corners[i], 0.74f, i));
        }

        board.UpdateNeighbors();
        board.Spin();
        return board;
    }
}
