using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>Kept for drivers that still send it; the zones come with GetAdConfig.</summary>
public sealed class GetInterstitialZones : JobRequest
{
    public GetInterstitialZones(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process() => new StringResponse();
}
