using System.Text.Json.Nodes;
using QRV.Responses;
using Veltrix;

namespace QRV.Requests;

/// <summary>The ad layer's configuration and its interstitial zones as compact JSON.</summary>
public sealed class GetAdConfig : JobRequest
{
    public GetAdConfig(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var config = AdManager.Config ?? throw new InvalidOperationException("the ad layer has no configuration");

        // The zone list is kept out of the configuration's own JSON, so it is written beside it.
        return new StringResponse(CompactJson.Write(new Dictionary<string, object?>
        {
            ["config"] = config,
            ["zoneList"] = config.zoneList,
        }));
    }
}
