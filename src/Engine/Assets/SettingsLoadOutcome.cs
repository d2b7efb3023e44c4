namespace Meshwork.Engine.Assets;

/// <summary>How reading one settings asset went.</summary>
internal enum SettingsLoadOutcome
{
    Loaded,
    Missing,
    Malformed,
}
