namespace Meshwork.Engine.Assets;

/// <summary>A loaded (or defaulted) settings instance, kept so every caller shares one object per name and type.</summary>
internal sealed class SettingsCacheEntry(object value, SettingsLoadOutcome outcome, string path)
{
    public object Value { get; } = value;

    public SettingsLoadOutcome Outcome { get; } = outcome;

    public string Path { get; } = path;

    /// <summary>A missing asset is only worth a warning when someone needed it; an optional lookup stays quiet.</summary>
    public bool MissingReported { get; set; }
}
