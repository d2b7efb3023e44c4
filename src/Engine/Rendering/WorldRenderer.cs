using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// The runtime's world-space drawing: for each enabled <see cref="Camera2D"/>, lowest depth first, a full-screen
/// background quad when the camera's background colour is not transparent, then one quad per enabled
/// <see cref="SpriteRenderer"/> that the camera can see and one text per enabled <see cref="MeshRenderer"/> with a
/// <see cref="TextMesh"/>, each at its sorting layer and order, so the draw list's sort interleaves the two. It joins the runtime's draw sources the first time it is
/// used (the first sprite renderer enabled, or a host calling <see cref="Of"/>); without a camera it draws nothing.
/// Its lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class WorldRenderer : IDrawSource
{
    /// <summary>The sorting layer of a camera's background: below every sorting layer in -499..499.</summary>
    public const int BackgroundSortingLayer = -500;

    private readonly Runtime _runtime;
    private readonly List<SpriteRenderer> _renderers = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<Camera2D> _cameras = new();

    private WorldRenderer(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The world renderer of the running runtime.</summary>
    public static WorldRenderer Current => Of(Runtime.Current);

    /// <summary>Every sprite renderer being drawn, in the order they were enabled.</summary>
    public IReadOnlyList<SpriteRenderer> Renderers => _renderers;

    /// <summary>The world renderer of <paramref name="runtime"/>; made and added to its draw sources on first use.</summary>
    public static WorldRenderer Of(Runtime runtime) => runtime.GetOrAddService(static rt =>
    {
        var renderer = new WorldRenderer(rt);
        rt.AddDrawSource(renderer);
        return renderer;
    });

    /// <summary>Called once per frame in the draw phase: appends the backgrounds and sprites of every camera.</summary>
    public void CollectDraw(DrawList list)
    {
        CollectCamerasByDepth();
        var screen = _runtime.ScreenSize;
        for (var c = 0; c < _cameras.Count; c++)
        {
            var camera = _cameras[c];
            if (camera.BackgroundColor.A > 0f)
            {
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Quad,
                    Layer = camera.DrawLayer(BackgroundSortingLayer),
                    Order = int.MinValue,
                    Position = Vector2.Zero,
                    Size = screen,
                    Pivot = Vector2.Zero,
                    Color = camera.BackgroundColor,
                    Source0 = camera,
                });
            }

            var pixelsPerUnit = camera.PixelsPerUnit;
            for (var i = 0; i < _renderers.Count; i++)
            {
                var renderer = _renderers[i];
                if (renderer.Sprite is not null && renderer.IsActiveAndEnabled)
                {
                    AddSprite(list, camera, pixelsPerUnit, screen, renderer, renderer.Sprite);
                }
            }

            for (var i = 0; i < _meshes.Count; i++)
            {
                var renderer = _meshes[i];
                if (renderer.IsActiveAndEnabled && renderer.SceneObject.GetComponent<TextMesh>() is { Text.Length: > 0 } text)
                {
                    AddText(list, camera, pixelsPerUnit, renderer, text);
                }
            }
        }
    }

    internal void Add(SpriteRenderer renderer)
    {
        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }
    }

    internal void Remove(SpriteRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(MeshRenderer renderer)
    {
        if (!_meshes.Contains(renderer))
        {
            _meshes.Add(renderer);
        }
    }

    internal void Remove(MeshRenderer renderer) => _meshes.Remove(renderer);

    private static void AddText(DrawList list, Camera2D camera, float pixelsPerUnit, MeshRenderer renderer, TextMesh text)
    {
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var fontSize = text.FontSize * MathF.Abs(scale.Y) * pixelsPerUnit;
        if (!(fontSize > 0f))
        {
            return;
        }

        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Layer = camera.DrawLayer(renderer.SortingLayer),
            Order = renderer.SortingOrder,
            Text = text.Text,
            Position = camera.WorldToScreenPoint(transform.Position),
            Size = text.MeasureOnScreen(fontSize),
            Pivot = text.Pivot,
            Rotation = transform.Rotation,
            Color = text.Color,
            FontSize = fontSize,
            Align = text.Anchor,
            Source0 = text,
        });
    }

    private static void AddSprite(DrawList list, Camera2D camera, float pixelsPerUnit, Vector2 screen, SpriteRenderer renderer, Sprite sprite)
    {
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var size = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelsPerUnit;
        if (!(size.X > 0f) || !(size.Y > 0f))
        {
            return;
        }

        var position = camera.WorldToScreenPoint(transform.Position);
        if (IsOffScreen(position, size, sprite.Pivot, screen))
        {
            return;
        }

        var flipX = renderer.FlipX ^ (scale.X < 0f);
        var flipY = renderer.FlipY ^ (scale.Y < 0f);

        // Mirroring happens about the object's origin, so the pivot of the drawn rectangle is mirrored with the picture.
        var pivot = sprite.Pivot;
        if (flipX)
        {
            pivot.X = 1f - pivot.X;
        }

        if (flipY)
        {
            pivot.Y = 1f - pivot.Y;
        }

        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Layer = camera.DrawLayer(renderer.SortingLayer),
            Order = renderer.SortingOrder,
            Sprite = sprite,
            Position = position,
            Size = size,
            Pivot = pivot,
            Rotation = transform.Rotation,
            Color = renderer.Color,
            FlipX = flipX,
            FlipY = flipY,
            Source0 = renderer,
        });
    }

    // Tests the circle around the pivot that holds the rectangle at any rotation: cheap, and never culls a visible sprite.
    private static bool IsOffScreen(Vector2 position, Vector2 size, Vector2 pivot, Vector2 screen)
    {
        var reach = new Vector2(MathF.Max(pivot.X, 1f - pivot.X) * size.X, MathF.Max(pivot.Y, 1f - pivot.Y) * size.Y).Length();
        return position.X + reach <= 0f || position.X - reach >= screen.X || position.Y + reach <= 0f || position.Y - reach >= screen.Y;
    }

    private void CollectCamerasByDepth()
    {
        _cameras.Clear();
        var cameras = Camera2D.All;
        for (var i = 0; i < cameras.Count; i++)
        {
            // Insertion keeps cameras of equal depth in the order they were enabled.
            var camera = cameras[i];
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            _cameras.Insert(at, camera);
        }
    }
}
