using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Physics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object tree of a board gear, registered for the pool: a tagged root with the <see cref="Gear"/> and its
/// collider, and one child per picture, from the drop shadow at the bottom to the goal icon on top. The gear fills in
/// the pictures from the theme when it is reset.
/// </summary>
public static class GearTemplate
{
    /// <summary>Where the shadow rests under a gear lying on the board, in the gear's local units.</summary>
    public static readonly Vector2 ShadowOffset = new(0.04f, -0.06f);

    /// <summary>Registers the template under the pool's folder name for <see cref="Gear.PoolName"/>.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(ZVPool.TemplateNameFor(Gear.PoolName), Build);
    }

    /// <summary>
    /// Adds a gear's pictures to <paramref name="root"/>, from the drop shadow at the bottom to the goal icon on top,
    /// with the turning-direction indicator hidden above them; the board's gear and the level editor's share it.
    /// </summary>
    internal static GearPictures BuildPictures(SceneObject root)
    {
        var shadow = Picture(root, "Shadow", 1);
        shadow.Transform.LocalPosition = new Vector3(ShadowOffset, 0f);
        var back = Picture(root, "Back", 2);
        var front = Picture(root, "Front", 3);
        var over = Picture(root, "Over", 4);
        var axis = Picture(root, "Axis", 5);
        var icon = Picture(root, "Icon", 6);

        // The indicator keeps its own order, above everything a gear draws at rest or carried.
        var direction = Picture(root, "Direction", 30);
        direction.Sprite = GameServices.Runtime.Assets.GetSprite("board/direction");
        direction.SceneObject.SetActive(false);
        return new GearPictures(icon, axis, over, front, back, shadow, direction);
    }

    private static void Build(SceneObject root)
    {
        root.Tag = Gear.TagName;
        var gear = root.AddComponent<Gear>();
        root.AddComponent<CircleCollider2D>();
        var pictures = BuildPictures(root);
        gear.Wire(pictures.Icon, pictures.Axis, pictures.Over, pictures.Front, pictures.Back, pictures.Shadow, pictures.Direction);
    }

    private static SpriteRenderer Picture(SceneObject root, string name, int order)
    {
        var renderer = new SceneObject(name, root).AddComponent<SpriteRenderer>();
        renderer.SortingOrder = order;
        return renderer;
    }
}
