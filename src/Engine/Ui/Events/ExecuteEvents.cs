using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>
/// The one way UI events reach handlers, shared by the pointer dispatcher, the automation API and tests.
/// <see cref="Execute{T}(SceneObject?, BaseEventData, EventFunction{T})"/> runs the handlers of one event type on the
/// components of exactly the given object (enabled behaviours on an active object; plain components while their
/// object is active); <see cref="ExecuteHierarchy{T}"/> walks up from an object to the first one that handles the
/// event and runs it there. A handler that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls one handler method; the predefined functions below are cached, so sending an event allocates nothing.</summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    [ThreadStatic]
    private static Stack<List<Component>>? _scratch;

    static ExecuteEvents()
    {
        Register(PointerDownHandler);
        Register(PointerUpHandler);
        Register(PointerClickHandler);
        Register(PointerEnterHandler);
        Register(PointerExitHandler);
        Register(InitializePotentialDragHandler);
        Register(BeginDragHandler);
        Register(DragHandler);
        Register(EndDragHandler);
        Register(DropHandler);
        Register(ScrollHandler);
        Register(MoveHandler);
        Register(SelectHandler);
        Register(DeselectHandler);
        Register(SubmitHandler);
        Register(TextInputHandler);
    }

    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = static (h, d) => h.OnPointerDown(AsPointer(d));

    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = static (h, d) => h.OnPointerUp(AsPointer(d));

    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = static (h, d) => h.OnPointerClick(AsPointer(d));

    public static EventFunction<IPointerEnterHandler> PointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(AsPointer(d));

    public static EventFunction<IPointerExitHandler> PointerExitHandler { get; } = static (h, d) => h.OnPointerExit(AsPointer(d));

    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler { get; } = static (h, d) => h.OnInitializePotentialDrag(AsPointer(d));

    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } = static (h, d) => h.OnBeginDrag(AsPointer(d));

    public static EventFunction<IDragHandler> DragHandler { get; } = static (h, d) => h.OnDrag(AsPointer(d));

    public static EventFunction<IEndDragHandler> EndDragHandler { get; } = static (h, d) => h.OnEndDrag(AsPointer(d));

    public static EventFunction<IDropHandler> DropHandler { get; } = static (h, d) => h.OnDrop(AsPointer(d));

    public static EventFunction<IScrollHandler> ScrollHandler { get; } = static (h, d) => h.OnScroll(AsPointer(d));

    /// <summary>Sends a navigation move; other event data (the automation's pointer data) arrives as a move without a direction.</summary>
    public static EventFunction<IMoveHandler> MoveHandler { get; } = static (h, d) => h.OnMove(d as AxisEventData ?? new AxisEventData(d.EventSystem));

    public static EventFunction<ISelectHandler> SelectHandler { get; } = static (h, d) => h.OnSelect(d);

    public static EventFunction<IDeselectHandler> DeselectHandler { get; } = static (h, d) => h.OnDeselect(d);

    public static EventFunction<ISubmitHandler> SubmitHandler { get; } = static (h, d) => h.OnSubmit(d);

    public static EventFunction<ITextInputHandler> TextInputHandler { get; } = static (h, d) => h.OnTextInput(d as TextInputEventData ?? throw WrongData<TextInputEventData>(d));

    /// <summary>
    /// Runs the <typeparamref name="T"/> handlers on the components of <paramref name="target"/> only (no bubbling);
    /// answers whether any ran.
    /// </summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        var handlers = Rent();
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && ShouldSend(components[i]))
                {
                    handlers.Add(components[i]);
                }
            }

            for (var i = 0; i < handlers.Count; i++)
            {
                // A handler earlier in the list may have switched this one off.
                if (handlers[i] is not T handler || !ShouldSend(handlers[i]))
                {
                    continue;
                }

                try
                {
                    functor(handler, eventData);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{handlers[i].GetType().Name}.{typeof(T).Name} on '{target.Name}'");
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            Return(handlers);
        }
    }

    /// <summary>Runs the event with its predefined handler function (see the properties of this class).</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData)
        where T : class, IEventSystemHandler =>
        Execute(target, eventData, Functions<T>.Function ?? throw new InvalidOperationException($"No predefined handler function for {typeof(T).Name}; pass one."));

    /// <summary>
    /// Sends the event to the first object at or above <paramref name="root"/> that handles it and answers that
    /// object, or null when none does.
    /// </summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null)
        {
            return null;
        }

        Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The first object at or above <paramref name="root"/> that would run a <typeparamref name="T"/> handler.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        for (var current = root; current is not null; current = current.Parent)
        {
            if (CanHandle<T>(current))
            {
                return current;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="target"/> itself has a component that would run a <typeparamref name="T"/> handler now.</summary>
    public static bool CanHandle<T>(SceneObject target)
        where T : class, IEventSystemHandler
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && ShouldSend(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool ShouldSend(Component component) => component switch
    {
        { IsDestroyed: true } => false,
        Behaviour behaviour => behaviour.IsActiveAndEnabled,
        _ => component.SceneObject.ActiveInHierarchy,
    };

    private static PointerEventData AsPointer(BaseEventData data) => data as PointerEventData ?? throw WrongData<PointerEventData>(data);

    private static InvalidOperationException WrongData<T>(BaseEventData data) =>
        new($"A {typeof(T).Name} was expected, got {data.GetType().Name}.");

    private static void Register<T>(EventFunction<T> function)
        where T : class, IEventSystemHandler => Functions<T>.Function = function;

    private static List<Component> Rent()
    {
        _scratch ??= new Stack<List<Component>>();
        return _scratch.Count > 0 ? _scratch.Pop() : new List<Component>(4);
    }

    private static void Return(List<Component> list)
    {
        list.Clear();
        _scratch!.Push(list);
    }

    private static class Functions<T>
        where T : class, IEventSystemHandler
    {
        public static EventFunction<T>? Function;
    }
}
