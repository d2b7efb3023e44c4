using System.Text.Json.Nodes;
using QRV.Responses;
using Veltrix;

namespace QRV.Requests;

/// <summary>The process's used memory in megabytes, after reading the ad configuration once more as a device check does.</summary>
public sealed class GetProfile : JobRequest
{
    public GetProfile(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        // Reading the configuration again exercises the zone-list update a fresh launch would run.
        _ = Configuration.GetConfig();
        return new StringResponse(CompactJson.Write(new Dictionary<string, object?> { ["memory"] = NativeInterface.GetUsedMemoryByMegabytes() }));
    }
}
