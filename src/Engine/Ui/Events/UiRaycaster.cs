/*
 * Answers which graphics lie under a screen point by walking the object tree of each canvas that
 * is a draw root. Both public queries go through Run, which works out a canvas's camera, sort keys
 * and world point once, then hands them to the recursive Visit. Visit prunes hidden subtrees,
 * numbers graphics in draw order and records hits. Results travel through instance fields rather
 * than return values, so one query must finish before the next begins on the same instance.
 */
using System.Numerics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>
/// Finds the graphics under a screen point across every enabled canvas, front to back in draw order: overlay
/// canvases above camera and world ones, higher layer and sorting order first, a later-enabled canvas above an
/// earlier one of the same order, later siblings above earlier ones. Only active graphics with
/// <see cref="Graphic.RaycastTarget"/> count; a canvas with <see cref="Canvas.RaycastEnabled"/> off, a canvas group
/// with <see cref="CanvasGroup.BlocksRaycasts"/> off and the outside of a <see cref="RectMask"/> hide their subtree.
/// </summary>
internal sealed class UiRaycaster
{
    private readonly UiSystem _system;
    /// <summary>
    /// Null during a front-most query, so hits only compete for _top; otherwise the caller's list,
    /// held just for the length of the walk.
    /// </summary>
    private List<RaycastResult>? _collect;
    private RaycastResult _top;
    /// <summary>
    /// Next draw position within the canvas being walked. It restarts at 0 per canvas, because
    /// IsInFrontOf compares depths only when the canvas indices are equal.
    /// </summary>
    private int _depth;

    public UiRaycaster(UiSystem system)
    {
        _system = system;
    }

    /// <summary>The front-most hit at <paramref name="screen"/>; invalid when nothing was hit.</summary>
    public RaycastResult RaycastTop(Vector2 screen)
    {
        _collect = null;
        Run(screen);
        return _top;
    }

    /// <summary>Fills <paramref name="results"/> with every hit, front first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        _collect = results;
        try
        {
            Run(screen);
        }
        finally
        {
            // Runs even when the walk throws, so the caller's list is not kept and filled by a
            // later query.
            _collect = null;
        }

        // Insertion sort: stable, and free of the comparer delegate a library sort would allocate.
        for (var i = 1; i < results.Count; i++)
        {
            // Hits arrive in draw order, so within one canvas the back-most comes first: depths 0,
            // 2, 5 end up as 5, 2, 0.
            var item = results[i];
            var j = i - 1;
            while (j >= 0 && item.IsInFrontOf(results[j]))
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }
    }

    private void Run(Vector2 screen)
    {
        _top = default;
        var canvases = _system.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsDrawRoot || !canvas.RaycastEnabled)
            {
                continue;
            }

            var camera = canvas.ResolveCamera();
            // Only a world-space canvas needs a camera to be hit; other modes carry on with a null
            // one.
            if (camera is null && canvas.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            // The walk starts at the canvas's own object, so groups on its ancestors have to be
            // checked here.
            var parent = canvas.SceneObject.Parent;
            if (parent is not null && BlockedByGroupsAbove(parent))
            {
                continue;
            }

            canvas.DrawKey(camera, out var layer, out var order);
            var walk = new Walk(canvas, camera, screen, UiGeometry.ScreenToWorld(screen, camera), layer, order, i);
            _depth = 0;
            Visit(canvas.SceneObject, in walk, blocked: false, isStart: true);
        }
    }

    /// <summary>
    /// Takes two passes over the components: the first settles masks, groups and nested canvases,
    /// so these apply to a graphic on the same object whatever the component order. Children come
    /// after their parent and so get higher depths.
    /// </summary>
    private void Visit(SceneObject node, in Walk walk, bool blocked, bool isStart)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var components = node.Components;
        var rt = node.Transform as RectTransform;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !isStart && nested.IsActiveAndEnabled:
                    // An overriding canvas does not sort by this walk's layer and order, so its
                    // subtree is left out here.
                    if (nested.OverrideSorting || !nested.RaycastEnabled)
                    {
                        return;
                    }

                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    // Under a blocking-off parent, a group with BlocksRaycasts on stays blocked,
                    // unless IgnoreParentGroups makes it start afresh and become hittable.
                    blocked = group.IgnoreParentGroups ? !group.BlocksRaycasts : blocked || !group.BlocksRaycasts;
                    break;
                case RectMask { IsActiveAndEnabled: true } when rt is not null:
                    if (!Contains(rt, walk.World))
                    {
                        return;
                    }

                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled)
            {
                continue;
            }

            // Counted before the hit tests, so graphics that can't be hit still take a number and
            // depth matches draw order.
            var depth = _depth++;
            if (blocked || !graphic.RaycastTarget || rt is null || !InverseContains(graphic, rt, walk.World))
            {
                continue;
            }

            var hit = new RaycastResult(graphic, walk.Canvas, walk.Screen, walk.World, walk.Layer, walk.Order, walk.CanvasIndex, depth);
            _collect?.Add(hit);
            if (!_top.IsValid || hit.IsInFrontOf(_top))
            {
                _top = hit;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], in walk, blocked, isStart: false);
        }
    }

    private static bool Contains(RectTransform rt, Vector2 world)
    {
        // A transform that can't be inverted, such as one scaled to zero, has no area to hit and
        // counts as a miss.
        if (!System.Numerics.Matrix3x2.Invert(rt.LocalToWorld, out var inverse))
        {
            return false;
        }

        return rt.LocalRect.Contains(Vector2.Transform(world, inverse));
    }

    private static bool InverseContains(Graphic graphic, RectTransform rt, Vector2 world)
    {
        if (!System.Numerics.Matrix3x2.Invert(rt.LocalToWorld, out var inverse))
        {
            return false;
        }

        return graphic.HitsLocalPoint(Vector2.Transform(world, inverse));
    }

    /// <summary>
    /// Searches from the nearest ancestor upwards; the first group that blocks or ignores its
    /// parents decides.
    /// </summary>
    private static bool BlockedByGroupsAbove(SceneObject node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    if (!group.BlocksRaycasts)
                    {
                        return true;
                    }

                    if (group.IgnoreParentGroups)
                    {
                        return false;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Values that stay fixed for one canvas's walk; the blocked flag is passed separately because
    /// it changes per subtree.
    /// </summary>
    private readonly struct Walk
    {
        public Walk(Canvas canvas, Camera2D? camera, Vector2 screen, Vector2 world, int layer, int order, int canvasIndex)
        {
            Canvas = canvas;
            Camera = camera;
            Screen = screen;
            World = world;
            Layer = layer;
            Order = order;
            CanvasIndex = canvasIndex;
        }

        public Canvas Canvas { get; }

        public Camera2D? Camera { get; }

        public Vector2 Screen { get; }

        public Vector2 World { get; }

        public int Layer { get; }

        public int Order { get; }

        public int CanvasIndex { get; }
    }
}
