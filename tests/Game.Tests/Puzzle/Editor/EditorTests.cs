/*
 * Drives the level editor through EditorFixture, which turns level positions into mouse moves,
 * clicks and key presses, and then reads the gears, tray rows, status line and levels file that
 * result. Each test opens an editor of its own, on a small level written as JSON or, with no text
 * given, on the shipped levels. The editor starts in the MODIFY mode and the space bar switches
 * between that and ADDITIONAL, so the order of key presses decides what a click does. The later
 * tests follow a level through saving, parsing, loading and the level checker, using the helpers
 * at the end to compare levels and test meshing.
 */
using System.Numerics;
using Meshwork.Engine.Input;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;
using Meshwork.Sdk.Desktop;
using Meshwork.Tools.LevelChecking;
using Zelva;

namespace Meshwork.Game.Tests.Puzzle.Editor;

/// <summary>The level editor driven with real mouse and key input on a headless host.</summary>
public sealed class EditorTests
{
    /// <summary>
    /// Lets a drag test state the resting distance a second way, from the outside radius less this
    /// depth, so that PitchRadius is not checked only against itself.
    /// </summary>
    private const float Addendum = Gear.AddendumDepth;

    [Fact]
    public void GearsArePlacedInTheAdditionalModeWhereTheirPitchCircleIsFree()
    {
        // Three meshing 20s around a gap too small for any gear.
        using var editor = new EditorFixture(EditorFixture.LevelsJson(EditorFixture.LevelJson(
            "20, MISSION_SPIN, 0, -1.07, -0.6",
            "20, FIXED, 0, 1.07, -0.6",
            "20, FIXED, 0, 0, 1.2533")));
        // Place insists on the ADDITIONAL mode, and the editor opens in MODIFY.
        editor.Host.PressKey(Key.Space);
        Assert.Equal(EditorManager.MODE.ADDITIONAL, editor.Editor.Mode);

        // Nothing is near enough to pull this gear, so it must stay exactly where the mouse was.
        var alone = editor.Place(24, new Vector2(1.5f, 3.3f));
        Assert.Equal((24, Gear.TYPE.FIXED), (alone.TeethCount, alone.Type));
        Assert.Equal(new Vector2(1.5f, 3.3f), alone.LocalPosition);

        // Aimed into the first gear's teeth, the ghost rests on its pitch circle, and so does the gear placed from it.
        var goal = editor.Gears[0];
        var meshing = editor.Place(8, new Vector2(-2.2f, -1.4f));
        // The new gear's tips touch the neighbour's pitch circle: the distance is one pitch radius
        // plus one outside radius, not two of either.
        Assert.Equal(goal.PitchRadius + meshing.OutsideRadius, Vector2.Distance(goal.Position, meshing.Position), 3);
        Assert.True(EditorFixture.MeshError(meshing, goal) < 0.01f);

        // The three 20s stand 2.14 apart in an equal-sided triangle whose middle is about (0,
        // 0.018). The 8 still selected does not fit there, so the click adds nothing and the count
        // stays at three loaded plus two placed.
        editor.MoveTo(new Vector2(0f, 0.02f));
        editor.Click();
        Assert.Equal(5, editor.Gears.Count);

        // The wheel stops at the largest size.
        for (var i = 0; i < GameSetting.GearInfos.Count + 2; i++)
        {
            // Two notches more than there are sizes overshoot the end from any start. A wheel that
            // wrapped round would finish two sizes past its start instead of on the last one.
            editor.Host.Scroll(Vector2.UnitY);
        }

        Assert.Equal(GameSetting.GearInfos[^1].TeethCount, editor.Editor.SelectedGear!.TeethCount);
    }

