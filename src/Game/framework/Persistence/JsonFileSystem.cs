using Veltrix.Diagnostics;

namespace Zelva;

/// <summary>The file layer the persistence helpers use; none until one is set (the data containers set the default one).</summary>
public static class JsonFileSystem
{
    private static IJsonFileSystem? Current => PersistenceState.Current.FileSystem;

    /// <summary>Whether a file layer is set.</summary>
    public static bool HasVaileFileSystem() => Current is not null;

    public static void SetFileSystem(IJsonFileSystem fs) => PersistenceState.Current.FileSystem = fs;

    /// <inheritdoc cref="IJsonFileSystem.Read"/>
    public static string Read(string path) => Layer("Read").Read(path);

    public static void Write(string path, string content) => Layer("Write").Write(path, content);

    /// <summary>The stored record text under <paramref name="key"/>; empty, with an error, when no file layer is set.</summary>
    public static string LoadContext(string key)
    {
        if (Current is not { } layer)
        {
            Debugger.LogError("JsonFileSystem.LoadContext no file system is set; nothing is loaded for " + key);
            return string.Empty;
        }

        return layer.LoadContext(key);
    }

    /// <summary>Stores a record text; with no file layer set it is logged and dropped.</summary>
    public static void SaveContext(string key, string content)
    {
        if (Current is not { } layer)
        {
            Debugger.LogError("JsonFileSystem.SaveContext no file system is set; nothing is saved for " + key);
            return;
        }

        layer.SaveContext(key, content);
    }

    private static IJsonFileSystem Layer(string operation) =>
        Current ?? throw new InvalidOperationException($"JsonFileSystem.{operation}: no file system is set.");
}
