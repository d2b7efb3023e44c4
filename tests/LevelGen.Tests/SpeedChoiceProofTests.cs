using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;
using static Meshwork.LevelGen.Tests.Fixtures;

namespace Meshwork.LevelGen.Tests;

/// <summary>
/// A speed goal two meshes from its motor through one answer spot; a second motor, when there is one, stands two
/// meshes from the goal on the other side, where one tray gear would join it.
/// </summary>
public sealed class SpeedChoiceProofTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(60, false)]
    [InlineData(30, true)]
    [InlineData(-60, true)]
    public void ASpeedGoalIsARealChoiceOnlyWhenAnotherMotorWouldTurnItWrong(int? rivalSpeed, bool realChoice)
    {
        var level = SpeedLevel(rivalSpeed);

        var route = Assert.Single(SpeedChoiceProof.Routes(level, Sizes));
        var problems = LevelVerifier.Verify(level, Sizes, isGuideLevel: false);

        Assert.Equal(2, route.Goal);
        Assert.Equal(realChoice, route.Route is not null);
        Assert.Equal(realChoice, !problems.Exists(problem => problem.Contains("is no choice", StringComparison.Ordinal)));
        if (route.Route is { } wrong)
        {
            Assert.Equal(3, wrong.Rival);
            Assert.Equal(12, wrong.Teeth);
        }
    }

    [Fact]
    public void TheSameLevelWithTheRivalsBridgeSpotTakenHasNoWrongRoute()
    {
        var level = SpeedLevel(30);
        var blocked = Level([.. level.Gears, Gear(12, GearType.FIXED, -0.16, -0.68)], (12, 0));

        var route = Assert.Single(SpeedChoiceProof.Routes(blocked, Sizes));

        Assert.Null(route.Route);
    }

    private static Level SpeedLevel(int? rivalSpeed)
    {
        // 12 teeth mesh 1.34 apart; the goal turns with its motor, two meshes away, at the motor's own speed.
        List<LevelGear> gears =
        [
            Gear(12, GearType.SOLUTION, -1.5, 0.66),
            Gear(12, GearType.ACTIVABLE, -1.5, 2.0, speed: 60),
            Gear(12, GearType.MISSION_SPEED, -1.5, -0.68, speed: 60),
        ];
        if (rivalSpeed is { } speed)
        {
            gears.Add(Gear(12, GearType.ACTIVABLE, 1.18, -0.68, speed));
        }

        return Level(gears, (12, 0));
    }
}
