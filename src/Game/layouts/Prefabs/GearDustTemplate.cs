using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object tree of a dust puff: a cloud that swells and fades, with a ring of motes blown outward, drawn above
/// gears at rest. The puff shows for <see cref="Seconds"/> and goes back to the pool by itself.
/// </summary>
public static class GearDustTemplate
{
    public const float Seconds = 0.6f;
    public const int CloudOrder = 9;
    public const int MoteCount = 6;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(ZVPool.TemplateNameFor(GameManager.DustPoolName), Build);
    }

    private static void Build(SceneObject root)
    {
        var assets = GameServices.Runtime.Assets;
        var cloud = new SceneObject("Cloud", root).AddComponent<SpriteRenderer>();
        cloud.Sprite = assets.GetSprite("board/dust");
        cloud.SortingOrder = CloudOrder;
        var motes = new SpriteRenderer[MoteCount];
        var particle = assets.GetSprite("board/dust_particle");
        for (var i = 0; i < MoteCount; i++)
        {
            motes[i] = new SceneObject("Mote" + i, root).AddComponent<SpriteRenderer>();
            motes[i].Sprite = particle;
            motes[i].SortingOrder = CloudOrder;
        }

        root.AddComponent<GearDustEffect>().Wire(cloud, motes);
        root.AddComponent<GearDust>().Delay = Seconds;
    }
}
