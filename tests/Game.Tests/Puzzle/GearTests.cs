/*
 * Checks pooled Gear objects on a headless host by changing a gear's state and reading back its
 * numbers and the sprites, rotations and colours of its child pictures. Most tests get their gears
 * from Take, which draws one from the pool under the shared _board, resets it and places it, and
 * reach the pictures through Part. Time moves only when a test steps the host, so expected angles
 * are speed times frames divided by 60. ToothPhase turns a gear's angle into a position within one
 * tooth pitch, which lets the alignment tests judge meshing for differing tooth counts. Two
 * closing tests cover the Circle geometry on its own.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Game.Tests.Puzzle;

/// <summary>Board gears from the pool with the shipped themes: geometry, neighbours, tooth alignment, turning and looks.</summary>
[Collection(SteadyFrameCollection.Name)]
public sealed class GearTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host has started before _board is
    /// constructed below; keep the two in this order.
    /// </summary>
    private readonly HeadlessHost _host = GameTestHost.Start(
        new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = TestAssets.RepositoryAssets },
        setup: GearTemplate.Register);

    private readonly SceneObject _board = new("Board");

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own host
    /// and board, and this ends that host.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(8, 1f, ThemeInfo.TYPE.CLASSIC, Gear.TYPE.MOVABLE)]
    [InlineData(12, 1f, ThemeInfo.TYPE.COOKIE, Gear.TYPE.FIXED)]
    [InlineData(24, 0.8f, ThemeInfo.TYPE.METAL, Gear.TYPE.ACTIVABLE)]
    [InlineData(40, 0.5f, ThemeInfo.TYPE.PIZZA, Gear.TYPE.MISSION_SPEED)]
    public void RadiiComeFromTheFaceSpriteAndTheBoardScale(int teeth, float boardScale, ThemeInfo.TYPE theme, Gear.TYPE type)
    {
        // The theme is chosen before the gear is taken, so the reset inside Take already works
        // with it. The same size formula has to hold for all four themes listed.
        GameData.Theme = theme;
        _board.Transform.LocalScale = new Vector3(boardScale, boardScale, 1f);
        var gear = Take(teeth, type, Vector2.Zero);

        // Face width is 10 x teeth + 28 pixels at 100 pixels per unit; the pitch circle is 0.05 x teeth.
        var outside = (10f * teeth + 28f) / 100f * 0.5f;
        Assert.Equal(outside, gear.CC.Radius, 4);
        // CC.Radius stays in the gear's own units while the other radii carry the board scale. For
        // 24 teeth at scale 0.8 the outside is 268 / 200 = 1.34 locally and 1.072 scaled.
        Assert.Equal(outside * boardScale, gear.OutsideRadius, 4);
        Assert.Equal(0.05f * teeth * boardScale, gear.PitchRadius, 4);
        // Roots lie 0.14 inside the pitch circle, just as tips lie 0.14 outside it: 8 teeth give
        // root 0.26, pitch 0.40 and tip 0.54.
        Assert.Equal((0.05f * teeth - 0.14f) * boardScale, gear.RootRadius, 4);
        // This is half the angle from one tooth to the next: 8 teeth stand 45 degrees apart, and
        // the property gives 22.5.
        Assert.Equal(180f / teeth, gear.DegreePerTeeth, 4);
        Assert.Equal(outside * boardScale, gear.CC.WorldRadius, 4);
        Assert.Equal($"[{teeth}] {type}", gear.SceneObject.Name);
    }

    [Fact]
    public void OnlyGearsOtherThanPlayersPiecesDrawTheFixSetAndOnlyPlayersPiecesHideTheAxle()
    {
        // The sprite names expected below contain "classic", so they hold only while that theme is
        // in force; the test does not choose it itself.
        var movable = Take(16, Gear.TYPE.MOVABLE, Vector2.Zero);
        var fixedGear = Take(16, Gear.TYPE.FIXED, new Vector2(5f, 0f));

        Assert.Equal("gears/classic/gear_16_front", Part(movable, "Front").Sprite!.Name);
        Assert.Equal("gears/classic/gear_16_shadow", Part(movable, "Shadow").Sprite!.Name);
        Assert.Equal("gears/classic/gear_16_front_fix", Part(fixedGear, "Front").Sprite!.Name);
        Assert.Equal("gears/classic/gear_16_over_fix", Part(fixedGear, "Over").Sprite!.Name);
        Assert.False(movable.IsVisibleAxis);
        Assert.True(fixedGear.IsVisibleAxis);
        Assert.Equal("axles/classic/pin", Part(fixedGear, "Axis").Sprite!.Name);
        Assert.Equal(Gear.TagName, movable.SceneObject.Tag);
    }

    [Fact]
    public void ASizeTheThemeLacksKeepsTheOldLookAndRadiusAndSaysSo()
    {
        var gear = Take(20, Gear.TYPE.FIXED, Vector2.Zero);
        var radius = gear.CC.Radius;

        // The count is stored even though no sprite exists for it, so afterwards TeethCount says
        // 21 while the radius and pictures are still those of 20 teeth.
        gear.TeethCount = 21;

        Assert.Equal(21, gear.TeethCount);
        Assert.Equal(radius, gear.CC.Radius);
        Assert.Equal("gears/classic/gear_20_front_fix", Part(gear, "Front").Sprite!.Name);
        Assert.Contains(_host.LogLines, line => line.Contains("no gear of 21 teeth", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(30f, 30f, 330f)]
    [InlineData(-30f, 330f, 30f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(360f, 0f, 360f)]
    [InlineData(725f, 5f, 355f)]
    public void TheClockwiseAngleIsTheEnginesCounterClockwiseRotationTurnedAround(float written, float read, float engineRotation)
    {
        // Reading wraps the angle into one turn, so 725 reads as 5 and the parts stand at 360 - 5
        // = 355. Zero has two engine forms: writing 0 leaves the parts at 0, writing 360 leaves
        // them at 360.
        var gear = Take(12, Gear.TYPE.FIXED, Vector2.Zero);

        gear.EulerAngle = written;

        Assert.Equal(read, gear.EulerAngle, 3);
        // Only these four pictures turn. The gear's own transform must stay at 0, because a
        // rotation there would carry the axle and icon round with it.
        foreach (var turning in new[] { "Front", "Over", "Back", "Shadow" })
        {
            Assert.Equal(engineRotation, Part(gear, turning).Transform.LocalRotation, 3);
        }

        foreach (var still in new[] { "Axis", "Icon" })
        {
            Assert.Equal(0f, Part(gear, still).Transform.LocalRotation);
        }

        Assert.Equal(0f, gear.Transform.LocalRotation);
    }

    [Fact]
    public void NeighboursAreTheGearsWithinTheSumOfOutsideRadiiAndFollowMovesAndColliders()
    {
        // 12 teeth: outside 0.74, so two of them mesh while their centres are closer than 1.48.
        var left = Take(12, Gear.TYPE.FIXED, new Vector2(0f, 0f));
        var middle = Take(12, Gear.TYPE.FIXED, new Vector2(1.34f, 0f));
        var right = Take(12, Gear.TYPE.FIXED, new Vector2(2.9f, 0f));
        // This circle overlaps the left gear but carries no Gear, so it must not appear in the
        // neighbour lists.
        var stranger = new SceneObject("NotAGear", _board).AddComponent<Meshwork.Engine.Physics.CircleCollider2D>();
        stranger.Radius = 0.5f;
        stranger.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        // At the start left and middle are 1.34 apart and touch, while middle and right are 1.56
        // apart and do not.
        foreach (var gear in new[] { left, middle, right })
        {
            gear.UpdateNeighbors(false);
        }

        Assert.Equal([middle], left.Neighbors);
        Assert.Equal([left], middle.Neighbors);
        Assert.Empty(right.Neighbors);

        // At 1.45 the middle gear is 1.45 from both others, just under the 1.48 limit.
        middle.LocalPosition = new Vector2(1.45f, 0f);
        // Only the middle gear is asked to update, yet the right one must list it afterwards:
        // passing true carries the change to the gears it touches.
        middle.UpdateNeighbors(true);

        Assert.Equal([left, right], middle.Neighbors);
        Assert.Equal([middle], right.Neighbors);

        middle.CC.Enabled = false;
        // Clearing works in both directions: the middle gear also has to vanish from the lists of
        // left and right, which are not called themselves.
        middle.ClearNeighbors();

        Assert.Empty(middle.Neighbors);
        Assert.Empty(left.Neighbors);
        Assert.Empty(right.Neighbors);
    }

    [Fact]
    public void AGearBelowATenToothNeighbourTurnsBackByHalfItsToothAngle()
    {
        var gear = Take(20, Gear.TYPE.FIXED, Vector2.Zero);
        var other = Take(10, Gear.TYPE.FIXED, new Vector2(0f, 2f));

        // The neighbour's 36 degree pitch puts a tooth straight down (180 / 36 = 5 whole pitches),
        // so this gear needs a gap straight up. Half of its 18 degree pitch is 9, and 360 - 9 =
        // 351. The outside radii add to 1.78 and the centres are 2 apart, so alignment does not
        // depend on contact.
        gear.AdjustTo(other);

        Assert.Equal(351f, gear.EulerAngle, 3);
    }

    [Theory]
    [InlineData(8, 40, 0f, 0f)]
    [InlineData(12, 12, 90f, 0f)]
    [InlineData(12, 20, 45f, 7f)]
    [InlineData(16, 36, 200f, 123.5f)]
    [InlineData(24, 8, 300f, 359f)]
    [InlineData(40, 28, 135f, 0.25f)]
    [InlineData(36, 16, 270f, 45f)]
    [InlineData(20, 32, 10f, 200f)]
    public void AfterAlignmentEachToothFacesAGapAlongTheLineOfCentres(int teeth, int otherTeeth, float bearing, float otherAngle)
    {
        var gear = Take(teeth, Gear.TYPE.FIXED, new Vector2(0.3f, -0.2f));
        // The pitch radii plus 0.14 put each gear's tips on the other's pitch circle, so the teeth
        // interlock with 0.14 left before the roots.
        var distance = 0.05f * (teeth + otherTeeth) + 0.14f;
        // Bearings run clockwise from straight up, hence sine for X and cosine for Y: 90 degrees
        // gives (1, 0).
        var toward = new Vector2(MathF.Sin(bearing * Mathf.Deg2Rad), MathF.Cos(bearing * Mathf.Deg2Rad));
        var other = Take(otherTeeth, Gear.TYPE.FIXED, gear.LocalPosition + (toward * distance));
        // The other gear's angle has to be set before AdjustTo, since the alignment is worked out
        // from where its teeth stand at that moment.
        other.EulerAngle = otherAngle;

        gear.AdjustTo(other);

        // Phase 0 is a tooth pointing along the line, 0.5 a gap; meshing teeth face gaps, so the phases add to a half.
        var sum = ToothPhase(gear, bearing) + ToothPhase(other, bearing + 180f);
        Assert.Equal(0.5f, sum - MathF.Floor(sum), 3);
    }

    [Fact]
    public void ATurnKeepsTheMeshWhenTheDrivenGearTurnsByTheRatioOfTeeth()
    {
        var motor = Take(12, Gear.TYPE.ACTIVABLE, Vector2.Zero);
        var driven = Take(20, Gear.TYPE.FIXED, new Vector2(0.05f * 32f + 0.14f, 0f));
        // Aligning comes first, because turning by the tooth ratio only preserves a mesh that
        // already exists.
        driven.AdjustTo(motor);
        motor.Speed = 90f;
        driven.Speed = -(12f / 20f) * 90f;

        for (var frame = 0; frame < 37; frame++)
        {
            // Spin is posted so that it runs inside the stepped frame and uses that frame's time.
            // After 37 frames the motor has turned 55.5 degrees, or 1.85 of its 30 degree pitches,
            // and the driven gear -33.3, or -1.85 of its 18 degree pitches, so the sum of phases
            // is unchanged.
            _host.Post(() =>
            {
                motor.Spin();
                driven.Spin();
            });
            _host.Step();
        }

        var sum = ToothPhase(motor, 90f) + ToothPhase(driven, 270f);
        Assert.Equal(0.5f, sum - MathF.Floor(sum), 2);
        Assert.Equal(90f * 37f / 60f, motor.EulerAngle, 2);
    }

    [Theory]
    [InlineData(Gear.TYPE.MISSION_CW, 0f, 0f, false)]
    [InlineData(Gear.TYPE.MISSION_CW, 0f, 0.001f, true)]
    [InlineData(Gear.TYPE.MISSION_CW, 0f, -5f, false)]
    [InlineData(Gear.TYPE.MISSION_CCW, 0f, -0.001f, true)]
    [InlineData(Gear.TYPE.MISSION_CCW, 0f, 5f, false)]
    [InlineData(Gear.TYPE.MISSION_SPIN, 0f, -1f, true)]
    [InlineData(Gear.TYPE.MISSION_SPIN, 0f, 0f, false)]
    [InlineData(Gear.TYPE.MISSION_SPEED, 90f, 90.00005f, true)]
    [InlineData(Gear.TYPE.MISSION_SPEED, 90f, 90.01f, false)]
    [InlineData(Gear.TYPE.MISSION_SPEED, 90f, -90f, false)]
    [InlineData(Gear.TYPE.MISSION_SPEED, -45f, 45f * (-24f / 24f), true)]
    [InlineData(Gear.TYPE.FIXED, 0f, 0f, true)]
    [InlineData(Gear.TYPE.ACTIVABLE, 60f, 0f, true)]
    public void GoalsAreMetByTheirOwnRuleAndTheIconShowsIt(Gear.TYPE type, float target, float speed, bool met)
    {
        // Direction goals need a strictly signed speed, so 0 fails them. A speed goal compares
        // sign as well as size, within a small tolerance: 90.00005 passes for 90, 90.01 does not.
        // Roles that are not goals report satisfied, even a motor standing still with a target of
        // 60.
        var gear = Take(16, type, Vector2.Zero, target);
        var axis = GameSetting.GetAxisInfo(type)!;
        Sprite? Icon(bool on) => type == Gear.TYPE.MISSION_SPEED ? axis.SpeedIcon(target, on) : on ? axis.OnIconSprite : axis.OffIconSprite;
        Assert.Same(Icon(false), Part(gear, "Icon").Sprite);

        // Assigning Speed is enough to switch the icon; no frame is stepped before the asserts.
        gear.Speed = speed;

        Assert.Equal(Gear.IsMissionType(type), gear.IsMissionGear);
        Assert.Equal(met, gear.IsMissionSatisfy);
        Assert.Same(Icon(met), Part(gear, "Icon").Sprite);
    }

    [Theory]
    [InlineData(90f, "goals/speed_90_off", "goals/speed_90_on")]
    [InlineData(-45f, "goals/speed_45_off", "goals/speed_45_on")]
    [InlineData(37f, "goals/speed_off", "goals/speed_on")]
    public void ASpeedGoalsIconShowsItsFigureOrThePlainGaugeWhereTheAssetsHaveNone(float target, string off, string on)
    {
        // The badge drops the sign, so -45 uses the 45 picture, and 37, which has no picture of
        // its own, falls back to the plain gauge.
        var gear = Take(16, Gear.TYPE.MISSION_SPEED, Vector2.Zero, target);
        Assert.Equal(off, Part(gear, "Icon").Sprite!.Name);

        gear.Speed = target;

        Assert.Equal(on, Part(gear, "Icon").Sprite!.Name);
    }

    [Fact]
    public void SpeedsFromARatioOfTeethMeetASpeedGoalThroughTheApproximateRule()
    {
        // 20 -> 28 -> 20 teeth gives back the motor's speed only up to float rounding.
        var goal = Take(20, Gear.TYPE.MISSION_SPEED, Vector2.Zero, 73.3f);
        // Each mesh flips the sign, so two of them restore it: 73.3 becomes about -52.36 on the
        // 28-tooth gear and about 73.3 again on the last one.
        var viaChain = -(28f / 20f) * (-(20f / 28f) * 73.3f);

        goal.Speed = viaChain;

        Assert.True(goal.IsMissionSatisfy);
    }

    [Fact]
    public void SpinTurnsClockwiseByTheSpeedTimesTheFrameTime()
    {
        var gear = Take(12, Gear.TYPE.FIXED, Vector2.Zero);
        gear.Speed = 60f;

        // One step is a sixtieth of a second, so 60 degrees a second gives 1 degree clockwise,
        // which the engine holds as 359.
        _host.Post(gear.Spin);
        _host.Step();

        Assert.Equal(1f, gear.EulerAngle, 3);
        Assert.Equal(359f, Part(gear, "Front").Transform.LocalRotation, 3);
    }

    [Fact]
    public void IncreaseWalksTheThemesSizesAndWrapsToTheSmallest()
    {
        var sizes = GameSetting.GearInfos;
        // Starting one below the largest size covers both an ordinary step and the wrap. Increase
        // returns the index of the new size within GearInfos, not the tooth count.
        var flexible = Take(sizes[^2].TeethCount, Gear.TYPE.FLEXIBLE, Vector2.Zero);

        Assert.Equal(sizes.Count - 1, flexible.Increase());
        Assert.Equal(sizes[^1].TeethCount, flexible.TeethCount);
        Assert.Equal(0, flexible.Increase());
        Assert.Equal(sizes[0].TeethCount, flexible.TeethCount);
        Assert.Equal((10f * sizes[0].TeethCount + 28f) / 200f, flexible.CC.Radius, 4);

        flexible.Increase();
        flexible.Increase();
        // Two more steps move the gear off the smallest size first, so Minimalize has something to
        // undo; it must leave the role as it was.
        flexible.Minimalize();

        Assert.Equal((sizes[0].TeethCount, Gear.TYPE.FLEXIBLE), (flexible.TeethCount, flexible.Type));
    }

    [Fact]
    public void AFlexibleGearsAxleShowsThePressedPictureWhileTouched()
    {
        var flexible = Take(16, Gear.TYPE.FLEXIBLE, Vector2.Zero);

        flexible.TouchDown();
        Assert.Equal("axles/classic/button_press", Part(flexible, "Axis").Sprite!.Name);

        flexible.TouchUp();
        Assert.Equal("axles/classic/button", Part(flexible, "Axis").Sprite!.Name);
    }

    [Theory]
    [InlineData(Gear.TYPE.MISSION_CW, 0f, -1f, -1f)]
    [InlineData(Gear.TYPE.MISSION_CCW, 0f, 1f, 1f)]
    [InlineData(Gear.TYPE.MISSION_SPEED, 45f, -1f, -1f)]
    [InlineData(Gear.TYPE.MISSION_SPEED, -30f, 1f, 1f)]
    public void DirectionGoalsShowAnIndicatorThatCirclesTheirWayAtItsOwnPace(Gear.TYPE type, float target, float mirror, float counterClockwise)
    {
        // For a speed goal the sign of the target picks the side: 45 circles clockwise with a
        // mirrored picture, -30 counter-clockwise without mirroring.
        var gear = Take(24, type, Vector2.Zero, target);
        var indicator = Part(gear, "Direction");

        _host.Step(30);

        Assert.True(indicator.SceneObject.ActiveSelf);
        Assert.Equal(mirror, indicator.Transform.LocalScale.X);

        // Half a second at 36 degrees a second, whatever the gear's own speed (0 here).
        var turned = counterClockwise > 0f ? indicator.Transform.LocalRotation : 360f - indicator.Transform.LocalRotation;
        Assert.Equal(18f, turned, 2);
        Assert.Equal(0f, gear.EulerAngle);
    }

    [Fact]
    public void OtherRolesHideTheDirectionIndicator()
    {
        var gear = Take(24, Gear.TYPE.MISSION_CW, Vector2.Zero);

        gear.Type = Gear.TYPE.MISSION_SPIN;

        Assert.False(Part(gear, "Direction").SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABlinkFadesTheIndicatorBackAndForthUntilStopped()
    {
        var gear = Take(24, Gear.TYPE.MISSION_CCW, Vector2.Zero);
        var indicator = Part(gear, "Direction");

        gear.BlinkDirection();
        _host.StepSeconds(0.5f);
        Assert.True(indicator.Color.A < 0.05f);

        // A full fade out and back takes one second. Had this call restarted it, the indicator
        // would be transparent again half a second later instead of opaque. PairDriver calls
        // BlinkDirection every frame and relies on this.
        gear.BlinkDirection();
        _host.StepSeconds(0.5f);
        Assert.True(indicator.Color.A > 0.95f, "a second call must not restart the blink");

        // Stopping a quarter second into a fade catches the colour partway, so the white expected
        // later shows that the stop restores it and that nothing goes on fading.
        _host.StepSeconds(0.25f);
        gear.StopBlinkDirection();
        _host.StepSeconds(0.5f);

        Assert.Equal(Color.White, indicator.Color);
    }

    [Fact]
    public void ADropLiftsTheShadowAndLetsItSettleBackBeforeReporting()
    {
        var gear = Take(16, Gear.TYPE.MOVABLE, Vector2.Zero);
        var shadow = Part(gear, "Shadow");
        // The resting place must be read before Drop, which moves and fades the shadow at once,
        // before a frame runs.
        var rest = shadow.Transform.LocalPosition;
        var completions = 0;

        gear.Drop(() => completions++);

        Assert.Equal(rest.Y - Gear.LiftedShadowDrop, shadow.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.1f, shadow.Color.A, 4);
        _host.StepSeconds(0.1f);
        // The settling is still running after 0.1 seconds and has finished by 0.25, and the
        // callback comes only at its end.
        Assert.Equal(0, completions);
        _host.StepSeconds(0.15f);

        Assert.Equal(1, completions);
        AssertNear(rest, shadow.Transform.LocalPosition);
        Assert.Equal(Color.White, shadow.Color);

        gear.Drop(() => completions++);
        // Stopping early also invokes the callback, immediately and without a frame, and puts the
        // shadow back, so a caller waiting on completion is not left hanging.
        gear.StopDrop();

        Assert.Equal(2, completions);
        AssertNear(rest, shadow.Transform.LocalPosition);
    }

    [Fact]
    public void SortingOrderStacksThePicturesAndColourTintsTheGearButNotItsAxle()
    {
        var gear = Take(16, Gear.TYPE.FIXED, Vector2.Zero);

        gear.SortingOrder = 20;
        gear.GearColor = new Color(1f, 0.5f, 0.5f);

        // The setter takes a base below the whole stack, but the getter returns Front's order,
        // three higher. Writing the value read back would therefore lift the gear by 3 instead of
        // leaving it in place.
        Assert.Equal(23, gear.SortingOrder);
        Assert.Equal(
            [21, 22, 23, 24, 25, 26],
            new[] { "Shadow", "Back", "Front", "Over", "Axis", "Icon" }.Select(name => Part(gear, name).SortingOrder));
        Assert.Equal(new Color(1f, 0.5f, 0.5f), Part(gear, "Shadow").Color);
        Assert.Equal(Color.White, Part(gear, "Axis").Color);
    }

    [Fact]
    public void AGearHandedOutAgainStartsFromARestingLook()
    {
        // Everything a previous user could leave behind is disturbed here, including a running
        // blink and an unfinished drop, so that whatever survives the pool shows up below.
        var gear = Take(24, Gear.TYPE.MISSION_CW, Vector2.Zero);
        gear.EulerAngle = 40f;
        gear.CC.Enabled = false;
        gear.Scale = Vector3.Zero;
        gear.GearColor = new Color(1f, 0.5f, 0.5f);
        gear.BlinkDirection();
        gear.Drop(null);
        ZVPool.Abandon(gear);
        _host.Step();

        // The gear comes straight from the pool rather than through Take, so no ResetGear call can
        // hide leftovers: handing it out has to restore the look by itself.
        var again = ZVPool.GetItem<Gear>(Gear.PoolName, _board.Transform)!;
        // Time passes before the checks so that a blink or drop still running from the earlier use
        // would have altered the colours or the shadow.
        _host.StepSeconds(0.3f);

        Assert.Same(gear, again);
        Assert.Equal(0f, again.EulerAngle);
        Assert.True(again.CC.Enabled);
        Assert.Equal(Vector3.One, again.Scale);
        Assert.Equal(Color.White, again.GearColor);
        Assert.Equal(Color.White, Part(again, "Direction").Color);
        Assert.Equal(GearTemplate.ShadowOffset, new Vector2(Part(again, "Shadow").Transform.LocalPosition.X, Part(again, "Shadow").Transform.LocalPosition.Y));
    }

    [Fact]
    public void AGearFromALevelRecordTakesItsPlaceInTheBoardsSpace()
    {
        _board.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        _board.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        var gear = ZVPool.GetItem<Gear>(Gear.PoolName, _board.Transform)!;

        gear.ResetGear(new GearData(28, Gear.TYPE.MISSION_SPEED, -30f, new Vector2(2f, -4f)));

        Assert.Equal((28, Gear.TYPE.MISSION_SPEED, -30f), (gear.TeethCount, gear.Type, gear.TargetSpeed));
        Assert.Equal(new Vector2(2f, -4f), gear.LocalPosition);
        // The board's scale and offset apply to the recorded place: (2, -4) x 0.5 + (1, 1) = (2,
        // -1).
        Assert.Equal(new Vector2(2f, -1f), gear.Position);
    }

    [Fact]
    public void ASteadyFrameOfTurningBlinkingGearsAllocatesNothing()
    {
        new SceneObject("Camera").AddComponent<Camera2D>();
        var motor = Take(12, Gear.TYPE.ACTIVABLE, Vector2.Zero, 60f);
        var goal = Take(20, Gear.TYPE.MISSION_CW, new Vector2(1.74f, 0f));
        goal.AdjustTo(motor);
        var driver = _board.AddComponent<PairDriver>();
        // Both gears have to be assigned before the first step, because Update uses them without a
        // null check.
        driver.Motor = motor;
        driver.Goal = goal;

        // The first 30 frames let one-time allocations happen outside the measured 60.
        _host.Step(30);
        var allocated = ThreadAllocations.During(() => _host.Step(60));

        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero allocation would mean nothing if the driver had not
        // turned the gears.
        Assert.True(motor.EulerAngle > 0f);
    }

    [Fact]
    public void TwoUnitCirclesOneApartMeetAboveAndBelowTheirMidpoint()
    {
        var first = new Circle(new Vector2(3f, 2f), 1f);
        var second = new Circle(new Vector2(4f, 2f), 1f);

        // Half the distance is 0.5, so the points lie sqrt(1 - 0.25) = 0.8660254 from the centre
        // line, the upper one first.
        Assert.True(first.GetIntersectionPoints(second, out var p1, out var p2));

        Assert.Equal(3.5f, p1.X, 4);
        Assert.Equal(2f + 0.8660254f, p1.Y, 4);
        Assert.Equal(3.5f, p2.X, 4);
        Assert.Equal(2f - 0.8660254f, p2.Y, 4);
        // Circles 3 apart with radii adding to 1.5 do not meet, and the point comes back as zero.
        // The last case fails the other way: a radius of 3 with centres 0.1 apart swallows the
        // first circle whole.
        Assert.False(first.GetIntersectionPoints(new Circle(new Vector2(6f, 2f), 0.5f), out p1, out _));
        Assert.Equal(Vector2.Zero, p1);
        Assert.False(first.GetIntersectionPoints(new Circle(new Vector2(3.1f, 2f), 3f), out _, out _));
    }

    [Fact]
    public void TheCircumcircleRunsThroughAllThreePoints()
    {
        // All three points lie exactly 2 from (1, 2), which gives the expected centre and radius.
        var circle = Circle.CreateCircle(new Vector2(1f, 0f), new Vector2(-1f, 2f), new Vector2(1f, 4f));

        Assert.Equal(1f, circle.Center.X, 4);
        Assert.Equal(2f, circle.Center.Y, 4);
        Assert.Equal(2f, circle.Radius, 4);
    }

    /// <summary>
    /// This ResetGear overload takes no position, so the place is set afterwards. Neighbours are
    /// not looked up here; a test that needs them calls UpdateNeighbors itself.
    /// </summary>
    private Gear Take(int teeth, Gear.TYPE type, Vector2 localPosition, float targetSpeed = 0f)
    {
        var gear = ZVPool.GetItem<Gear>(Gear.PoolName, _board.Transform)!;
        gear.ResetGear(teeth, type, targetSpeed);
        gear.LocalPosition = localPosition;
        return gear;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Pictures are found by child name, so renaming a child in the gear template breaks these
    /// tests with a null reference rather than a failed assert.
    /// </summary>
    private static SpriteRenderer Part(Gear gear, string name) =>
        gear.SceneObject.FindChild(name)!.GetComponent<SpriteRenderer>()!;

    /// <summary>What the board does to a blocked pair every frame: look for neighbours, set speeds, turn and blink.</summary>
    private sealed class PairDriver : Behaviour
    {
        public Gear? Motor { get; set; }

        public Gear? Goal { get; set; }

        protected override void Update()
        {
            Motor!.UpdateNeighbors(false);
            Motor.Speed = Motor.TargetSpeed;
            // The factor is written for the 12-tooth motor and 20-tooth goal of the allocation
            // test: a motor at 60 drives the goal at -36, so its clockwise goal stays unmet while
            // it blinks.
            Goal!.Speed = -(12f / 20f) * Motor.Speed;
            Motor.Spin();
            Goal.Spin();
            Goal.BlinkDirection();
        }
    }

    /// <summary>Where along its tooth pitch the gear stands at a clockwise bearing: 0 a tooth points there, 0.5 a gap.</summary>
    private static float ToothPhase(Gear gear, float bearing)
    {
        var pitch = 360f / gear.TeethCount;
        var phase = (bearing - gear.EulerAngle) / pitch;
        // Subtracting the floor keeps negative phases in range too: with 12 teeth, bearing 10 and
        // angle 25 give -15 / 30 = -0.5, which becomes 0.5.
        return phase - MathF.Floor(phase);
    }
}
