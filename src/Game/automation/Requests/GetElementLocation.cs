using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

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
