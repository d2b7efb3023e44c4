using System.Text.Json.Serialization;

namespace Meshwork.Puzzle;

/// <summary>One row of progress lamps, in display order.</summary>
public sealed class LampSet
{
    [JsonInclude]
    [JsonPropertyName("lampInfos")]
    private LampInfo[] _lampInfos = [];

    /// <summary>The lamps of the row (the array itself).</summary>
    [JsonIgnore]
    public LampInfo[] LampInfos => _lampInfos;

    internal void RemoveMissingEntries() =>
        _lampInfos = _lampInfos is null ? [] : Array.FindAll(_lampInfos, static info => info is not null);
}
