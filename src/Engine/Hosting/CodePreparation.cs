using System.Reflection;
using System.Runtime.CompilerServices;

namespace Meshwork.Engine.Hosting;

/// <summary>
/// Gets methods ready to run ahead of their first call, on a worker: even code compiled ahead of time is looked up,
/// bound to what it calls and has its types loaded at its first call, which for a screen's code is the frame that
/// first shows the screen. Runs no method and no type's initialiser.
/// </summary>
public static class CodePreparation
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Prepares every method and constructor that <paramref name="types"/> and the types nested in them (the
    /// compiler's closures and routines among them) declare themselves; generic ones and those without a body are
    /// left to their first call.
    /// </summary>
    public static void PrepareDeclaredMethods(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var type in types)
        {
            PrepareType(type);
        }
    }

    private static void PrepareType(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }

        foreach (var method in type.GetMethods(Declared))
        {
            Prepare(method);
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            if (!constructor.IsStatic)
            {
                Prepare(constructor);
            }
        }

        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            PrepareType(nested);
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // Left to its first call, which pays what this would have.
        }
    }
}
