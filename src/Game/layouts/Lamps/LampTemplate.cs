using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object template of one progress lamp, registered for the pool: a bulb standing below its anchor point with a
/// wide soft glow and a tighter warm light behind its glass. Light and glow start at size 0, so a fresh lamp is dark.
/// </summary>
public static class LampTemplate
{
    /// <summary>The lamp's frame: the size of the bulb picture.</summary>
    public static readonly Vector2 Size = new(72f, 96f);

    // The middle of the bulb's glass, above the middle of the picture (the screw base takes the lower part).
    private static readonly Vector2 _glassCentre = new(0f, 14f);

    /// <summary>Registers the template under the pool's folder name for <see cref="Lamp.PoolName"/>.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(ZVPool.TemplateNameFor(Lamp.PoolName), Build);
    }

    /// <summary>Fills <paramref name="root"/> with the lamp's tree; the template registry calls it.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var frame = root.GetRectTransform();

        // The row anchors each lamp at its top edge; the lamp hangs below that point.
        frame.Pivot = new Vector2(0.5f, 1f);
        frame.SizeDelta = Size;

        // Both halos lie behind the bulb: over it they would wash the lit glass out.
        var glow = Picture(root, "Glow", "lamp/glow", new Vector2(192f, 192f));
        var light = Picture(root, "Light", "lamp/light", new Vector2(120f, 120f));
        var bulb = Picture(root, "Bulb", "lamp/off", Size);
        bulb.RectTransform.AnchoredPosition = Vector2.Zero;

        var lamp = root.AddComponent<Lamp>();
        lamp.LampImage = bulb;
        lamp.OnSprite = LayoutKit.Sprite("lamp/on");
        lamp.OffSprite = bulb.Sprite;
        lamp.ParticleLight = light.RectTransform;
        lamp.ParticleGlow = glow.RectTransform;
        light.RectTransform.LocalScale = Vector3.Zero;
        glow.RectTransform.LocalScale = Vector3.Zero;
    }

    private static Image Picture(SceneObject root, string name, string sprite, Vector2 size)
    {
        var image = LayoutKit.Image(root, name, sprite);
        var rect = image.RectTransform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = _glassCentre;
        return image;
    }
}
