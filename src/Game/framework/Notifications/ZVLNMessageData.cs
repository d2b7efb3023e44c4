using System.Text.Json.Serialization;

namespace Zelva;

/// <summary>
/// One reminder of the "LocalNotification" asset: a key stem, a local time of day, a title and the texts used in
/// turn, one a day.
/// </summary>
public sealed class ZVLNMessageData
{
    [JsonInclude]
    [JsonPropertyName("key")]
    private string? _key;

    [JsonInclude]
    [JsonPropertyName("hour")]
    private int _hour;

    [JsonInclude]
    [JsonPropertyName("minute")]
    private int _minute;

    [JsonInclude]
    [JsonPropertyName("title")]
    private string? _title;

    [JsonInclude]
    [JsonPropertyName("descriptions")]
    private string[]? _descriptions;

    public ZVLNMessageData()
    {
    }

    public ZVLNMessageData(string key, int hour, int minute, string title, params string[] descriptions)
    {
        _key = key;
        _hour = hour;
        _minute = minute;
        _title = title;
        _descriptions = descriptions;
    }

    /// <summary>The stem of this template's notification keys.</summary>
    [JsonIgnore]
    public string Key => _key ?? string.Empty;

    /// <summary>Local hour of day, 0 to 23.</summary>
    [JsonIgnore]
    public int Hour => _hour;

    /// <summary>Minute, 0 to 59.</summary>
    [JsonIgnore]
    public int Minute => _minute;

    [JsonIgnore]
    public string Title => _title ?? string.Empty;

    /// <summary>The texts, used in rotation; never null.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> Descriptions => _descriptions ?? [];
}
