using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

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