    [Fact]
    public void InTheModifyModeAGearIsMovedRetypedAndDeleted()
    {
        using var editor = new EditorFixture(EditorFixture.LevelsJson(EditorFixture.LevelJson(
            "16, FIXED, 0, -1.5, 0",
            "24, ACTIVABLE, 60, 1.5, 2")));
        Assert.Equal(EditorManager.MODE.MODIFY, editor.Editor.Mode);
        var moved = editor.Gears[0];

        editor.Drag(new Vector2(-1.5f, 0f), new Vector2(-1f, -1.5f));
        // No neighbour is within reach of the new place, so no snap shifts the gear and the
        // position can be compared exactly.
        Assert.Equal(new Vector2(-1f, -1.5f), moved.LocalPosition);
        Assert.True(moved.CC.Enabled);
        Assert.Null(editor.Editor.SelectedGear);

        editor.RightClick(moved.LocalPosition, shift: true);
        Assert.Equal(Gear.TYPE.ACTIVABLE, moved.Type);
        // The gear was loaded with speed 0, so becoming a motor has to give it a speed as well as
        // a type.
        Assert.Equal(EditorGear.DefaultMotorSpeed, moved.TargetSpeed);

        var motor = editor.Gears[1];
        // Without shift the same button deletes. The gear must leave the list and also report
        // IsPrepared, so dropping it from the list alone is not enough.
        editor.RightClick(motor.LocalPosition);
        Assert.Equal([moved], editor.Gears);
        Assert.True(motor.IsPrepared);
    }

    /// <summary>
    /// Eight clicks are a full round and end on the starting role. Seven from FIXED are the same as
    /// one step back, which is SOLUTION.
    /// </summary>
    [Theory]
    [InlineData(Gear.TYPE.MOVABLE, 8, Gear.TYPE.MOVABLE)]
    [InlineData(Gear.TYPE.FIXED, 7, Gear.TYPE.SOLUTION)]
    [InlineData(Gear.TYPE.FLEXIBLE, 1, Gear.TYPE.MOVABLE)]
    [InlineData(Gear.TYPE.MISSION_SPEED, 1, Gear.TYPE.SOLUTION)]
    public void ShiftAndTheRightButtonStepTheRoleRoundTheFirstEight(Gear.TYPE start, int clicks, Gear.TYPE expected)
    {
        using var editor = new EditorFixture(EditorFixture.LevelsJson(EditorFixture.LevelJson($"16, {start}, 0, 0, 0")));
        var gear = editor.Gears[0];

        editor.RightClick(gear.LocalPosition, shift: true, times: clicks);

        Assert.Equal(expected, gear.Type);
        Assert.Equal(16, gear.TeethCount);
    }

    [Theory]
    [InlineData(16, 16, 90f)]
    [InlineData(36, 12, 30f)]
    [InlineData(8, 40, 200f)]
    [InlineData(20, 28, 333f)]
    public void ADraggedGearEndsOnItsNeighboursPitchCircleWithTeethInterlocked(int anchorTeeth, int draggedTeeth, float bearing)
    {
        using var editor = new EditorFixture(EditorFixture.LevelsJson(EditorFixture.LevelJson(
            $"{anchorTeeth}, FIXED, 0, 0, 0",
            $"{draggedTeeth}, FIXED, 0, -2.5, 3")));
        var (anchor, dragged) = (editor.Gears[0], editor.Gears[1]);

        // Let go well inside the anchor's teeth: the snap pushes the gear out along the same bearing.
        var radians = bearing * MathF.PI / 180f;
        // Bearings run clockwise from up, hence sine for x and cosine for y: 90 degrees gives a
        // point straight to the right. At 0.8 of the pitch radius the gears overlap deeply, yet
        // the centres still differ, so there is a direction to push in.
        var near = new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * (anchor.PitchRadius * 0.8f);
        editor.Drag(dragged.LocalPosition, near);

        var distance = Vector2.Distance(anchor.Position, dragged.Position);
        Assert.Equal(anchor.PitchRadius + dragged.OutsideRadius, distance, 3);
        Assert.Equal(anchor.OutsideRadius - Addendum + dragged.OutsideRadius, distance, 3);
        // The right distance alone would also be met by a gear that slid round its neighbour; the
        // bearing shows that it moved straight out.
        Assert.Equal(bearing, BearingOf(dragged.Position - anchor.Position), 1);
        Assert.True(EditorFixture.MeshError(dragged, anchor) < 0.01f, $"teeth {EditorFixture.MeshError(dragged, anchor):0.###} of a pitch off interlocking");
    }

