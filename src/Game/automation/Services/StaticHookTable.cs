using System.Reflection;

namespace QRV.Services;

/// <summary>
/// The static methods a test driver may call by class and method name. Calling any loaded method by name would let a
/// page on the tester's machine end the process or rewrite saves, so only the hooks listed here are reachable; a
/// name outside the list is treated exactly like a name that does not exist.
/// </summary>
public sealed class StaticHookTable
{
    private readonly Dictionary<string, Type> _classes = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type Type, string Method), MethodInfo[]> _methods = new();

    /// <summary>The hooks the game offers its test drivers.</summary>
    public static StaticHookTable CreateDefault()
    {
        var table = new StaticHookTable();
        table.Allow(typeof(AutomationHooks), nameof(AutomationHooks.GainItem));
        table.Allow(typeof(AutomationHooks), nameof(AutomationHooks.GetItemCount));
        table.Allow(typeof(AutomationHooks), nameof(AutomationHooks.GetUserLevel));
        table.Allow(typeof(AutomationHooks), nameof(AutomationHooks.SetLevelStars));
        return table;
    }

    /// <summary>Adds every public static overload named <paramref name="method"/> of <paramref name="type"/>.</summary>
    public void Allow(Type type, string method)
    {
        var found = type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => string.Equals(m.Name, method, StringComparison.Ordinal))
            .ToArray();
        if (found.Length == 0)
        {
            throw new ArgumentException(type.Name + " has no public static " + method, nameof(method));
        }

        _classes[type.Name] = type;
        _methods[(type, method)] = found;
    }

    /// <summary>The listed class of that (short) name, or null.</summary>
    public Type? FindClass(string? name) => name is not null && _classes.TryGetValue(name, out var type) ? type : null;

    /// <summary>The one listed method of that name on <paramref name="type"/>; null when none or several are listed.</summary>
    public MethodInfo? FindMethod(Type type, string? name) =>
        name is not null && _methods.TryGetValue((type, name), out var methods) && methods.Length == 1 ? methods[0] : null;
}
