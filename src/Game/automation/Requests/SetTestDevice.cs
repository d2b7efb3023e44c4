using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>Accepted for drivers that register test devices; the desktop ad stand-in serves test ads to every device.</summary>
public sealed class SetTestDevice : JobRequest
{
    public SetTestDevice(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        _ = GetText("audienceNetwork");
        _ = GetText("admob");
        return new StringResponse();
    }
}
