using System.Numerics;
using System.Text.Json.Serialization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Zelva;

/// <summary>
/// Reusable scene objects by the name of their object template. Objects are made on demand, handed out with
/// <see cref="GetItem(string, Transform?)"/>, given back with <see cref="Abandon(ZVRecycleItem)"/> and never destroyed:
/// a given-back object is free again from the end of the frame in which it came back. The settings come from the
/// "ZVPoolSetting" asset: the folder of the templates and how many of each to make ahead of time.
/// </summary>
/// <remarks>
/// The template of item name N is the one registered as "<see cref="TemplatePath"/>/N"; a template registered under
/// the bare name N is used when the folder holds none. Main thread only.
/// </remarks>
public sealed class ZVPool
{
    public const string SettingsAssetName = "ZVPoolSetting";
    public const string DefaultTemplatePath = "Prefabs";

    /// <summary>Where a pooled item is in its round trip.</summary>
    public enum RECYCLE_STATE
    {
        /// <summary>Free: it may be handed out.</summary>
        PREPARED = 0,

        /// <summary>Given back in the current frame: not handed out before the frame ends.</summary>
        ABANDONED = 1,

        /// <summary>Handed out and in use.</summary>
        OCCUPIED = 2,
    }

    private static readonly Dictionary<string, int> _noWarmUp = new();

    [JsonInclude]
    [JsonPropertyName("templatePath")]
    private string? _templatePath = DefaultTemplatePath;

    [JsonInclude]
    [JsonPropertyName("warmUp")]
    private Dictionary<string, int>? _warmUp = new();

    // Item name -> the registered template it is built from. A name enters on first use and never leaves.
    private readonly Dictionary<string, string> _molds = new(StringComparer.Ordinal);

    // Item name -> every item ever made for it, in creation order. Only ever appended to.
    private readonly Dictionary<string, List<ZVRecycleItem>> _pools = new(StringComparer.Ordinal);

    private readonly List<string> _nameScratch = new();

    // Warm-up names whose template is missing: reported once, then left alone by the frame-by-frame warm-up.
    private readonly HashSet<string> _warmUpFailed = new(StringComparer.Ordinal);

    private static readonly RuntimeLocal<ZVPool> _instanceSlot = new(static runtime => Prepare(runtime.Assets.LoadSettings<ZVPool>(SettingsAssetName)));

    /// <summary>The pool of the running game, read from "ZVPoolSetting" on first use (defaults when it is absent).</summary>
    public static ZVPool Instance => _instanceSlot.Value;

    /// <summary>The folder of the object templates, without a trailing "/"; empty for none.</summary>
    [JsonIgnore]
    public string TemplatePath => _templatePath ?? string.Empty;

    /// <summary>How many objects of each item name <see cref="WarmUpAll"/> makes ahead of time.</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<string, int> WarmUpCounts => _warmUp ?? _noWarmUp;

    /// <summary>The template name that layouts register item <paramref name="itemName"/> under.</summary>
    public static string TemplateNameFor(string itemName) => Instance.FolderName(itemName);

    /// <summary>Every object made so far for <paramref name="itemName"/>, in creation order (empty for an unknown name).</summary>
    public IReadOnlyList<ZVRecycleItem> ItemsOf(string itemName) =>
        _pools.TryGetValue(itemName, out var list) ? list : Array.Empty<ZVRecycleItem>();

    /// <summary>Makes sure at least <paramref name="count"/> objects of <paramref name="itemName"/> exist; new ones are free, hidden and at the scene root.</summary>
    public static void WarmUp(string itemName, int count) => Instance.WarmUpItems(itemName, count);

    /// <summary>Warms up every item the settings asset lists, with its count.</summary>
    public static void WarmUpAll()
    {
        var pool = Instance;
        foreach (var pair in pool.WarmUpCounts)
        {
            pool.WarmUpItems(pair.Key, pair.Value);
        }
    }

    /// <summary>
    /// Makes one object still missing from the settings' warm-up counts, so the warm-up can be spread over frames;
    /// false when there was none left to make (a name whose object cannot be made is given up after its one error).
    /// </summary>
    public static bool WarmUpNext() => Instance.WarmUpOne();

    /// <summary>
    /// Hands out a free object of <paramref name="itemName"/> (the earliest made first), making one when none is
    /// free. It is attached under <paramref name="parent"/> at local position 0, or under the recycler's object
    /// keeping its world position when <paramref name="parent"/> is null; then its <see cref="ZVRecycleItem.ResetItem"/>
    /// runs. Null, with an error, when no template has that name.
    /// </summary>
    public static SceneObject? GetItem(string itemName, Transform? parent) => Instance.Take(itemName, parent)?.SceneObject;

    /// <summary>Like <see cref="GetItem(string, Transform?)"/>, answering the object's component of type <typeparamref name="T"/>.</summary>
    public static T? GetItem<T>(string itemName, Transform? parent) where T : class
    {
        var item = Instance.Take(itemName, parent);
        if (item is null)
        {
            return null;
        }

        var component = item.SceneObject.GetComponent<T>();
        if (component is null)
        {
            // Handing out an object nobody can reach would leak it from the pool for good.
            Log.Error($"ZVPool.GetItem '{itemName}' has no {typeof(T).Name} component; the object goes back to the pool.");
            ZVRecycler.Abandon(item);
        }

        return component;
    }

