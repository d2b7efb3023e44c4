using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Puzzle;

/// <summary>
/// The stacked pictures a gear is drawn with, bottom to top: shadow, back, face, overlay, axle, goal icon. The board's
/// gear and the editor's gear both draw with it, so the stacking and the picture set stay one rule.
/// </summary>
public sealed class GearLayers
{
    private readonly SpriteRenderer _icon;
    private readonly SpriteRenderer _axis;
    private readonly SpriteRenderer _over;
    private readonly SpriteRenderer _front;
    private readonly SpriteRenderer _back;
    private readonly SpriteRenderer _shadow;

    public GearLayers(SpriteRenderer icon, SpriteRenderer axis, SpriteRenderer over, SpriteRenderer front, SpriteRenderer back, SpriteRenderer shadow)
    {
        _icon = icon;
        _axis = axis;
        _over = over;
        _front = front;
        _back = back;
        _shadow = shadow;
    }

    /// <summary>Turns the toothed pictures (not the axle or the icon, which stay upright).</summary>
    public void Turn(float engineAngle)
    {
        _front.Transform.LocalRotation = engineAngle;
        _over.Transform.LocalRotation = engineAngle;
        _back.Transform.LocalRotation = engineAngle;
        _shadow.Transform.LocalRotation = engineAngle;
    }

    /// <summary>Stacks the layers above <paramref name="order"/>: shadow +1, back +2, face +3, overlay +4, axle +5, icon +6.</summary>
    public void Stack(int order)
    {
        _shadow.SortingOrder = order + 1;
        _back.SortingOrder = order + 2;
        _front.SortingOrder = order + 3;
        _over.SortingOrder = order + 4;
        _axis.SortingOrder = order + 5;
        _icon.SortingOrder = order + 6;
    }

    /// <summary>Tints the toothed pictures.</summary>
    public void Tint(Color color)
    {
        _over.Color = color;
        _front.Color = color;
        _back.Color = color;
        _shadow.Color = color;
    }

    /// <summary>Puts the size's pictures on: the fixed set for roles that cannot be moved, the plain set otherwise.</summary>
    public void Dress(GearInfo gearInfo, bool isFix)
    {
        _over.Sprite = isFix ? gearInfo.OverSpriteFix : gearInfo.OverSprite;
        _front.Sprite = isFix ? gearInfo.FrontSpriteFix : gearInfo.FrontSprite;
        _back.Sprite = isFix ? gearInfo.BackSpriteFix : gearInfo.BackSprite;
        _shadow.Sprite = isFix ? gearInfo.ShadowSpriteFix : gearInfo.ShadowSprite;
    }
}
