using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object tree of the arrow over a flexible gear: a press mark on the gear's axle and, above it, the arrow that
/// taps down toward it. Drawn above gears at rest and below the tray and the front fog's canvas.
/// </summary>
public static class ArrowTemplate
{
    /// <summary>Where the arrow rests, at the bottom of each tap: its tip just above the press mark.</summary>
    public static readonly Vector2 RestingOffset = new(0f, 0.55f);

    public const int PressOrder = 7;
    public const int ArrowOrder = 8;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(ZVPool.TemplateNameFor(GameManager.ArrowPoolName), Build);
    }

    private static void Build(SceneObject root)
    {
        var assets = GameServices.Runtime.Assets;
        var press = new SceneObject(Arrow.PressChildName, root).AddComponent<SpriteRenderer>();
        press.Sprite = assets.GetSprite("board/press");
        press.SortingOrder = PressOrder;
        var arrow = new SceneObject(Arrow.ArrowChildName, root).AddComponent<SpriteRenderer>();
        arrow.Sprite = assets.GetSprite("board/arrow");
        arrow.SortingOrder = ArrowOrder;
        arrow.Transform.LocalPosition = new Vector3(RestingOffset, 0f);

        // Last, so the arrow notes its resting place once the pictures stand where they belong.
        root.AddComponent<Arrow>();
    }
}
