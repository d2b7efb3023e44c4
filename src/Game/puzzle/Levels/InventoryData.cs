using System.Text.Json.Serialization;

namespace Meshwork.Puzzle;

/// <summary>One row of the gear tray: a size and how many gears of it the tray holds.</summary>
public sealed class InventoryData
{
    [JsonInclude]
    [JsonPropertyName("teethCount")]
    private int _teethCount;

    [JsonInclude]
    [JsonPropertyName("possessionCount")]
    private int _possessionCount;

    public InventoryData(int teethCount, int possessionCount)
    {
        _teethCount = teethCount;
        _possessionCount = possessionCount;
    }

    [JsonConstructor]
    private InventoryData()
    {
    }

    [JsonIgnore]
    public int TeethCount => _teethCount;

    [JsonIgnore]
    public int PossessionCount => _possessionCount;
}