    /// <summary>Gives <paramref name="item"/> back: its <see cref="ZVRecycleItem.ReleaseItem"/> runs now and it is free from the end of this frame.</summary>
    public static void Abandon(ZVRecycleItem? item)
    {
        if (item is null)
        {
            Log.Warning("ZVPool.Abandon called without an item.");
            return;
        }

        if (item.IsGone)
        {
            Log.Warning($"ZVPool.Abandon '{item.Name}' was already destroyed; nothing to give back.");
            return;
        }

        ZVRecycler.Abandon(item);
    }

    /// <summary>Gives back the pooled item on <paramref name="item"/>.</summary>
    public static void Abandon(SceneObject? item)
    {
        var recycleItem = item?.GetComponent<ZVRecycleItem>();
        if (recycleItem is null)
        {
            Log.Error($"ZVPool.Abandon '{item?.Name}' is not a pooled object (no {nameof(ZVRecycleItem)}).");
            return;
        }

        Abandon(recycleItem);
    }

    /// <summary>Gives back every item of <paramref name="itemName"/> that is in use; free and already given-back ones are left alone.</summary>
    public static void AbandonAll(string itemName)
    {
        var pool = Instance;
        if (!pool._pools.TryGetValue(itemName, out var list))
        {
            Log.Warning($"ZVPool.AbandonAll no pooled item named '{itemName}'.");
            return;
        }

        pool.AbandonOccupied(list);
    }

    /// <summary>Gives back every item in use, of every name.</summary>
    public static void AbandonAll()
    {
        var pool = Instance;
        var names = pool._nameScratch;
        names.Clear();
        names.AddRange(pool._pools.Keys);
        for (var i = 0; i < names.Count; i++)
        {
            pool.AbandonOccupied(pool._pools[names[i]]);
        }

        names.Clear();
    }

    private static ZVPool Prepare(ZVPool pool)
    {
        pool._templatePath = (pool._templatePath ?? DefaultTemplatePath).Trim().TrimEnd('/');
        return pool;
    }

    private string FolderName(string itemName) => TemplatePath.Length == 0 ? itemName : TemplatePath + "/" + itemName;

    private void AbandonOccupied(List<ZVRecycleItem> list)
    {
        // A release handler may take new items of the same name; those are not part of this call.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var item = list[i];
            if (item.IsOccupied && !item.IsGone)
            {
                ZVRecycler.Abandon(item);
            }
        }
    }

    private void WarmUpItems(string itemName, int count)
    {
        var missing = _molds.ContainsKey(itemName) ? count - _pools[itemName].Count : count;
        for (var i = 0; i < missing; i++)
        {
            var item = CreateRecycleItem(itemName, "WarmUp");
            if (item is null)
            {
                return;
            }

            item.ResetItem();
            item.ReleaseItem();
            item.RecycleState = RECYCLE_STATE.PREPARED;
        }
    }

    private bool WarmUpOne()
    {
        if (_warmUp is null)
        {
            return false;
        }

        foreach (var (itemName, count) in _warmUp)
        {
            if (_warmUpFailed.Contains(itemName) || (_pools.TryGetValue(itemName, out var made) && made.Count >= count))
            {
                continue;
            }

            var before = EnsureMold(itemName, "WarmUp") ? _pools[itemName].Count : -1;
            if (before >= 0)
            {
                WarmUpItems(itemName, before + 1);
            }

            if (before < 0 || _pools[itemName].Count == before)
            {
                _warmUpFailed.Add(itemName);
                continue;
            }

            return true;
        }

        return false;
    }

    private ZVRecycleItem? Take(string itemName, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(itemName);
        if (!EnsureMold(itemName, "GetItem"))
        {
            return null;
        }

        var item = FirstPrepared(_pools[itemName]) ?? CreateRecycleItem(itemName, "GetItem");
        if (item is null)
        {
            return null;
        }

        var itemObject = item.SceneObject;
        if (parent is null)
        {
            var recycler = ZVRecycler.Instance;
            if (recycler is not null)
            {
                itemObject.SetParent(recycler.SceneObject, worldPositionStays: true);
            }
        }
        else
        {
            itemObject.SetParent(parent.SceneObject, worldPositionStays: true);
            item.Transform.LocalPosition = Vector3.Zero;
        }

        item.ResetItem();
        item.RecycleState = RECYCLE_STATE.OCCUPIED;
        return item;
    }

    private static ZVRecycleItem? FirstPrepared(List<ZVRecycleItem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.IsPrepared && !item.IsGone)
            {
                return item;
            }
        }

        return null;
    }

    private bool EnsureMold(string itemName, string operation)
    {
        if (_molds.ContainsKey(itemName))
        {
            return true;
        }

        var templates = GameServices.Runtime.Templates;
        var inFolder = FolderName(itemName);
        var templateName = templates.Contains(inFolder) ? inFolder : templates.Contains(itemName) ? itemName : null;
        if (templateName is null)
        {
            // Not remembered, so a template registered later still works.
            Log.Error($"ZVPool.{operation} no template named '{inFolder}' (nor '{itemName}') for the pooled item '{itemName}'.");
            return false;
        }

        _molds[itemName] = templateName;
        _pools[itemName] = new List<ZVRecycleItem>();
        return true;
    }

    private ZVRecycleItem? CreateRecycleItem(string itemName, string operation)
    {
        if (!EnsureMold(itemName, operation))
        {
            return null;
        }

        var created = GameServices.Runtime.Templates.TryInstantiate(_molds[itemName]);
        if (created is null)
        {
            return null;
        }

        created.Name = itemName;
        SceneObject.DontDestroyOnLoad(created);
        var item = created.GetComponent<ZVRecycleItem>() ?? created.AddComponent<ZVRecycleItem>();
        item.RecycleState = RECYCLE_STATE.PREPARED;
        _pools[itemName].Add(item);
        return item;
    }
}
