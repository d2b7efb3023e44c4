using Meshwork.Engine.Hosting;
using Meshwork.Engine.Ui.Events;
using Meshwork.Engine.Ui.Layout;

namespace Meshwork.Engine.Ui;

/// <summary>
/// The UI's per-runtime bookkeeping: the enabled canvases (in the order they became draw sources), the layout
/// controllers, scroll views and selectables, the running colour fades and the layout pass. Made on first use
/// (the first canvas enabled) together with the <see cref="EventSystem"/>; it registers the pointer dispatcher in
/// the input phase, the colour fades in the tween phase and the layout pass in the draw phase.
/// </summary>
internal sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<LayoutController> _controllers = new();
    private readonly List<LayoutController> _ordered = new();
    private readonly List<int> _depths = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Graphic> _fading = new();
    private bool _layoutDirty = true;
    private bool _inLayout;
    private bool _changedDuringPass;

    private UiSystem(Runtime runtime)
    {
        Runtime = runtime;
        Events = new EventSystem(runtime, this);
        runtime.SetService(Events);
        runtime.AddStage(FrameStage.PointerDispatch, Events.Dispatcher);
        runtime.AddStage(FrameStage.UiFades, new FadeStage(this));
        runtime.AddStage(FrameStage.UiLayout, new LayoutStage(this));
    }

    public Runtime Runtime { get; }

    public EventSystem Events { get; }

    /// <summary>Enabled canvases in the order they were enabled (the draw sources' order).</summary>
    public List<Canvas> Canvases => _canvases;

    public List<Selectable> Selectables => _selectables;

    public bool InLayout => _inLayout;

    public static UiSystem For(Runtime runtime) => runtime.GetOrAddService(static r => new UiSystem(r));

    public static UiSystem Current => For(Hosting.Runtime.Current);

    public static UiSystem? TryGet() => Hosting.Runtime.TryGetCurrent()?.GetService<UiSystem>();

    /// <summary>Notes that sizes or structure changed; the next rect query or draw runs the layout pass.</summary>
    public static void MarkLayoutDirty()
    {
        var system = TryGet();
        if (system is null)
        {
            return;
        }

        if (system._inLayout)
        {
            system._changedDuringPass = true;
            return;
        }

        system._layoutDirty = true;
    }

    /// <summary>Runs the layout pass now when something changed since the last one.</summary>
    public static void EnsureLayoutIfDirty()
    {
        var system = TryGet();
        if (system is not null && system._layoutDirty && !system._inLayout)
        {
            system.RunLayout();
        }
    }

    public void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        Runtime.AddDrawSource(canvas);
        _layoutDirty = true;
    }

    public void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        Runtime.RemoveDrawSource(canvas);
        _layoutDirty = true;
    }

    public void AddController(LayoutController controller)
    {
        if (!_controllers.Contains(controller))
        {
            _controllers.Add(controller);
        }

        _layoutDirty = true;
    }

    public void RemoveController(LayoutController controller)
    {
        _controllers.Remove(controller);
        _layoutDirty = true;
    }

    public void AddScrollRect(ScrollRect scrollRect)
    {
        if (!_scrollRects.Contains(scrollRect))
        {
            _scrollRects.Add(scrollRect);
        }
    }

    public void RemoveScrollRect(ScrollRect scrollRect) => _scrollRects.Remove(scrollRect);

    public void AddSelectable(Selectable selectable)
    {
        if (!_selectables.Contains(selectable))
        {
            _selectables.Add(selectable);
        }
    }

    public void RemoveSelectable(Selectable selectable) => _selectables.Remove(selectable);

    public void StartFade(Graphic graphic)
    {
        if (graphic.FadeSlot < 0)
        {
            graphic.FadeSlot = _fading.Count;
            _fading.Add(graphic);
        }
    }

    public void StopFade(Graphic graphic)
    {
        var slot = graphic.FadeSlot;
        if (slot < 0)
        {
            return;
        }

        var last = _fading.Count - 1;
        var moved = _fading[last];
        _fading[slot] = moved;
        moved.FadeSlot = slot;
        _fading.RemoveAt(last);
        graphic.FadeSlot = -1;
    }

    /// <summary>
    /// Places every canvas tree, then lets the layout controllers size and arrange their rectangles: widths first
    /// (inputs bottom-up, then sizes top-down), then heights, so wrapped texts know their width before their height
    /// is asked. A pass that moved sizes a controller had already read runs once more.
    /// </summary>
    public void RunLayout()
    {
        if (_inLayout)
        {
            return;
        }

        _inLayout = true;
        try
        {
            _layoutDirty = false;
            for (var i = 0; i < _canvases.Count; i++)
            {
                _canvases[i].UpdateRoot();
                _canvases[i].RectTransform.PlaceTree();
            }

            for (var pass = 0; pass < 2; pass++)
            {
                _changedDuringPass = false;
                OrderControllers();
                RunAxis(0);
                RunAxis(1);
                if (!_changedDuringPass)
                {
                    break;
                }
            }

            for (var i = 0; i < _scrollRects.Count; i++)
            {
                _scrollRects[i].ClampAfterLayout();
            }
        }
        catch (Exception exception)
        {
            Runtime.Log.Exception(exception, "UI layout");
        }
        finally
        {
            _inLayout = false;
        }
    }

    private void RunAxis(int axis)
    {
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            _ordered[i].RunCalculateInput(axis);
        }

        for (var i = 0; i < _ordered.Count; i++)
        {
            _ordered[i].RunSetLayout(axis);
        }
    }

    /// <summary>Sorts the active controllers parents-first (a self-sizing fitter before a group on the same object).</summary>
    private void OrderControllers()
    {
        _ordered.Clear();
        _depths.Clear();
        for (var i = 0; i < _controllers.Count; i++)
        {
            var controller = _controllers[i];
            if (!controller.IsActiveAndEnabled || controller.SceneObject.Transform is not RectTransform)
            {
                continue;
            }

            var key = (Depth(controller.SceneObject) * 2) + controller.LayoutRank;
            var at = _ordered.Count;
            _ordered.Add(controller);
            _depths.Add(key);
            while (at > 0 && _depths[at - 1] > key)
            {
                _ordered[at] = _ordered[at - 1];
                _depths[at] = _depths[at - 1];
                at--;
            }

            _ordered[at] = controller;
            _depths[at] = key;
        }
    }

    private static int Depth(Scene.SceneObject node)
    {
        var depth = 0;
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>
    /// Brings layout up to date before drawing or hit-testing: notices children added, removed, reordered or switched
    /// on or off under a layout group (which no setter reports) and canvases whose camera moved, then runs the pass
    /// when anything changed.
    /// </summary>
    public void Prepare()
    {
        DetectStructureChanges();
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].RootNeedsUpdate())
            {
                _layoutDirty = true;
            }
        }

        if (_layoutDirty)
        {
            RunLayout();
        }
    }

    /// <summary>Layout groups whose children were added, removed, reordered or switched on or off since they last looked.</summary>
    private void DetectStructureChanges()
    {
        for (var i = 0; i < _controllers.Count; i++)
        {
            if (_controllers[i].IsActiveAndEnabled && _controllers[i].ChildrenChanged())
            {
                _layoutDirty = true;
            }
        }
    }

    private void TickFades(float unscaled, float scaled)
    {
        for (var i = _fading.Count - 1; i >= 0; i--)
        {
            if (i >= _fading.Count)
            {
                continue;
            }

            var graphic = _fading[i];
            if (graphic.IsDestroyed || graphic.TickFade(unscaled, scaled))
            {
                StopFade(graphic);
            }
        }
    }

    private sealed class FadeStage : IFrameStage
    {
        private readonly UiSystem _owner;

        public FadeStage(UiSystem owner) => _owner = owner;

        public void RunStage(Runtime runtime) => _owner.TickFades(runtime.Clock.UnscaledDeltaTime, runtime.Clock.DeltaTime);
    }

    private sealed class LayoutStage : IFrameStage
    {
        private readonly UiSystem _owner;

        public LayoutStage(UiSystem owner) => _owner = owner;

        public void RunStage(Runtime runtime) => _owner.Prepare();
    }
}
