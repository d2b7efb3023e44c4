using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Meshwork.Engine.Scene;

namespace QRV;

/// <summary>
/// Base of every command. The constructor only keeps the request's "params" object (on the listener thread);
/// <see cref="Process"/> runs on the main thread, where a thrown failure becomes status "13" with its message.
/// </summary>
public abstract class JobRequest
{
    private readonly JsonObject m_data;

    protected JobRequest(JsonObject? data)
    {
        m_data = data ?? throw new ArgumentNullException(nameof(data), "JobRequest cannot assign null data");
    }

    /// <summary>The "params" object of the request.</summary>
    public JsonObject Data => m_data;

    /// <summary>Runs the command on the main thread; null means "not finished, run me again next frame".</summary>
    public abstract JobResponse? Process();

    /// <summary>The sticky id + ":" + class name when the element's object has a sticky marker, else the element's instance id.</summary>
    public static string ConstructElementId(object element)
    {
        var node = Element.SceneObjectOf(element);
        if (node.GetComponent<Sticky>() is { } sticky)
        {
            return sticky.Id + ":" + Element.GetName(element);
        }

        return element switch
        {
            Component component => component.InstanceId.ToString(CultureInfo.InvariantCulture),

            // The transform is not a component here and has no id of its own: it goes by its object's id, marked so
            // that it can never be read as a component's.
            Transform transform => TransformIdPrefix + transform.SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture),
            _ => throw new ArgumentException($"{element.GetType().Name} is not an element", nameof(element)),
        };
    }

    /// <summary>Puts the pair into the registry, replacing an earlier entry of the same id.</summary>
    public static void RegisterElement(string id, object element) => ElementRegistry.Current.Register(id, element);

    /// <summary>
    /// Resolves an element id: from the registry, else a sticky id, a transform id or a component's instance id in
    /// the loaded scenes (inactive objects included). Fails when nothing matches or the element was destroyed.
    /// </summary>
    public static object GetElementById(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            throw new ArgumentException("No such element: no element id given");
        }

        var registry = ElementRegistry.Current;
        if (registry.TryGet(id, out var known))
        {
            return known ?? throw new InvalidOperationException("No such element: " + id + " was destroyed");
        }

        var element = ElementId.IsSticky(id) ? FindSticky(id) : FindByInstanceId(id);
        registry.Register(id, element);
        return element;
    }

    /// <summary>The "params" member as text: strings as they are, other JSON as its text; null when absent.</summary>
    protected string? GetText(string key) => ReadText(m_data, key);

    /// <summary>The member's text read as a decimal number; 0 when absent or not a number.</summary>
    protected float GetNumber(string key) =>
        float.TryParse(GetText(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;

    /// <summary>True for "true", false for "false", else true exactly when the text is not empty (absent reads false).</summary>
    protected bool GetFlag(string key) => ReadFlag(GetText(key));

    /// <summary>True when "params" has the member at all.</summary>
    protected bool Has(string key) => m_data.ContainsKey(key);

    internal const string TransformIdPrefix = "T";

    internal static string? ReadText(JsonObject data, string key)
    {
        if (!data.TryGetPropertyValue(key, out var node) || node is null)
        {
            return null;
        }

        return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
    }

    internal static bool ReadFlag(string? text) =>
        bool.TryParse(text, out var flag) ? flag : !string.IsNullOrEmpty(text);

    private static object FindSticky(string id)
    {
        var objectPart = ElementId.ObjectPart(id);
        var componentPart = ElementId.ComponentPart(id);
        var node = SceneSearch.First(n => n.GetComponent<Sticky>() is { } sticky && sticky.Id == objectPart)
            ?? throw new InvalidOperationException("No such element: no sticky marker " + objectPart);
        var type = ElementTypes.Find(componentPart)
            ?? throw new InvalidOperationException("No such element: unknown class " + componentPart);
        return Element.FindOn(node, type)
            ?? throw new InvalidOperationException("No such element: " + node.Name + " has no " + componentPart);
    }

    private static object FindByInstanceId(string id)
    {
        var isTransform = id.StartsWith(TransformIdPrefix, StringComparison.Ordinal);
        var digits = isTransform ? id[TransformIdPrefix.Length..] : id;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var instanceId))
        {
            throw new FormatException("No such element: '" + id + "' is not an element id");
        }

        if (isTransform)
        {
            var owner = SceneSearch.First(n => n.InstanceId == instanceId)
                ?? throw new InvalidOperationException("No such element: " + id);
            return owner.Transform;
        }

        Component? found = null;
        SceneSearch.First(n =>
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].InstanceId == instanceId && !components[i].IsDestroyed)
                {
                    found = components[i];
                    return true;
                }
            }

            return false;
        });
        return found ?? throw new InvalidOperationException("No such element: " + id);
    }
}
