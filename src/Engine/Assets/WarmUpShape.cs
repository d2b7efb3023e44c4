using System.Text.Json;
using System.Text.Json.Serialization;

namespace Meshwork.Engine.Assets;

/// <summary>The members an asset may have, for <see cref="AssetJson.WarmUp"/>.</summary>
internal sealed class WarmUpShape
{
    public enum Kind
    {
        First,
        Second,
    }

    public int number;

    public string? text;

    public Kind kind;

    public bool Flag { get; set; }

    public List<WarmUpShape>? items;
}
