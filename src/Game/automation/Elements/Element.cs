using System.Reflection;
using System.Runtime.ExceptionServices;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;

namespace QRV;

/// <summary>
/// Describes an element to the test driver. An element is one component of a scene object; in this engine the
/// transform is not a <see cref="Component"/>, so an element is either a <see cref="Component"/> or a
/// <see cref="Transform"/> (a <see cref="RectTransform"/> included). Every function runs on the main thread.
/// </summary>
public static class Element
{
    /// <summary>The object the element sits on; fails for anything that is not an element.</summary>
    public static SceneObject SceneObjectOf(object element) => element switch
    {
        Component component => component.SceneObject,
        Transform transform => transform.SceneObject,
        _ => throw new ArgumentException($"{element.GetType().Name} is not an element", nameof(element)),
    };

    /// <summary>True once the element or its object was destroyed.</summary>
    public static bool IsDestroyed(object element) => element switch
    {
        Component component => component.IsDestroyed || component.SceneObject.IsDestroyed,
        Transform transform => transform.SceneObject.IsDestroyed,
        _ => true,
    };

    /// <summary>
    /// The element of <paramref name="node"/> whose class has the short name <paramref name="className"/>: the
    /// transform or a component of exactly that class first, else one derived from a class (or implementing an
    /// interface) of that name, so "Transform" also finds a rect transform. Null when there is none.
    /// </summary>
    public static object? FindOn(SceneObject node, string? className)
    {
        if (string.IsNullOrEmpty(className))
        {
            return null;
        }

        if (node.Transform.GetType().Name == className)
        {
            return node.Transform;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed && components[i].GetType().Name == className)
            {
                return components[i];
            }
        }

        if (ElementTypes.HasClassOrBaseNamed(node.Transform.GetType(), className))
        {
            return node.Transform;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed && ElementTypes.HasClassOrBaseNamed(components[i].GetType(), className))
            {
                return components[i];
            }
        }

        return null;
    }

    /// <summary>The transform or first component of <paramref name="node"/> that is a <paramref name="type"/>, or null.</summary>
    public static object? FindOn(SceneObject node, Type type) =>
        type.IsInstanceOfType(node.Transform) ? node.Transform : node.GetComponent(type);

    /// <summary>True when <paramref name="node"/> carries a component (or transform) of <paramref name="type"/>.</summary>
    public static bool Has(SceneObject node, Type type) => FindOn(node, type) is not null;

    /// <summary>The text form of the element's public property <paramref name="propertyName"/>; fails when it is missing, ambiguous or null.</summary>
    public static string ReflectProperty(object element, string? propertyName)
    {
        var type = element.GetType();
        PropertyInfo? found = null;
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.Name != propertyName || property.GetIndexParameters().Length > 0 || !property.CanRead)
            {
                continue;
            }

            if (found is not null)
            {
                throw new AmbiguousMatchException($"More than one public property '{propertyName}' on {type.Name}");
            }

            found = property;
        }

        if (found is null)
        {
            throw new MissingMemberException($"No public property '{propertyName}' on {type.Name}");
        }

        var value = Unwrapped(() => found.GetValue(element));
        return TextForm.Of(value) ?? throw new InvalidOperationException($"Property '{propertyName}' of {type.Name} is null");
    }

    /// <summary>
    /// Calls the element's public method <paramref name="methodName"/> that takes no arguments and answers the text
    /// form of its result; "" for a method that returns nothing. Fails when it is missing or ambiguous, or when a
    /// method with a result answers null.
    /// </summary>
    public static string ReflectMethod0(object element, string? methodName)
    {
        var type = element.GetType();
        MethodInfo? found = null;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != methodName || method.GetParameters().Length > 0 || method.IsGenericMethodDefinition)
            {
                continue;
            }

            if (found is not null)
            {
                throw new AmbiguousMatchException($"More than one public method '{methodName}()' on {type.Name}");
            }

            found = method;
        }

        if (found is null)
        {
            throw new MissingMethodException($"No public method '{methodName}()' on {type.Name}");
        }

        var result = Unwrapped(() => found.Invoke(element, null));
        if (found.ReturnType == typeof(void))
        {
            return string.Empty;
        }

        return TextForm.Of(result) ?? throw new InvalidOperationException($"Method '{methodName}()' of {type.Name} returned null");
    }

    /// <summary>"/" + the names from the root down to the element's object, then ":" + the class name for a component (just ":" when that name equals the object's).</summary>
    public static string ConstructXPath(object element)
    {
        var node = SceneObjectOf(element);
        var path = "/" + node.Name;
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            path = "/" + parent.Name + path;
        }

        if (element is Transform)
        {
            return path;
        }

        path += ":";
        var className = GetName(element);
        return className == node.Name ? path : path + className;
    }

    /// <summary>
    /// Where the element is on screen, origin top-left: a UI object's rectangle through its canvas's camera; a
    /// sprite's bounds through the main camera; otherwise a zero-size rectangle at the object's projected position.
    /// </summary>
    public static ElementRect ConstructScreenRect(object element)
    {
        var node = SceneObjectOf(element);
        var screenHeight = GameServices.Runtime.ScreenSize.Y;
        Meshwork.Engine.Mathematics.Rect up;
        if (node.Transform is RectTransform rect)
        {
            up = UiQuery.ScreenRect(rect);
        }
        else if (node.GetComponent<SpriteRenderer>() is { Sprite: { } sprite } renderer)
        {
            var size = renderer.WorldSize;
            var position = node.Transform.Position;
            var min = new System.Numerics.Vector3(position.X - (size.X * sprite.Pivot.X), position.Y - (size.Y * sprite.Pivot.Y), position.Z);
            var max = new System.Numerics.Vector3(min.X + size.X, min.Y + size.Y, position.Z);
            var a = UiQuery.WorldToScreenPoint(Camera2D.Main, min);
            var b = UiQuery.WorldToScreenPoint(Camera2D.Main, max);
            up = new Meshwork.Engine.Mathematics.Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
        else
        {
            up = UiQuery.ScreenRect(node);
        }

        return new ElementRect(up.X, screenHeight - (up.Y + up.Height), up.Width, up.Height);
    }

    /// <summary>The short class name of the element (not its object's name).</summary>
    public static string GetName(object element) => element.GetType().Name;

    /// <summary>The class name with its namespace.</summary>
    public static string GetClassName(object element) => element.GetType().FullName ?? element.GetType().Name;

    /// <summary>True when the element's rectangle lies wholly on the screen and its object is active in the hierarchy.</summary>
    public static bool DetermineDisplayed(object element)
    {
        const float slack = 0.001f;
        var r = ConstructScreenRect(element);
        var screen = GameServices.Runtime.ScreenSize;
        return r.Y >= -slack
            && r.Y + r.Height <= screen.Y + slack
            && r.X >= -slack
            && r.X + r.Width <= screen.X + slack
            && SceneObjectOf(element).ActiveInHierarchy;
    }

    /// <summary>A behaviour's enabled switch; true for every other element.</summary>
    public static bool GetEnabled(object element) => element is not Behaviour behaviour || behaviour.Enabled;

    /// <summary>True when the element's object is the UI's selected object (false while the game has no UI).</summary>
    public static bool GetSelected(object element) =>
        GameServices.Runtime.GetService<EventSystem>() is { } events && events.SelectedObject == SceneObjectOf(element);

    private static object? Unwrapped(Func<object?> call)
    {
        try
        {
            return call();
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(wrapped.InnerException).Throw();
            throw;
        }
    }
}
