using System.Reflection;
using Veltrix.Diagnostics;

namespace Zelva;

/// <summary>Every record holder made in this run, in the order they were made, so all of them can be loaded or saved at once.</summary>
public static class ContextPool
{
    private static List<object> Instances => PersistenceState.Current.Holders;

    /// <summary>The holders in the order they were made.</summary>
    public static IReadOnlyList<object> list => Instances;

    public static void Add(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Instances.Add(holder);
    }

    public static void Reset() => Instances.Clear();

    /// <summary>Loads every holder's record from the file layer, in order.</summary>
    public static void LoadAllContext()
    {
        Debugger.Log("LoadAllContext");
        CallOnEach("LoadContext");
    }

    /// <summary>Saves every holder's record to the file layer, in order.</summary>
    public static void SaveAllContext()
    {
        Debugger.Log("SaveAllContext");
        CallOnEach("SaveContext");
    }

    private static void CallOnEach(string methodName)
    {
        // A copy: loading may make new holders, which register themselves.
        foreach (var holder in Instances.ToArray())
        {
            holder.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.Invoke(holder, null);
        }
    }
}
