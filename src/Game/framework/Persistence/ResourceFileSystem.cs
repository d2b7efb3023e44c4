using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;

namespace Zelva;

/// <summary>
/// The default file layer: data texts are read from "Data/text/{subPath}/{path}.txt" in the application's data
/// folder, and records live as strings in the preference store (stored without a flush).
/// </summary>
public sealed class ResourceFileSystem : IJsonFileSystem
{
    /// <summary>The data-set folder under "Data/text".</summary>
    public static string subPath
    {
        get => PersistenceState.Current.SubPath;
        set => PersistenceState.Current.SubPath = value ?? string.Empty;
    }

    /// <summary>The file's whole text; a missing file raises <see cref="FileNotFoundException"/> (or <see cref="DirectoryNotFoundException"/>).</summary>
    public string Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = Path.Combine(Application.PersistentDataPath, "Data", "text", subPath, path + ".txt");
        return File.ReadAllText(file);
    }

    public void Write(string path, string content) =>
        Debugger.LogError("ResourceFileSystem.Write is not implemented while writing " + path);

    public string LoadContext(string key) => GameServices.Runtime.Prefs.GetString(key, string.Empty);

    public void SaveContext(string key, string content) => GameServices.Runtime.Prefs.SetString(key, content);
}
