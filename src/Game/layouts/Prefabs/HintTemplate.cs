using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object tree of a hint marker: a soft glow with the gear's shadow on it, both drawn under the board's gears so
/// a gear the player puts on the spot covers them.
/// </summary>
public static class HintTemplate
{
    /// <summary>Under every gear picture (gears draw from order 1 up).</summary>
    public const int GlowOrder = -2;

    public const int ShadowOrder = -1;

    /// <summary>A warm tint, so the glow reads as light on the blueprint rather than as another shadow.</summary>
    public static readonly Color GlowColor = new(1f, 0.95f, 0.6f, 0.85f);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(ZVPool.TemplateNameFor(GameManager.HintPoolName), Build);
    }

    private static void Build(SceneObject root)
    {
        root.AddComponent<Hint>();
        var glow = new SceneObject(Hint.GlowChildName, root).AddComponent<SpriteRenderer>();
        glow.Sprite = GameServices.Runtime.Assets.GetSprite("board/hint_glow");
        glow.Color = GlowColor;
        glow.SortingOrder = GlowOrder;
        var shadow = new SceneObject(Hint.ShadowChildName, root).AddComponent<SpriteRenderer>();
        shadow.SortingOrder = ShadowOrder;
    }
}
