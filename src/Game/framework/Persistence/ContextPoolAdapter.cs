using System.Reflection;
using Veltrix.Diagnostics;

namespace Zelva;

/// <summary>Reaches <see cref="ContextPool"/> by its name, so the data containers work wherever the pool is compiled in.</summary>
public static class ContextPoolAdapter
{
    private const string TypeName = "ContextPool";

    public static void LoadAllContext() => Invoke(nameof(LoadAllContext));

    public static void SaveAllContext() => Invoke(nameof(SaveAllContext));

    public static void Reset() => Invoke(nameof(Reset));

    private static void Invoke(string methodName)
    {
        var type = FindPool();
        Debugger.Assert(type is not null, "ContextPoolAdapter: the type " + TypeName + " is missing");
        var method = type?.GetMethod(methodName, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        Debugger.Assert(method is not null, "ContextPoolAdapter: " + TypeName + "." + methodName + " is missing");
        method?.Invoke(null, null);
    }

    private static Type? FindPool()
    {
        // Only the program's own code is searched, by a name fixed here; no text from outside picks the type.
        var own = typeof(ContextPoolAdapter).Assembly;
        var qualified = typeof(ContextPool).Namespace + "." + TypeName;
        return own.GetType(qualified) ?? Array.Find(own.GetTypes(), static type => type.Name == TypeName);
    }
}
