using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Meshwork.Engine.Assets;
using Veltrix.Diagnostics;

namespace Zelva;

/// <summary>
/// Holds one mutable record of type <typeparamref name="T"/>, saved as JSON through the file layer under the value
/// of the subclass's public string field "key". Every holder registers itself in <see cref="ContextPool"/> when made.
/// </summary>
public abstract class ContextHolder<T> where T : class, new()
{
    private T? _cntx;

    protected ContextHolder()
    {
        writerSetting = AssetJson.JsonOptions;
        ContextPool.Add(this);
    }

    /// <summary>How the record is written: compact, with the asset reader's rules so it reads back the same way.</summary>
    [JsonIgnore]
    public JsonSerializerOptions writerSetting { get; set; }

    /// <summary>The record; loaded on first use.</summary>
    [JsonIgnore]
    public T record
    {
        get
        {
            if (_cntx is null)
            {
                LoadContext();
            }

            return _cntx!;
        }

        set => _cntx = value;
    }

    /// <summary>The value of the subclass's public field "key"; null when there is no such field or it is null.</summary>
    public string? GetKey() =>
        GetType().GetField("key", BindingFlags.Public | BindingFlags.Instance)?.GetValue(this) as string;

    /// <summary>
    /// Loads the record from the file layer. True only when a stored record was read: without a key, with nothing
    /// stored, or with a stored text that does not parse, the record is a new default one (a record already held is
    /// kept over a damaged text) and the answer is false.
    /// </summary>
    public bool LoadContext()
    {
        var key = GetKey();
        if (string.IsNullOrEmpty(key))
        {
            Debugger.LogWarning("ContextHolder key is null for Type : " + typeof(T).FullName);
            _cntx = new T();
            return false;
        }

        var text = JsonFileSystem.LoadContext(key);
        if (string.IsNullOrEmpty(text))
        {
            _cntx = new T();
            return false;
        }

        try
        {
            _cntx = JsonSerializer.Deserialize<T>(text, AssetJson.JsonOptions) ?? throw new JsonException("the stored text is null");
            return true;
        }
        catch (JsonException exception)
        {
            Debugger.LogError($"ContextHolder the record under '{key}' for Type : {typeof(T).FullName} does not load ({exception.Message}); it is kept as it was.");
            _cntx ??= new T();
            return false;
        }
    }

    /// <summary>Stores the record, as compact JSON, under the key; nothing when there is no record or no key.</summary>
    public void SaveContext()
    {
        if (_cntx is null)
        {
            return;
        }

        var key = GetKey();
        if (string.IsNullOrEmpty(key))
        {
            Debugger.LogWarning("ContextHolder key is null for Type : " + typeof(T).FullName + "; nothing is saved");
            return;
        }

        JsonFileSystem.SaveContext(key, JsonSerializer.Serialize(_cntx, writerSetting));
    }
}
