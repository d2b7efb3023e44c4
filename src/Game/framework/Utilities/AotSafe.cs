using System.Collections;
using System.Reflection;

namespace Zelva.Utilities;

/// <summary>Enumerates any enumerable object without generic enumeration code for the element type.</summary>
public static class AotSafe
{
    /// <summary>
    /// Calls <paramref name="action"/> for each element of <paramref name="enumerable"/> as a <typeparamref name="T"/>
    /// (an element of another type is a cast error); null does nothing, an object that cannot be enumerated is an
    /// argument or operation error. The enumerator is disposed when it is disposable.
    /// </summary>
    public static void ForEach<T>(object? enumerable, Action<T?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (enumerable is null)
        {
            return;
        }

        if (enumerable is not IEnumerable)
        {
            throw new ArgumentException(enumerable.GetType().FullName + " is not enumerable.", nameof(enumerable));
        }

        var getEnumerator = typeof(IEnumerable).GetMethod(nameof(IEnumerable.GetEnumerator), BindingFlags.Instance | BindingFlags.Public)
            ?? throw new InvalidOperationException("No enumeration method on " + enumerable.GetType().FullName);
        if (getEnumerator.Invoke(enumerable, null) is not IEnumerator enumerator)
        {
            throw new InvalidOperationException(enumerable.GetType().FullName + " gave no enumerator.");
        }

        try
        {
            while (enumerator.MoveNext())
            {
                action(enumerator.Current is null ? default : (T)enumerator.Current);
            }
        }
        finally
        {
            (enumerator as IDisposable)?.Dispose();
        }
    }
}
