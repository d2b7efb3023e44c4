using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Layouts.Prefabs;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// A look at the gear code in the window: for each theme, a motor and a player's gear of another size placed meshing
/// at a slant, aligned tooth to gap and turned at the ratio of their teeth, so interleaving teeth can be checked by eye.
/// </summary>
internal static class GearsDemo
{
    public const string Name = "GearsDemo";

    private const float BoardScale = 0.72f;
    private const float MotorSpeed = 40f;

    private static readonly (ThemeInfo.TYPE Theme, int Motor, int Driven, float Bearing)[] _pairs =
    [
        (ThemeInfo.TYPE.CLASSIC, 12, 20, 60f),
        (ThemeInfo.TYPE.COLOR, 16, 24, 120f),
        (ThemeInfo.TYPE.COOKIE, 8, 28, 45f),
        (ThemeInfo.TYPE.EMOJI, 20, 12, 60f),
        (ThemeInfo.TYPE.METAL, 24, 16, 30f),
        (ThemeInfo.TYPE.PIZZA, 12, 32, 45f),
    ];

    /// <summary>Registers the scene and loads it; call once the window is open.</summary>
    public static void Setup(Runtime runtime)
    {
        GearTemplate.Register(runtime);
        runtime.Scenes.Register(Name, _ => Build());
        runtime.Scenes.LoadNow(Name);
    }

    private static void Build()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera2D>();
        camera.BackgroundColor = new Color(0.93f, 0.91f, 0.86f);

        // Gears take the chosen theme's pictures when they are reset; the player's own choice is put back afterwards.
        var chosen = GameData.Theme;
        for (var i = 0; i < _pairs.Length; i++)
        {
            var pair = _pairs[i];
            GameData.Theme = pair.Theme;
            var column = i % 2;
            var row = i / 2;
            var board = new SceneObject($"Board {pair.Theme}");
            board.Transform.LocalPosition = new Vector3(column == 0 ? -1.55f : 1.15f, 3.6f - (row * 3.6f), 0f);
            board.Transform.LocalScale = new Vector3(BoardScale, BoardScale, 1f);
            Mesh(board, pair.Motor, pair.Driven, pair.Bearing);
        }

        GameData.Theme = chosen;
    }

    private static void Mesh(SceneObject board, int motorTeeth, int drivenTeeth, float bearing)
    {
        var motor = ZVPool.GetItem<Gear>(Gear.PoolName, board.Transform)!;
        motor.ResetGear(motorTeeth, Gear.TYPE.ACTIVABLE, MotorSpeed);
        motor.LocalPosition = new Vector2(-0.8f, 0f);
        motor.EulerAngle = 7f;

        // The distance snapping gives: the carried gear's tips on the other's pitch circle.
        var driven = ZVPool.GetItem<Gear>(Gear.PoolName, board.Transform)!;
        driven.ResetGear(drivenTeeth, Gear.TYPE.MOVABLE, 0f);
        var toward = new Vector2(MathF.Sin(bearing * Mathf.Deg2Rad), MathF.Cos(bearing * Mathf.Deg2Rad));
        driven.LocalPosition = motor.LocalPosition + (toward * ((0.05f * (motorTeeth + drivenTeeth)) + Gear.AddendumDepth));
        driven.AdjustTo(motor);

        var driver = board.AddComponent<GearsDemoDriver>();
        driver.Motor = motor;
        driver.Driven = driven;
    }
}

/// <summary>Turns a motor and the gear it drives, the way the board's spin does for one meshing pair.</summary>
internal sealed class GearsDemoDriver : Behaviour
{
    public Gear? Motor { get; set; }

    public Gear? Driven { get; set; }

    protected override void Update()
    {
        if (Motor is null || Driven is null)
        {
            return;
        }

        Motor.Speed = Motor.TargetSpeed;
        Driven.Speed = -((float)Motor.TeethCount / Driven.TeethCount) * Motor.Speed;
        Motor.Spin();
        Driven.Spin();
    }
}
