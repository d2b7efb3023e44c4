using System.Reflection;

namespace Zelva.Utilities;

/// <summary>Reads and writes members by name on an object's runtime type.</summary>
public static class ObjectExt
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Sets the instance field <paramref name="propName"/>, public or not.</summary>
    public static void SetFieldValue<T>(object src, string propName, T val) => Field(src, propName).SetValue(src, val);

    public static void SetPropValue<T>(object src, string propName, T val) => Property(src, propName).SetValue(src, val);

    /// <summary>The property's value as a <typeparamref name="T"/>, or default when it is null; a value of another type is a cast error.</summary>
    public static T? GetPropValue<T>(object src, string propName)
    {
        var value = Property(src, propName).GetValue(src);
        return value is null ? default : (T)value;
    }

    /// <summary>Whether the runtime type of <paramref name="src"/> has a public property named <paramref name="propName"/>.</summary>
    public static bool HasProperty(object src, string propName) =>
        src.GetType().GetProperty(propName, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public) is not null;

    private static FieldInfo Field(object src, string name) =>
        src.GetType().GetField(name, InstanceMembers) ?? throw new MissingFieldException(src.GetType().FullName, name);

    private static PropertyInfo Property(object src, string name) =>
        src.GetType().GetProperty(name, InstanceMembers) ?? throw new MissingMemberException(src.GetType().FullName, name);
}
