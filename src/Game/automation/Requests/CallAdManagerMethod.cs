using System.Text;
using System.Text.Json.Nodes;
using QRV.Responses;
using Veltrix;
using Veltrix.Diagnostics;

namespace QRV.Requests;

/// <summary>Asks the running ad layer to show an interstitial or a rewarded video in a zone, as the game would.</summary>
public sealed class CallAdManagerMethod : JobRequest
{
    private readonly StringBuilder _text = new();

    public CallAdManagerMethod(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        _text.Clear();
        var method = GetText("mname");
        if (method != "show_ad")
        {
            Debugger.LogError("Unknown method name in AdManagerV4 : " + method);
            throw new ArgumentException("Unknown method name in AdManagerV4 : " + method);
        }

        var adManager = Context.AdManager ?? throw new InvalidOperationException("the ad layer is not running");
        var adType = GetText("p1");
        var zone = GetText("p2") ?? string.Empty;
        switch (adType)
        {
            case "interstitial":
                adManager.ShowInterstitial(zone, true, null);
                break;
            case "video":
                adManager.ShowVideo(zone, null, 0);
                break;
            default:
                Debugger.LogError("Unknown adType: " + adType);
                throw new ArgumentException("Unknown adType: " + adType);
        }

        // The ad layer answers through callbacks, later; drivers have always been told "False" here.
        _text.Append(CompactJson.Write(new Dictionary<string, object?> { ["result"] = "False" }));
        return new StringResponse(_text.ToString());
    }
}
