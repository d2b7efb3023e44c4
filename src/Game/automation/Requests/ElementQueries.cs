using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>One attribute of the element: its class name (short or full) or its displayed, enabled or selected flag.</summary>
public sealed class GetElementAttribute : JobRequest
{
    public enum EAttribute
    {
        NAME = 0,
        CLASSNAME = 1,
        DISPLAYED = 2,
        ENABLED = 3,
        SELECTED = 4,
    }

    public GetElementAttribute(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var element = GetElementById(GetText("elementId"));
        return new StringResponse(Parse(GetText("attribute")) switch
        {
            EAttribute.NAME => Element.GetName(element),
            EAttribute.CLASSNAME => Element.GetClassName(element),
            EAttribute.DISPLAYED => TextForm.Flag(Element.DetermineDisplayed(element)),
            EAttribute.ENABLED => TextForm.Flag(Element.GetEnabled(element)),
            _ => TextForm.Flag(Element.GetSelected(element)),
        });
    }

    private static EAttribute Parse(string? attribute) => attribute switch
    {
        "name" => EAttribute.NAME,
        "className" => EAttribute.CLASSNAME,
        "displayed" => EAttribute.DISPLAYED,
        "enabled" => EAttribute.ENABLED,
        "selected" => EAttribute.SELECTED,
        _ => throw new NotSupportedException("Unsupported element request"),
    };
}

/// <summary>The top-left corner of the element's screen rectangle, in whole pixels towards zero.</summary>
public sealed class GetElementLocation : JobRequest
{
    public GetElementLocation(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var rect = Element.ConstructScreenRect(GetElementById(GetText("elementId")));
        return JSONResponse.FromObject(new Location(TextForm.Truncated(rect.X), TextForm.Truncated(rect.Y), "0"));
    }

    private sealed record Location(string x, string y, string z);
}

/// <summary>The size of the element's screen rectangle, in whole pixels towards zero.</summary>
public sealed class GetElementSize : JobRequest
{
    public GetElementSize(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var rect = Element.ConstructScreenRect(GetElementById(GetText("elementId")));
        return JSONResponse.FromObject(new Size(TextForm.Truncated(rect.Width), TextForm.Truncated(rect.Height), "0"));
    }

    private sealed record Size(string width, string height, string depth);
}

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
