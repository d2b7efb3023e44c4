/*
 * Finds methods by name through reflection and invokes at most one per behaviour. Broadcast walks
 * the active part of a tree, parents first, and uses Send for each object's live behaviours. Call
 * takes the candidates that Lookup cached and runs the first that accepts the argument; if none
 * does, the message is dropped silently.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Scene;

/// <summary>
/// Calls methods by name on behaviours, the way objects talk when they do not know each other's types
/// (version-change broadcasts, animation events). Method look-ups are cached per type and name.
/// </summary>
internal static class MessageDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Keyed by the concrete type; a name with no match is cached too, as an empty array.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> _cache = new();

    public static void Send(SceneObject target, string methodName, object? argument)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                Call(behaviour, methodName, argument);
            }
        }
    }

    public static void Broadcast(SceneObject target, string methodName, object? argument)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed)
        {
            return;
        }

        Send(target, methodName, argument);
        var children = target.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Broadcast(children[i], methodName, argument);
        }
    }

    private static void Call(Behaviour behaviour, string methodName, object? argument)
    {
        var methods = _cache.GetOrAdd((behaviour.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
        for (var i = 0; i < methods.Length; i++)
        {
            var method = methods[i];
            var parameters = method.GetParameters();
            object?[]? args = null;
            if (parameters.Length == 1)
            {
                var type = parameters[0].ParameterType;
                // Null fits reference and nullable parameters but not a plain int. Other values
                // need a matching type: a string skips an int overload, and a boxed int skips a
                // long one, since nothing is converted.
                if (argument is null ? type.IsValueType && Nullable.GetUnderlyingType(type) is null : !type.IsInstanceOfType(argument))
                {
                    continue;
                }

                args = new[] { argument };
            }

            try
            {
                // For a method without parameters args is null, so the argument is dropped.
                method.Invoke(behaviour, args);
            }
            catch (TargetInvocationException exception)
            {
                // Invoke wraps what the method threw; the inner exception is the useful one. A
                // method that throws still counts as the one call.
                Runtime.Current.Log.Exception(exception.InnerException ?? exception, $"{behaviour.GetType().Name}.{methodName} on '{behaviour.SceneObject.Name}'");
            }

            return;
        }
    }

    private static MethodInfo[] Lookup(Type type, string methodName)
    {
        var found = new List<MethodInfo>();
        // Each level is read separately because private methods of base classes are not returned
        // for a derived type. Stopping at Behaviour keeps its own methods out of reach.
        for (var current = type; current is not null && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (var method in current.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name == methodName && method.GetParameters().Length <= 1 && !method.IsGenericMethodDefinition)
                {
                    found.Add(method);
                }
            }
        }

        // Prefer the one-argument form so a broadcast with a value reaches the overload that takes it.
        found.Sort(static (a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ToArray();
    }
}
