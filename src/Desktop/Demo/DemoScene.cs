using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Meshwork.Desktop.Demo;

/// <summary>A stand-in first scene that shows the window, the font and the frame loop working.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Setup(Runtime runtime)
    {
        runtime.Scenes.Register(Name, _ => new SceneObject("DemoRoot").AddComponent<DemoPainter>());
        runtime.Scenes.LoadNow(Name);
    }
}

/// <summary>Draws a few shapes and texts in Latin and Hangul straight into the draw list.</summary>
internal sealed class DemoPainter : Behaviour, IDrawSource
{
    private float _angle;

    public void CollectDraw(DrawList list)
    {
        var screen = Runtime.Current.ScreenSize;
        list.Add(new DrawCommand { Kind = DrawKind.Quad, Position = Vector2.Zero, Size = screen, Pivot = Vector2.Zero, Color = Color.FromBytes(40, 52, 74) });
        list.Add(new DrawCommand { Kind = DrawKind.Text, Text = "Meshwork", Position = new Vector2(screen.X / 2f, 1000f), Size = new Vector2(600f, 90f), Pivot = new Vector2(0.5f, 0.5f), FontSize = 72f, Align = TextAlign.MiddleCenter, Color = Color.White, Order = 2 });
        list.Add(new DrawCommand { Kind = DrawKind.Text, Text = "톱니바퀴 퍼즐 · gear puzzle", Position = new Vector2(screen.X / 2f, 910f), Size = new Vector2(600f, 60f), Pivot = new Vector2(0.5f, 0.5f), FontSize = 36f, Align = TextAlign.MiddleCenter, Color = Color.FromBytes(255, 214, 102), Order = 2 });
        list.Add(new DrawCommand { Kind = DrawKind.Circle, Position = new Vector2(220f, 560f), Size = new Vector2(220f, 220f), Color = Color.FromBytes(214, 160, 64), Order = 1 });
        list.Add(new DrawCommand { Kind = DrawKind.Quad, Position = new Vector2(220f, 560f), Size = new Vector2(240f, 40f), Pivot = new Vector2(0.5f, 0.5f), Rotation = _angle, Color = Color.FromBytes(120, 82, 30), Order = 2 });
        list.Add(new DrawCommand { Kind = DrawKind.CircleOutline, Position = new Vector2(430f, 420f), Size = new Vector2(180f, 180f), Thickness = 14f, Color = Color.FromBytes(120, 200, 255), Order = 1 });
        list.Add(new DrawCommand { Kind = DrawKind.Quad, Position = new Vector2(430f, 420f), Size = new Vector2(150f, 26f), Pivot = new Vector2(0.5f, 0.5f), Rotation = -_angle * 1.5f, Color = Color.FromBytes(120, 200, 255), Order = 2 });
        list.Add(new DrawCommand { Kind = DrawKind.Text, Text = $"frame {Time.FrameCount}", Position = new Vector2(20f, 40f), Size = new Vector2(400f, 40f), Pivot = Vector2.Zero, FontSize = 28f, Align = TextAlign.MiddleLeft, Color = Color.Gray, Order = 2 });
    }

    protected override void OnEnable() => Runtime.Current.AddDrawSource(this);

    protected override void OnDisable() => Runtime.Current.RemoveDrawSource(this);

    protected override void Update() => _angle += 90f * Time.DeltaTime;
}
