/*
 * Resolves a class and then a method through the running server's StaticHooks, invokes it by
 * reflection and turns the result into text. Each failed step throws, and Job.Process turns the
 * exception's message into the answer, so the messages here are what the driver reads.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using QRV.Responses;
using Veltrix.Diagnostics;

namespace QRV.Requests;

/// <summary>
/// Calls one of the server's listed test hooks by class and method name. Text parameters take "p1", "p2", ... in
/// order; any other parameter gets its type's default. Answers the result's invariant text, "" for nothing.
/// </summary>
public sealed class CallStatic : JobRequest
{
    public CallStatic(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var hooks = (Server.Current ?? throw new InvalidOperationException("the automation server is not running")).StaticHooks;
        var className = GetText("class");
        var type = hooks.FindClass(className);
        if (type is null)
        {
            Debugger.Assert(false, "type not found : " + className);
            throw new InvalidOperationException("type not found : " + className);
        }

        var methodName = GetText("method");
        var method = hooks.FindMethod(type, methodName);
        if (method is null)
        {
            Debugger.Assert(false, "method not found : " + methodName);
            throw new InvalidOperationException("method not found : " + methodName);
        }

        object? result;
        try
        {
            result = method.Invoke(null, BuildArguments(method.GetParameters()));
        }
        catch (TargetInvocationException failure) when (failure.InnerException is { } inner)
        {
            // Invoke wraps whatever the hook throws; rethrowing with the inner message gives the
            // driver the real reason instead of the generic wrapper text.
            throw new InvalidOperationException(inner.Message, inner);
        }

        // A void hook yields null and so an empty answer; 1.5 reads "1.5" under any device
        // culture.
        var text = result switch
        {
            null => string.Empty,
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            _ => result.ToString() ?? string.Empty,
        };
        return new StringResponse(text);
    }

    private object?[] BuildArguments(ParameterInfo[] parameters)
    {
        // Keys follow the parameter's position, not the count of strings: (string, int, string)
        // receives "p1", 0 and "p3". An absent key passes null, and a declared default value is
        // ignored.
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            arguments[i] = type == typeof(string)
                ? GetText("p" + (i + 1).ToString(CultureInfo.InvariantCulture))
                : type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        return arguments;
    }
}