    [Fact]
    public void AGearDroppedBetweenTwoRestsOnBothPitchCircles()
    {
        using var editor = new EditorFixture(EditorFixture.LevelsJson(EditorFixture.LevelJson(
            "20, FIXED, 0, -1.2, 0",
            "20, FIXED, 0, 1.2, 0",
            "16, FIXED, 0, 0, 3")));
        var (left, right, dropped) = (editor.Gears[0], editor.Gears[1], editor.Gears[2]);

        // The drop point is 1.5 from each centre (1.2 across, 0.9 up), too close to both, so the
        // gear has to be pushed away from the two at once.
        editor.Drag(dropped.LocalPosition, new Vector2(0f, 0.9f));

        Assert.Equal(left.PitchRadius + dropped.OutsideRadius, Vector2.Distance(left.Position, dropped.Position), 3);
        Assert.Equal(right.PitchRadius + dropped.OutsideRadius, Vector2.Distance(right.Position, dropped.Position), 3);
        // Two points have the right distance to both gears, one above their line and one below.
        // The gear must take the one on the side where it was dropped.
        Assert.True(dropped.LocalPosition.Y > 0f);
    }

    [Fact]
    public void TheDigitKeysCountTheTrayGearsOfTheirRow()
    {
        using var editor = new EditorFixture(EditorFixture.LevelsJson(EditorFixture.LevelJson("16, FIXED, 0, 0, 0")));
        // Digit n belongs to row n, index n - 1. Row 3 goes up three times and, with shift, down
        // once, which leaves 2; row 9 goes up to 1.
        editor.Host.PressKey(Key.Digit3);
        editor.Host.PressKey(Key.Digit3);
        editor.Host.PressKey(Key.Digit3);
        editor.Host.PressKey(Key.Digit9);
        editor.Host.KeyDown(Key.RightShift);
        editor.Host.PressKey(Key.Digit3);
        // Row 1 is already at 0, and taking one away must leave it there rather than make it
        // negative.
        editor.Host.PressKey(Key.Digit1);
        editor.Host.KeyUp(Key.RightShift);
        editor.Host.Step();

        var rows = editor.Layout.Inventory.ToArray();
        Assert.Equal(GameSetting.GearInfos.Select(info => info.TeethCount), rows.Select(row => row.TeethCount));
        Assert.Equal([0, 0, 2, 0, 0, 0, 0, 0, 1], rows.Select(row => row.PossessionCount));
        Assert.Equal("16x2", editor.Layout.Inventory.Items[2].CountText!.Text);
    }

    [Fact]
    public void ADigitForARowTheThemeDoesNotHaveIsRefusedWithAMessage()
    {
        // This theme has three gear sizes and therefore three tray rows, which leaves digit 9
        // without a row.
        using var assets = TestAssets.Empty().WithText("GameSetting.json", """
            { "themeInfos": [ { "index": 0, "type": "CLASSIC", "method": "FREE",
              "gearInfos": [ { "teethCount": 8 }, { "teethCount": 12 }, { "teethCount": 16 } ] } ] }
            """);
        using var editor = new EditorFixture(EditorFixture.LevelsJson(EditorFixture.LevelJson("8, FIXED, 0, 0, 0")), assets.Root);

        editor.Host.PressKey(Key.Digit9);
        // A valid digit after the refused one shows that the keys still work, and the refusal must
        // still be readable after it.
        editor.Host.PressKey(Key.Digit2);

        Assert.Contains("no tray row 9", editor.Layout.Status.Text, StringComparison.Ordinal);
        Assert.Equal([0, 1, 0], editor.Layout.Inventory.ToArray().Select(row => row.PossessionCount));
    }

