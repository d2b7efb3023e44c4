using System.Reflection;
using Meshwork.Engine.Scene;

namespace QRV;

/// <summary>
/// The classes a test driver may name in a selector or an element id: every component and transform class of the
/// loaded assemblies, by short name or full name. The game's own classes win over the engine's, and those over any
/// other assembly's, when two share a short name. The table is rebuilt when assemblies were loaded since it was made.
/// </summary>
internal static class ElementTypes
{
    private static readonly object _gate = new();
    private static Table? _table;

    /// <summary>The class known by <paramref name="typeName"/> (short or full name), or null.</summary>
    public static Type? Find(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        var table = CurrentTable();
        if (table.ByName.TryGetValue(typeName, out var type))
        {
            return type;
        }

        return null;
    }

    /// <summary>True when the element's class, one of its base classes or one of its interfaces has the short name.</summary>
    public static bool HasClassOrBaseNamed(Type type, string shortName)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.Name == shortName)
            {
                return true;
            }
        }

        var interfaces = type.GetInterfaces();
        for (var i = 0; i < interfaces.Length; i++)
        {
            if (interfaces[i].Name == shortName)
            {
                return true;
            }
        }

        return false;
    }

    private static Table CurrentTable()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        lock (_gate)
        {
            if (_table is null || _table.AssemblyCount != assemblies.Length)
            {
                _table = Build(assemblies);
            }

            return _table;
        }
    }

    private static Table Build(Assembly[] assemblies)
    {
        var game = typeof(ElementTypes).Assembly;
        var engine = typeof(Component).Assembly;
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        AddFrom(game, byName);
        AddFrom(engine, byName);
        for (var i = 0; i < assemblies.Length; i++)
        {
            if (assemblies[i] != game && assemblies[i] != engine && !assemblies[i].IsDynamic)
            {
                AddFrom(assemblies[i], byName);
            }
        }

        return new Table(assemblies.Length, byName);
    }

    private static void AddFrom(Assembly assembly, Dictionary<string, Type> byName)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            types = partial.Types;
        }

        for (var i = 0; i < types.Length; i++)
        {
            var type = types[i];
            if (type is null || !IsElementClass(type))
            {
                continue;
            }

            byName.TryAdd(type.Name, type);
            if (type.FullName is { } fullName)
            {
                byName.TryAdd(fullName, type);
            }
        }
    }

    private static bool IsElementClass(Type type) =>
        typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type)
        || (type.IsInterface && type.IsPublic && type.Namespace?.StartsWith("Meshwork.Engine", StringComparison.Ordinal) == true);

    private sealed record Table(int AssemblyCount, Dictionary<string, Type> ByName);
}
