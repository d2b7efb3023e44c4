using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Layouts;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle.Editor;

/// <summary>
/// The level editor on a headless host with the shipped art, working on a levels file of its own in a temporary
/// folder, and a level maker's hands: the mouse moved in steps across the board, left and right clicks, shift, the
/// space bar, the wheel and the digit keys, all as real input.
/// </summary>
internal sealed class EditorFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-editor-" + Guid.NewGuid().ToString("N"));

    /// <param name="levelsJson">The levels file's text before the editor opens it; null for no file (it starts from the shipped levels).</param>
    /// <param name="assets">The assets folder; the repository's own when null.</param>
    public EditorFixture(string? levelsJson = null, string? assets = null)
    {
        Directory.CreateDirectory(_folder);
        FilePath = Path.Combine(_folder, "Levels.json");
        if (levelsJson is not null)
        {
            File.WriteAllText(FilePath, levelsJson);
        }

        Host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = assets ?? TestAssets.RepositoryAssets });
        Layout = EditorLayout.Build(FilePath);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public EditorLayout Layout { get; }

    public EditorManager Editor => Layout.Manager;

    public string FilePath { get; }

    public IReadOnlyList<EditorGear> Gears => Editor.Gears;

    /// <summary>A one-package levels file holding <paramref name="levels"/>.</summary>
    public static string LevelsJson(params string[] levels) =>
        "{ \"packages\": [ { \"name\": \"Bench\", \"isLive\": true, \"levels\": [ " + string.Join(", ", levels) + " ] } ] }";

    /// <summary>A level of <paramref name="gears"/> (each "teeth, TYPE, speed, x, y") and no spare tray gears.</summary>
    public static string LevelJson(params string[] gears) =>
        "{ \"author\": \"bench\", \"gears\": [ " + string.Join(", ", gears.Select(GearJson)) + " ], \"inventory\": [] }";

    /// <summary>The screen point of a point in the level's (the editor board's) space.</summary>
    public Vector2 ScreenOf(Vector2 levelPoint) =>
        Layout.Camera.WorldToScreenPoint(new Vector3(Editor.Transform.TransformPoint(levelPoint), 0f));

    /// <summary>Moves the mouse to <paramref name="levelPoint"/> in a few steps, as a hand would.</summary>
    public void MoveTo(Vector2 levelPoint)
    {
        var from = Host.Runtime.Input.PointerPosition;
        var to = ScreenOf(levelPoint);
        for (var i = 1; i <= 4; i++)
        {
            Host.Move(Vector2.Lerp(from, to, i / 4f));
            Host.Step();
        }
    }

    /// <summary>A left click where the mouse is.</summary>
    public void Click()
    {
        var at = Host.Runtime.Input.PointerPosition;
        Host.Down(at);
        Host.Step();
        Host.Up(at);
        Host.Step();
    }

    /// <summary>Presses on <paramref name="from"/>, drags across in steps and lets go at <paramref name="to"/> (level space).</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        MoveTo(from);
        Host.Down(ScreenOf(from));
        Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Host.Move(ScreenOf(Vector2.Lerp(from, to, i / 10f)));
            Host.Step();
        }

        Host.Up(ScreenOf(to));
        Host.Step();
    }

    /// <summary>A right click on <paramref name="levelPoint"/>, <paramref name="times"/> over, with shift held when asked.</summary>
    public void RightClick(Vector2 levelPoint, bool shift = false, int times = 1)
    {
        if (shift)
        {
            Host.KeyDown(Key.LeftShift);
            Host.Step();
        }

        for (var i = 0; i < times; i++)
        {
            Host.RightClick(ScreenOf(levelPoint));
        }

        if (shift)
        {
            Host.KeyUp(Key.LeftShift);
            Host.Step();
        }
    }

    /// <summary>Places a gear of <paramref name="teeth"/> near <paramref name="levelPoint"/> in the additional mode; answers the placed gear.</summary>
    public EditorGear Place(int teeth, Vector2 levelPoint)
    {
        Assert.Equal(EditorManager.MODE.ADDITIONAL, Editor.Mode);
        var sizes = GameSetting.GearInfos.Select(info => info.TeethCount).ToList();
        var wanted = sizes.IndexOf(teeth);
        Assert.True(wanted >= 0, $"the theme has no {teeth}-teeth gear");

        // The wheel counts only with the mouse over the board.
        MoveTo(levelPoint);
        for (var i = 0; i < sizes.Count && Editor.GearIndex != wanted; i++)
        {
            Host.Scroll(new Vector2(0f, Editor.GearIndex < wanted ? 1f : -1f));
        }

        Assert.Equal(teeth, Editor.SelectedGear!.TeethCount);
        MoveTo(levelPoint);
        var count = Gears.Count;
        Click();
        Assert.Equal(count + 1, Gears.Count);
        return Gears[^1];
    }

    /// <summary>Steps the role of the gear at <paramref name="gear"/>'s place with shift and the right button until it is <paramref name="type"/>.</summary>
    public void Retype(EditorGear gear, Gear.TYPE type)
    {
        var steps = (((int)type - (int)gear.Type) % 8 + 8) % 8;
        RightClick(gear.LocalPosition, shift: true, times: steps);
        Assert.Equal(type, gear.Type);
    }

    public void Tap(Button button) => Host.Tap(button.SceneObject);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Whether the teeth of <paramref name="gear"/> fall into the gaps of <paramref name="other"/> where they meet: the
    /// art centres a tooth on "up" at angle 0, so along the line of contact the two tooth patterns must stand half a
    /// pitch apart. Angles are the engine's, counter-clockwise.
    /// </summary>
    public static float MeshError(EditorGear gear, EditorGear other)
    {
        var v = gear.Position - other.Position;
        var towardGear = MathF.Atan2(-v.X, v.Y) * 180f / MathF.PI;
        var phaseOther = (towardGear - other.EulerAngle) / (360f / other.TeethCount);
        var phaseGear = (towardGear + 180f - gear.EulerAngle) / (360f / gear.TeethCount);
        var sum = phaseOther + phaseGear;
        var fraction = sum - MathF.Floor(sum);
        return MathF.Abs(fraction - 0.5f);
    }

    private static string GearJson(string gear)
    {
        var parts = gear.Split(',', StringSplitOptions.TrimEntries);
        return $"{{ \"teethCount\": {parts[0]}, \"type\": \"{parts[1]}\", \"targetSpeed\": {parts[2]}, \"position\": {{ \"x\": {parts[3]}, \"y\": {parts[4]} }} }}";
    }
}
