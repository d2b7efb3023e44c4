using System.Text.Json.Nodes;
using Meshwork.Engine.Logging;
using QRV.Responses;
using Veltrix.Diagnostics;
using Veltrix.Promotion;

namespace QRV.Requests;

/// <summary>
/// Builds an ad object directly (outside the ad layer) and loads or shows it, so a driver can check a network's
/// ad unit on its own. Answers at once; the load and show callbacks log later on the main thread.
/// </summary>
public sealed class AdShow : JobRequest
{
    public AdShow(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var adType = GetText("adtype");
        var network = GetText("network") ?? string.Empty;
        var key = GetText("key1") ?? string.Empty;
        var log = Log.Current;
        switch (adType)
        {
            case "banner":
                var banner = Banner.Create(network, key, true);
                Server.Current?.TestAds.Track(banner);
                banner.Initialize();
                banner.Load(loaded =>
                {
                    log.Info("banner load : " + (loaded ? "True" : "False"));
                    if (loaded)
                    {
                        banner.Show();
                    }
                });
                break;
            case "interstitial":
                var interstitial = Interstitial.Create(network, key, ["none"]);
                interstitial.Load(loaded =>
                {
                    log.Info("interstitial load : " + network + " res:" + (loaded ? "True" : "False"));
                    if (loaded)
                    {
                        interstitial.Show("appium", null, clicked => log.Info("interstitial show : " + network + " click:" + (clicked ? "True" : "False")));
                    }
                });
                break;
            case "video":
                Video.Create(network, key, ["none"]);
                break;
            default:
                Debugger.LogError("Unknown adType: " + adType);
                throw new ArgumentException("Unknown adType: " + adType);
        }

        return new StringResponse();
    }
}
