using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>
/// Clips what its object's children draw to its rectangle (a scroll view's viewport): the canvas emits a
/// <see cref="DrawKind.ClipBegin"/> with the rectangle's screen bounds before the children and a
/// <see cref="DrawKind.ClipEnd"/> after them. Pointer presses outside the rectangle do not reach the children either.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The clipping rectangle on screen (pixels, y-up), as of now.</summary>
    public Rect ScreenRect => UiQuery.ScreenRect(UiFactory.EnsureRectTransform(SceneObject));

    /// <inheritdoc />
    protected override void Awake() => UiFactory.EnsureRectTransform(SceneObject);

    internal void EmitBegin(ref UiDrawContext context, RectTransform rt)
    {
        var bounds = UiGeometry.ScreenBounds(rt, rt.LocalRect, context.Camera);
        context.List.Add(new DrawCommand
        {
            Kind = DrawKind.ClipBegin,
            Layer = context.Layer,
            Order = context.Order,
            Position = bounds.Min,
            Size = bounds.Size,
            Color = Color.White,
            Source0 = this,
        });
    }

    internal void EmitEnd(ref UiDrawContext context)
    {
        context.List.Add(new DrawCommand
        {
            Kind = DrawKind.ClipEnd,
            Layer = context.Layer,
            Order = context.Order,
            Color = Color.White,
            Source0 = this,
        });
    }
}
