namespace Meshwork.Engine.Storage;

/// <summary>The desktop family whose convention decides where per-user game data lives.</summary>
internal enum DataDirectoryConvention
{
    Xdg,
    Windows,
    MacOS,
}
