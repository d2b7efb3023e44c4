/*
 * Joins the catalogue's item names into one string, returned as "items" in a compact JSON object,
 * and throws when no catalogue is registered.
 */
using System.Text;
using System.Text.Json.Nodes;
using QRV.Responses;
using Veltrix;

namespace QRV.Requests;

/// <summary>The names of the shop catalogue's items in catalogue order, each followed by a comma.</summary>
public sealed class GetAllShopItems : JobRequest
{
    private readonly StringBuilder _text = new();

    public GetAllShopItems(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var catalogue = Context.Tillwright ?? throw new InvalidOperationException("no shop catalogue is registered");
        // Clearing first keeps a repeated run from appending to the earlier names.
        _text.Clear();
        // A null item list yields an empty string; items a and b yield "a,b,".
        foreach (var item in catalogue.shopItems ?? [])
        {
            _text.Append(item.name).Append(',');
        }

        return new StringResponse(CompactJson.Write(new Dictionary<string, object?> { ["items"] = _text.ToString() }));
    }
}
