using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>
/// Reads a public property ("type" "property") or calls a public parameterless method ("type" "method0") of the
/// element by name. Driven from outside on purpose: it is how a test driver reaches game state the screen does not
/// show, and it exists only on a device with the test bit, behind a listener that accepts loopback addresses only.
/// </summary>
public sealed class ElementReflection : JobRequest
{
    public enum ETarget
    {
        PROPERTY = 0,
        METHOD0 = 1,
    }

    public ElementReflection(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var element = GetElementById(GetText("elementId"));
        var target = GetText("type") switch
        {
            "property" => ETarget.PROPERTY,
            "method0" => ETarget.METHOD0,
            _ => throw new NotSupportedException("Unsupported element request"),
        };
        var name = GetText("name");
        return new StringResponse(target == ETarget.PROPERTY ? Element.ReflectProperty(element, name) : Element.ReflectMethod0(element, name));
    }
}
