using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object template of the flying reward icon, registered for the pool: a coin over a trail of warm glows that
/// shrink and fade towards the tail. The icon and the trail start hidden; a shot shows them.
/// </summary>
public static class HintTailTemplate
{
    public static readonly Vector2 IconSize = new(76f, 76f);

    private const int TrailLength = 4;
    private static readonly Color _glow = Color.FromBytes(255, 236, 150);

    /// <summary>Registers the template under the pool's folder name for <see cref="HintTail.PoolName"/>.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(ZVPool.TemplateNameFor(HintTail.PoolName), Build);
    }

    /// <summary>Fills <paramref name="root"/> with the icon's tree; the template registry calls it.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.GetRectTransform().SizeDelta = IconSize;

        var effect = UiFactory.CreateUiObject("Effect", root);
        LayoutKit.Place(effect, new Vector2(0.5f, 0.5f), Vector2.Zero, IconSize);

        // Drawn tail first, so the glow nearest the coin lies on top.
        var trail = new RectTransform[TrailLength];
        for (var i = TrailLength - 1; i >= 0; i--)
        {
            var glow = LayoutKit.Image(effect, "Glow" + i, "fx/light");
            var share = 1f - (i / (float)TrailLength);
            glow.Color = _glow.WithAlpha(0.9f * share);
            var size = IconSize * (0.55f + (0.5f * share));
            trail[i] = LayoutKit.Place(glow.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        }

        var icon = LayoutKit.Image(root, "Icon", "ui/coin");
        LayoutKit.Place(icon.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, IconSize);

        var tail = root.AddComponent<HintTail>();
        tail.Icon = icon.SceneObject;
        tail.Effect = effect;
        tail.Trail = trail;
        icon.SceneObject.SetActive(false);
        effect.SetActive(false);
    }
}