    [Fact]
    public void SavingWithNoLevelLoadedIsRefusedAndWritesNothing()
    {
        // A valid file with no packages gives the editor nothing to load, so there is no level
        // that a save could replace.
        using var editor = new EditorFixture("{ \"packages\": [] }");
        var before = File.ReadAllText(editor.FilePath);
        // Place checks for the ADDITIONAL mode, so the New button has to switch to it without the
        // space bar.
        editor.Tap(editor.Layout.NewButton);
        editor.Place(16, Vector2.Zero);

        editor.Tap(editor.Layout.SaveButton);

        Assert.Contains("load a level first", editor.Layout.Status.Text, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(editor.FilePath));
        Assert.Null(editor.Editor.Level);
    }

    /// <summary>
    /// The first text is not JSON at all. The other two follow the JSON grammar but escape half of
    /// a surrogate pair, once in a property name and once in a value, so they hold text that is no
    /// valid character.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("{\"\\udc00\": 1, \"packages\": []}")]
    [InlineData("{\"packages\": [{\"name\": \"\\ud800\"}]}")]
    public void AFileThatIsNotALevelsFileIsLeftAloneAndNeverOverwritten(string text)
    {
        using var editor = new EditorFixture(text);

        editor.Tap(editor.Layout.SaveButton);

        // The file must keep its exact text, so that a level maker can still repair it by hand
        // after pressing Save.
        Assert.Equal(text, File.ReadAllText(editor.FilePath));
        Assert.Empty(editor.Gears);
        Assert.Contains("load a level first", editor.Layout.Status.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AModeSwitchWhileAGearIsHeldKeepsTheGearInTheLevel()
    {
        using var editor = new EditorFixture(EditorFixture.LevelsJson(EditorFixture.LevelJson(
            "16, FIXED, 0, -1, 0",
            "20, SOLUTION, 0, 1.5, 1.5")));
        var held = editor.Gears[0];
        editor.MoveTo(held.LocalPosition);
        // The button goes down and stays down, so the gear is still in the hand when the mode
        // changes.
        editor.Host.Down(editor.ScreenOf(held.LocalPosition));
        editor.Host.Step();
        Assert.Same(held, editor.Editor.SelectedGear);

        editor.Host.PressKey(Key.Space);
        // The release comes after the switch and must neither drop the gear from the level nor
        // place another.
        editor.Host.Up(editor.ScreenOf(held.LocalPosition));
        editor.Host.Step();

        Assert.Equal(EditorManager.MODE.ADDITIONAL, editor.Editor.Mode);
        Assert.Contains(held, editor.Gears);
        Assert.True(held.IsOccupied && held.SceneObject.ActiveSelf && held.CC.Enabled);
        // The ghost shown in the ADDITIONAL mode is not part of the level and must not get into
        // its list of gears.
        Assert.DoesNotContain(editor.Gears, gear => !gear.IsOccupied);
        // If the held gear became the ghost, the next switch would send a gear of the level back
        // to the pool.
        Assert.NotSame(held, editor.Editor.SelectedGear);

        // Back to MODIFY: the ghost goes back to the pool, the level keeps its two gears.
        var ghost = editor.Editor.SelectedGear!;
        editor.Host.PressKey(Key.Space);
        editor.Host.Step();
        Assert.False(ghost.IsOccupied);
        Assert.Equal(2, editor.Gears.Count);
    }

    [Fact]
    public void AGearTheEditorTakesFromThePoolAgainIsAlignedAgain()
    {
        using var editor = new EditorFixture();
        var level = editor.Editor.Level!;
        // The level must interlock on its first load too, otherwise a failure after the reload
        // would say nothing about reused gears.
        AssertEveryTouchingPairInterlocks(editor);

        // Cleared, the gears are free in the pool by the next frame; the same level again takes them back out.
        var first = editor.Gears.ToHashSet();
        editor.Tap(editor.Layout.ClearButton);
        editor.Editor.LoadLevel(level);
        editor.Host.Step();

        // Without this check the test could pass on newly made gears and never try a reused one.
        Assert.True(editor.Gears.All(first.Contains), "the level was not built from the gears given back to the pool");
        AssertEveryTouchingPairInterlocks(editor);
    }

    [Fact]
    public void TheBarCountsTheGearsAsTheyComeAndGoAndShowsTheSaveOfALongPathWithinItsLine()
    {
        using var editor = new EditorFixture();
        var count = editor.Layout.GearCountLabel;
        var start = editor.Gears.Count;
        Assert.Equal(GearsText(start), count.Text);

        // The ghost appears with this switch but is not counted: after one placement the label
        // shows start + 1.
        editor.Host.PressKey(Key.Space);
        editor.Place(8, new Vector2(2.3f, 3.3f));
        editor.Host.Step();
        Assert.Equal(GearsText(start + 1), count.Text);
        // A right click deletes in the MODIFY mode, so the mode has to go back first.
        editor.Host.PressKey(Key.Space);
        editor.RightClick(new Vector2(2.3f, 3.3f));
        editor.Host.Step();
        Assert.Equal(GearsText(start), count.Text);

        editor.Tap(editor.Layout.SaveButton);
        var line = editor.Layout.Status.Line!;
        Assert.StartsWith("Saved level", line.Text, StringComparison.Ordinal);
        // The temporary folder's name alone is 48 characters long, so the shortened path keeps
        // only the file name.
        Assert.EndsWith(" into ..." + Path.DirectorySeparatorChar + "Levels.json.", line.Text, StringComparison.Ordinal);
        // Text that wrapped onto a second line would need more height than the line has.
        Assert.True(line.PreferredHeight <= line.RectTransform.Rect.Height, $"\"{line.Text}\" needs {line.PreferredHeight} of {line.RectTransform.Rect.Height}");
    }

    /// <summary>
    /// A short path stays whole. The second keeps one folder, 22 characters in all, where the next
    /// folder would make it 31; in the third even the last folder is too long and only the file
    /// name remains. Both sides swap the separator, so the cases hold on every platform.
    /// </summary>
    [Theory]
    [InlineData("/tmp/Levels.json", "/tmp/Levels.json")]
    [InlineData("/home/player/.local/share/Meshwork/editor/Levels.json", ".../editor/Levels.json")]
    [InlineData("/data/a-folder-whose-name-runs-on-and-on/Levels.json", ".../Levels.json")]
    public void TheMessageLineShortensALongPathToItsLastParts(string path, string shown) =>
        Assert.Equal(shown.Replace('/', Path.DirectorySeparatorChar), EditorStatus.ShortPath(path.Replace('/', Path.DirectorySeparatorChar)));

    [Fact]
    public void TheBarsButtonsLeaveTheirArtRoomForItsSlicedBorders()
    {
        using var editor = new EditorFixture();
        var layout = editor.Layout;
        foreach (var button in new[] { layout.PreviousButton, layout.NextButton, layout.NewButton, layout.ClearButton, layout.SaveButton })
        {
            var image = button.SceneObject.GetComponent<Meshwork.Engine.Ui.Image>()!;
            var border = image.Sprite!.Border;
            var size = image.RectTransform.Rect.Size;
            // X and Z are the borders across, Y and W those up and down. A sliced image keeps its
            // borders at their own size, so a button smaller than their sum would squeeze or
            // overlap them.
            Assert.True(size.X >= border.X + border.Z && size.Y >= border.Y + border.W, $"{button.SceneObject.Name} is {size} for borders {border}");
        }
    }

    private static string GearsText(int gears) => gears == 1 ? "1 gear" : gears + " gears";

    [Fact]
    public void SavingAndLoadingBackGivesTheSameLevelAndLeavesTheOthersAsTheyWere()
    {
        using var editor = new EditorFixture();
        // No text was given, so the editor works from the shipped levels, and the file comes into
        // being with the first save.
        Assert.False(File.Exists(editor.FilePath));
        editor.Tap(editor.Layout.NextButton);
        var original = editor.Editor.Level!;
        Assert.Equal((0, 1), (original.PackageIndex, original.Index));

        // Digit 5 is the row of the 24-teeth gear, which the count of 1 further down relies on.
        editor.Host.PressKey(Key.Digit5);
        editor.Host.PressKey(Key.Space);
        editor.Place(8, new Vector2(2.3f, 3.3f));
        editor.Host.PressKey(Key.Space);
        editor.Tap(editor.Layout.SaveButton);

        // Saving puts a new object into Level and leaves the old one as it was; otherwise the
        // comparison of original + 1 gears with the saved ones could not hold.
        var saved = editor.Editor.Level!;
        Assert.True(File.Exists(editor.FilePath), editor.Layout.Status.Text);
        var reread = LevelManager.Parse(File.ReadAllText(editor.FilePath), out var problem);
        Assert.True(reread is not null, problem);
        AssertSameLevel(saved, reread!.PackageList[0].Levels[1]);
        Assert.Equal(original.Gears.Count + 1, saved.Gears.Count);
        Assert.Equal(original.Author, saved.Author);
        Assert.Equal(1, saved.InventoryGears.Single(row => row.TeethCount == 24).PossessionCount);
        for (var i = 0; i < original.Gears.Count; i++)
        {
            // The gears from before keep their order and values, and the placed one comes after
            // them.
            Assert.Equal(Describe(original.Gears[i]), Describe(saved.Gears[i]));
        }

        // Every other level is the game's own, untouched.
        var shipped = LevelManager.Packages.SelectMany(package => package.Levels).ToArray();
        var inFile = reread.PackageList.SelectMany(package => package.Levels).ToArray();
        Assert.Equal(shipped.Length, inFile.Length);
        for (var i = 0; i < shipped.Length; i++)
        {
            // Only the edited level may differ from the shipped one, so it alone is left out.
            if ((shipped[i].PackageIndex, shipped[i].Index) != (original.PackageIndex, original.Index))
            {
                AssertSameLevel(shipped[i], inFile[i]);
            }
        }

        // Loaded back into the editor, the board is what was saved.
        editor.Tap(editor.Layout.PreviousButton);
        editor.Tap(editor.Layout.NextButton);
        Assert.Equal(saved.Gears.Select(Describe), editor.Gears.Select(gear => Describe(new GearData(gear.TeethCount, gear.Type, gear.TargetSpeed, gear.LocalPosition))));

        // A new level goes to the end of the package it was made in.
        editor.Tap(editor.Layout.NewButton);
        editor.Place(16, Vector2.Zero);
        editor.Tap(editor.Layout.SaveButton);
        var added = editor.Editor.Level!;
        // The file was parsed before this save, so its count of levels is the index of the one
        // just added.
        Assert.Equal((0, reread.PackageList[0].Levels.Count), (added.PackageIndex, added.Index));
    }

    [Fact]
    public void TheSavedFileIsTheGameAssetThatTheGameLoads()
    {
        using var editor = new EditorFixture();
        editor.Tap(editor.Layout.SaveButton);
        // The folder holds the saved Levels.json, so it can stand in for an assets folder and the
        // file goes through the game's own loading.
        var folder = Path.GetDirectoryName(editor.FilePath)!;

        var content = LevelManager.Load(new Meshwork.Engine.Assets.AssetStore(folder, editor.Host.Runtime.Log));

        Assert.Equal(LevelManager.Packages.Select(package => package.Name), content.PackageList.Select(package => package.Name));
        Assert.Equal(LevelManager.Packages.Sum(package => package.Levels.Count), content.PackageList.Sum(package => package.Levels.Count));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheLevelCheckerProvesASavedLevelWithAnAnswerAndRefusesOneWithout(bool withAnswer, bool solvable)
    {
        string file;
        LevelData saved;
        using (var editor = new EditorFixture())
        {
            editor.Tap(editor.Layout.NewButton);
            // The answer and the goal are aimed a little too close and snap into mesh, which joins
            // the three gears. Without an answer the goal is put 3.45 from the motor, far too wide
            // for two 16s to touch.
            var motor = editor.Place(16, new Vector2(-1.55f, 0.5f));
            var answer = withAnswer ? editor.Place(12, new Vector2(-0.2f, 0.5f)) : null;
            var goal = editor.Place(16, new Vector2(withAnswer ? 1.3f : 1.9f, 0.5f));
            // Placed gears start as FIXED, and their roles are stepped in the MODIFY mode.
            editor.Host.PressKey(Key.Space);
            editor.Retype(motor, Gear.TYPE.ACTIVABLE);
            editor.Retype(goal, Gear.TYPE.MISSION_CW);
            if (answer is not null)
            {
                editor.Retype(answer, Gear.TYPE.SOLUTION);
            }

            Assert.True(editor.Editor.SaveLevel(), editor.Layout.Status.Text);
            saved = editor.Editor.Level!;
            // The text is read inside the block, because disposing the editor deletes its folder.
            file = File.ReadAllText(editor.FilePath);
        }

        using var checker = new LevelChecker(TestAssets.RepositoryAssets, DesktopSdk.Register);
        // The checker gets the level parsed from the file, not the editor's own object, so what
        // was written is what is proved.
        var level = LevelManager.Parse(file, out _)!.PackageList[saved.PackageIndex].Levels[saved.Index];
        var result = checker.Check(level);

        Assert.True(result.Passed == solvable, result.ToString());
        if (!solvable)
        {
            Assert.Contains(result.Problems, problem => problem.Contains("not solved", StringComparison.Ordinal));
        }
    }

    private static void AssertEveryTouchingPairInterlocks(EditorFixture editor)
    {
        var gears = editor.Gears;
        var pairs = 0;
        for (var i = 0; i < gears.Count; i++)
        {
            for (var j = i + 1; j < gears.Count; j++)
            {
                // Meshing centres are a pitch radius plus an outside radius apart, which is less
                // than two outside radii. Closer than that sum therefore means that the teeth
                // reach into each other and have to fit.
                if (Vector2.Distance(gears[i].Position, gears[j].Position) < gears[i].OutsideRadius + gears[j].OutsideRadius)
                {
                    pairs++;
                    Assert.True(EditorFixture.MeshError(gears[i], gears[j]) < 0.01f, $"gears {i} and {j} do not interlock");
                }
            }
        }

        // A level without touching gears would pass the loop without a single check.
        Assert.True(pairs > 0, "the level has no touching gears to check");
    }

    private static void AssertSameLevel(LevelData expected, LevelData actual)
    {
        Assert.Equal((expected.PackageIndex, expected.Index, expected.Author), (actual.PackageIndex, actual.Index, actual.Author));
        // The floats are compared exactly, so writing and parsing a level must not round its
        // positions or speeds.
        Assert.Equal(expected.Gears.Select(Describe), actual.Gears.Select(Describe));
        Assert.Equal(expected.InventoryGears.Select(row => (row.TeethCount, row.PossessionCount)), actual.InventoryGears.Select(row => (row.TeethCount, row.PossessionCount)));
    }

    private static (int, Gear.TYPE, float, Vector2) Describe(GearData gear) => (gear.TeethCount, gear.Type, gear.TargetSpeed, gear.Position);

    /// <summary>
    /// Gives a bearing clockwise from up in the range 0 to 360, the inverse of the sine and cosine
    /// used for the drop point. Swapping x and y in Atan2 measures from up: (-1, 0) gives -90,
    /// which becomes 270.
    /// </summary>
    private static float BearingOf(Vector2 v)
    {
        var degrees = MathF.Atan2(v.X, v.Y) * 180f / MathF.PI;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
