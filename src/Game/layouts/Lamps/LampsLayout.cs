using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>
/// The play page's row of progress lamps: a strip across the full width of its parent, hanging from the parent's
/// top edge, holding the <see cref="LampManager"/>. The lamps themselves come from the pool ("Lamp", see
/// <see cref="LampTemplate"/>) when a level loads.
/// </summary>
public static class LampsLayout
{
    /// <summary>Height of the strip: a full-size lamp fits inside it.</summary>
    public const float Height = 110f;

    /// <summary>Adds the strip under <paramref name="parent"/>, its top <paramref name="topInset"/> units below the parent's top edge.</summary>
    public static LampManager Build(SceneObject parent, float topInset = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.CreateUiObject("Lamps");
        var rect = node.GetRectTransform();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -topInset);
        rect.SizeDelta = new Vector2(0f, Height);
        return node.AddComponent<LampManager>();
    }
}
