using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object tree of the first level's guide: a gear picture in three layers and the hand holding it, drawn above
/// the tray and the front canvas like a carried gear, since the trip starts on the tray.
/// </summary>
public static class GuideGearTemplate
{
    public const int ShadowOrder = GameManager.CarriedSortingOrder + 1;
    public const int BackOrder = GameManager.CarriedSortingOrder + 2;
    public const int FrontOrder = GameManager.CarriedSortingOrder + 3;
    public const int HandOrder = GameManager.CarriedSortingOrder + 4;

    /// <summary>The hand's fingertip (its pivot) rests a little right of and below the gear's centre.</summary>
    public static readonly Vector2 HandOffset = new(0.12f, -0.08f);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(ZVPool.TemplateNameFor(GameManager.GuidePoolName), Build);
    }

    private static void Build(SceneObject root)
    {
        var shadow = Picture(root, GuideGear.ShadowChildName, ShadowOrder);
        shadow.Transform.LocalPosition = new Vector3(GearTemplate.ShadowOffset, 0f);
        Picture(root, GuideGear.BackChildName, BackOrder);
        Picture(root, GuideGear.FrontChildName, FrontOrder);
        var hand = Picture(root, GuideGear.HandChildName, HandOrder);
        hand.Sprite = GameServices.Runtime.Assets.GetSprite("board/hand");
        hand.Transform.LocalPosition = new Vector3(HandOffset, 0f);
        root.AddComponent<GuideGear>();
    }

    private static SpriteRenderer Picture(SceneObject root, string name, int order)
    {
        var renderer = new SceneObject(name, root).AddComponent<SpriteRenderer>();
        renderer.SortingOrder = order;
        return renderer;
    }
}
