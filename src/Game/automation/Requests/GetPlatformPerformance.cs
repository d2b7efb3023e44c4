/*
 * Reads the boot time from the stored preferences and returns it as formatted text in a compact
 * JSON object.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text;
using Meshwork.Engine.Hosting;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>The stored boot time ("boottime", seconds) with two decimals.</summary>
public sealed class GetPlatformPerformance : JobRequest
{
    public const string BootTimeKey = "boottime";

    private readonly StringBuilder _text = new();

    public GetPlatformPerformance(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        _text.Clear();
        // A missing key reads as 0 and is reported as "0.00".
        var bootTime = GameServices.Runtime.Prefs.GetFloat(BootTimeKey, 0f);
        // N2 also groups thousands, so 1234.5 becomes "1,234.50" whatever the device's culture.
        _text.Append(bootTime.ToString("N2", CultureInfo.InvariantCulture));
        return new StringResponse(CompactJson.Write(new Dictionary<string, object?> { ["boottime"] = _text.ToString() }));
    }
}
