using System.Globalization;
using System.Text.Json;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Hosting;
using Veltrix;
using Veltrix.Diagnostics;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Zelva;

/// <summary>
/// Read-mostly data of type <typeparamref name="T"/> loaded from the JSON text named after T's full name, through the
/// file layer (the default <see cref="ResourceFileSystem"/> when none is set). A missing text gives an empty T, a
/// malformed one null; neither throws. The loaded data is kept per run and per T.
/// </summary>
public abstract class DataContainer<T> where T : class, new()
{
    /// <summary>The loaded data; loaded on first use.</summary>
    public static T? Data => State.Instance ??= Load();

    /// <summary>The loaded data as it stands, without loading.</summary>
    public static T? instance
    {
        get => State.Instance;
        set => State.Instance = value;
    }

    /// <summary>The data-set suffix last set.</summary>
    public static string postfix => State.Postfix;

    private static readonly RuntimeLocal<ContainerState> _state = new(static _ => new ContainerState());

    private static ContainerState State => _state.Value;

    private static string FullName => typeof(T).FullName ?? typeof(T).Name;

    /// <summary>Reads and parses the data; an empty T when the text is missing, null when it is not valid JSON.</summary>
    public static T? Load()
    {
        EnsureFileSystem();
        ContextPoolAdapter.Reset();
        var clock = Stopwatch.StartNew();
        string text;
        try
        {
            text = JsonFileSystem.Read(FullName);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            Debugger.LogWarning(exception.Message + " " + FullName + ".Load() Fail, Making empty one");
            return new T();
        }

        T? result;
        try
        {
            result = JsonSerializer.Deserialize<T>(text, AssetJson.JsonOptions);
        }
        catch (JsonException exception)
        {
            Debugger.LogError(string.Format(
                CultureInfo.InvariantCulture,
                "JsonDeserializationException : {0}  on {1}.txt Line:{2}  Col:{3}",
                exception.Message,
                FullName,
                (exception.LineNumber ?? -1) + 1,
                (exception.BytePositionInLine ?? -1) + 1));
            result = null;
        }

        Debugger.Log(string.Format(CultureInfo.InvariantCulture, "{0} Loading done - {1}", FullName, clock.Elapsed.TotalSeconds));
        return result;
    }

    public static void Reload() => State.Instance = Load();

    /// <summary>Writes <paramref name="target"/> as the JSON text of T (the default file layer only reports that it cannot).</summary>
    public static void Save(T target)
    {
        Debugger.Assert(target is not null);
        Debugger.Log(FullName + " Saving");
        EnsureFileSystem();
        JsonFileSystem.Write(FullName, JsonSerializer.Serialize(target, AssetJson.JsonOptions));
    }

    /// <summary>Chooses the data set: its folder under the text data, and the suffix of the event log's and the analytics' versions.</summary>
    public static void SetPostfix(string pf)
    {
        Debugger.Log("DataContainer.SetPostfix : " + pf);
        State.Postfix = pf ?? string.Empty;
        ResourceFileSystem.subPath = State.Postfix;
        GameServices.Require<IDataSetListener>().PostfixChanged(State.Postfix);
    }

    public static string GetPostfix() => State.Postfix;

    /// <summary>The binary data build is switched off: logs so and answers null.</summary>
    public static T? LoadBinary()
    {
        EnsureFileSystem();
        ContextPoolAdapter.Reset();
        var clock = Stopwatch.StartNew();
        Debugger.LogError("DataContainer.LoadBinary not supported : USE_DLLDATACLASS is off");
        Debugger.Log(string.Format(CultureInfo.InvariantCulture, "{0}.{1} Binary Loading done - {2}", FullName, State.Postfix, clock.Elapsed.TotalSeconds));
        return null;
    }

    /// <summary>The binary data build is switched off: makes the resources folder and logs so.</summary>
    public static void SaveBinary(T target)
    {
        Debugger.Assert(target is not null);
        Debugger.Log(FullName + "." + State.Postfix + " Saving");
        Directory.CreateDirectory(Path.Combine(Application.PersistentDataPath, "Data", "Resources"));
        Debugger.LogError("DataContainer.SaveBinary not supported : USE_DLLDATACLASS is off");
    }

    /// <summary>Reads a downloaded binary data file (a missing one raises the runtime's error) and forgets the loaded data, so the next use loads again.</summary>
    public static void LoadBinaryFromFile(string fn)
    {
        ArgumentNullException.ThrowIfNull(fn);
        EnsureFileSystem();
        var clock = Stopwatch.StartNew();
        Debugger.Log("start loading down loaded file : " + fn);
        ContextPoolAdapter.Reset();
        Debugger.Log((File.Exists(fn) ? "File Exist : " : "File not Exist : ") + fn);
        _ = File.ReadAllBytes(fn);
        Debugger.Log(string.Format(CultureInfo.InvariantCulture, "Download Binary Loading done - {0}", clock.Elapsed.TotalSeconds));
        State.Instance = null;
    }

    private static void EnsureFileSystem()
    {
        if (!JsonFileSystem.HasVaileFileSystem())
        {
            JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        }
    }

    private sealed class ContainerState
    {
        public T? Instance { get; set; }

        public string Postfix { get; set; } = string.Empty;
    }
}
