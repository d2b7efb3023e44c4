using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>
/// The root of a tree of UI objects. While enabled it is a draw source: each frame it walks its active objects
/// depth-first in sibling order and emits their graphics (later siblings on top), with canvas-group alphas applied
/// and rect masks bracketing their children. The first canvas enabled in a runtime sets up the UI event system.
/// Overlay canvases draw above world content in the layer <see cref="DrawLayers.Overlay"/> + <see cref="SortingOrder"/>;
/// camera and world canvases draw in their camera's layer for <see cref="SortingLayer"/>, ordered by
/// <see cref="SortingOrder"/>. Pointer presses hit canvases in the same order, front first.
/// </summary>
public sealed class Canvas : Behaviour, IDrawSource
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value)
            {
                return;
            }

            _renderMode = value;
            UiSystem.MarkLayoutDirty();
        }
    }

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The camera sorting layer of a camera or world canvas.</summary>
    public int SortingLayer { get; set; }

    /// <summary>The camera of a camera or world canvas; a world canvas without one uses <see cref="Camera2D.Main"/>.</summary>
    public Camera2D? WorldCamera { get; set; }

    /// <summary>A nested canvas with this on draws and hit-tests on its own, with its own sorting order.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Whether pointer presses can hit this canvas's graphics (the canvas's pointer raycaster switch).</summary>
    public bool RaycastEnabled { get; set; } = true;

    public RectTransform RectTransform => UiFactory.EnsureRectTransform(SceneObject);

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The top-most enabled canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = FindParentCanvas(); parent is not null; parent = parent.FindParentCanvas())
            {
                root = parent;
            }

            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit, from the root canvas's <see cref="CanvasScaler"/> (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            if (scaler is not { IsActiveAndEnabled: true } || root.RenderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            var factor = scaler.ComputeScaleFactor(Runtime.Current.ScreenSize);
            return factor > 0f && float.IsFinite(factor) ? factor : 1f;
        }
    }

    /// <summary>The canvas's area on screen in pixels (the whole screen for overlay and camera canvases).</summary>
    public Rect PixelRect
    {
        get
        {
            var root = RootCanvas;
            if (root.IsWorldCanvas)
            {
                return UiQuery.ScreenRect(RectTransform);
            }

            var screen = Runtime.Current.ScreenSize;
            return new Rect(0f, 0f, screen.X, screen.Y);
        }
    }

    /// <summary>True when this canvas draws and hit-tests as its own source (a root, or a nested canvas overriding sorting).</summary>
    internal bool IsDrawRoot => IsActiveAndEnabled && (OverrideSorting || FindParentCanvas() is null);

    /// <summary>Whether the root of this canvas is drawn through a camera (world units rather than screen pixels).</summary>
    internal bool IsWorldCanvas
    {
        get
        {
            var root = RootCanvas;
            return root._renderMode == CanvasRenderMode.WorldSpace
                || (root._renderMode == CanvasRenderMode.ScreenSpaceCamera && root.WorldCamera is not null);
        }
    }

    /// <summary>The nearest enabled canvas above <paramref name="node"/>'s object (or at it), for geometry and queries.</summary>
    public static Canvas? FindCanvas(SceneObject node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            var canvas = current.GetComponent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true })
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>The camera through which this canvas is drawn; null for an overlay (or a world canvas without any camera).</summary>
    internal Camera2D? ResolveCamera()
    {
        var root = RootCanvas;
        return root._renderMode switch
        {
            CanvasRenderMode.WorldSpace => root.WorldCamera ?? Camera2D.Main,
            CanvasRenderMode.ScreenSpaceCamera => root.WorldCamera,
            _ => null,
        };
    }

    /// <summary>The draw layer and order of this canvas's commands.</summary>
    internal void DrawKey(Camera2D? camera, out int layer, out int order)
    {
        if (camera is null)
        {
            layer = DrawLayers.Overlay + SortingOrder;
            order = 0;
            return;
        }

        layer = camera.DrawLayer(SortingLayer);
        order = SortingOrder;
    }

    /// <inheritdoc />
    public void CollectDraw(DrawList list)
    {
        if (!IsDrawRoot)
        {
            return;
        }

        var camera = ResolveCamera();
        if (camera is null && RootCanvas._renderMode == CanvasRenderMode.WorldSpace)
        {
            return;
        }

        UiSystem.EnsureLayoutIfDirty();
        DrawKey(camera, out var layer, out var order);
        var context = new UiDrawContext { List = list, Layer = layer, Order = order, Camera = camera };
        var startAlpha = SceneObject.Parent is { } parent ? CanvasGroup.CombinedAlpha(parent) : 1f;
        DrawNode(SceneObject, ref context, startAlpha, isStart: true);
    }

    /// <summary>Sizes and places the root rectangle of an overlay or camera canvas; a world canvas keeps its own.</summary>
    internal void UpdateRoot()
    {
        var rt = RectTransform;
        if (!ComputeRoot(out var size, out var scale, out var position))
        {
            rt.ReleaseCanvasDrive();
            return;
        }

        rt.DriveByCanvas(size);
        rt.LocalRotation = 0f;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        var current = rt.Position;
        rt.Position = new Vector3(position, current.Z);
    }

    /// <summary>True when the root rectangle is not where <see cref="UpdateRoot"/> would put it (the camera moved).</summary>
    internal bool RootNeedsUpdate()
    {
        var rt = RectTransform;
        if (!ComputeRoot(out var size, out var scale, out var position))
        {
            return rt.IsCanvasDriven;
        }

        var placed = rt.Position;
        return !rt.IsCanvasDriven || rt.RawSize != size || rt.LocalScale.X != scale
            || MathF.Abs(placed.X - position.X) > 0.0001f || MathF.Abs(placed.Y - position.Y) > 0.0001f;
    }

    /// <inheritdoc />
    protected override void Awake() => UiFactory.EnsureRectTransform(SceneObject);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var system = UiSystem.For(Runtime.Current);
        system.AddCanvas(this);
        UpdateRoot();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UiSystem.TryGet()?.RemoveCanvas(this);
        RectTransform.ReleaseCanvasDrive();
    }

    private bool ComputeRoot(out Vector2 size, out float scale, out Vector2 position)
    {
        size = default;
        scale = 1f;
        position = default;
        if (!IsRootCanvas || _renderMode == CanvasRenderMode.WorldSpace)
        {
            return false;
        }

        var screen = Runtime.Current.ScreenSize;
        var factor = ScaleFactor;
        size = screen / factor;
        var pivot = RectTransform.Pivot;
        var camera = _renderMode == CanvasRenderMode.ScreenSpaceCamera ? WorldCamera : null;
        if (camera is null)
        {
            scale = factor;
            position = screen * pivot;
            return true;
        }

        scale = factor / camera.PixelsPerUnit;
        var world = camera.ScreenToWorldPoint(screen * pivot);
        position = new Vector2(world.X, world.Y);
        return true;
    }

    private Canvas? FindParentCanvas()
    {
        for (var current = SceneObject.Parent; current is not null; current = current.Parent)
        {
            var canvas = current.GetComponent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true })
            {
                return canvas;
            }
        }

        return null;
    }

    private static void DrawNode(SceneObject node, ref UiDrawContext context, float alpha, bool isStart)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var components = node.Components;
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !isStart && nested.IsActiveAndEnabled && nested.OverrideSorting:
                    return;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask { IsActiveAndEnabled: true } rectMask:
                    mask = rectMask;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                graphic.Emit(ref context, alpha);
            }
        }

        var maskRect = mask is not null ? node.Transform as RectTransform : null;
        if (maskRect is not null)
        {
            mask!.EmitBegin(ref context, maskRect);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], ref context, alpha, isStart: false);
        }

        if (maskRect is not null)
        {
            mask!.EmitEnd(ref context);
        }
    }
}
