/*
 * Resolves the element, maps the requested attribute name to an enum value through Parse, and
 * answers with the matching text or flag from Element.
 */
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
        // The element is looked up first, so a bad id fails before a bad attribute name does. The
        // last arm serves SELECTED alone, because Parse returns only declared values and throws
        // for other text.
        return new StringResponse(Parse(GetText("attribute")) switch
        {
            EAttribute.NAME => Element.GetName(element),
            EAttribute.CLASSNAME => Element.GetClassName(element),
            EAttribute.DISPLAYED => TextForm.Flag(Element.DetermineDisplayed(element)),
            EAttribute.ENABLED => TextForm.Flag(Element.GetEnabled(element)),
            _ => TextForm.Flag(Element.GetSelected(element)),
        });
    }

    /// <summary>
    /// Matching is case-sensitive: "className" is accepted, while "classname" or a missing
    /// attribute throws.
    /// </summary>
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
