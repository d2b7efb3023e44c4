using System.Numerics;
using Meshwork.Engine.Scene;

namespace Zelva.Utilities;

/// <summary>Changes one or two components of a transform's local position or scale and keeps the others.</summary>
public static class TransformExt
{
    public static void SetLocalPositionXY(this Transform tr, float x, float y) => tr.LocalPosition = tr.LocalPosition with { X = x, Y = y };

    public static void SetLocalPositionX(this Transform tr, float x) => tr.LocalPosition = tr.LocalPosition with { X = x };

    public static void SetLocalPositionY(this Transform tr, float y) => tr.LocalPosition = tr.LocalPosition with { Y = y };

    public static void SetLocalPositionZ(this Transform tr, float z) => tr.LocalPosition = tr.LocalPosition with { Z = z };

    public static void AddLocalPositionX(this Transform tr, float x) => tr.LocalPosition += new Vector3(x, 0f, 0f);

    public static void AddLocalPositionY(this Transform tr, float y) => tr.LocalPosition += new Vector3(0f, y, 0f);

    public static void AddLocalPositionZ(this Transform tr, float z) => tr.LocalPosition += new Vector3(0f, 0f, z);

    public static void SetLocalScaleXY(this Transform tr, float x, float y) => tr.LocalScale = tr.LocalScale with { X = x, Y = y };

    /// <summary>The <typeparamref name="T"/> of the descendant at <paramref name="path"/> ("a/b/c"), or null when there is none.</summary>
    public static T? GetChildComponentNamed<T>(this Transform parent, string path) where T : class
    {
        var node = parent.SceneObject.FindChild(path);

        // The transform is every object's own part rather than one of its components, yet callers ask for it alike.
        return node is null ? null : node.Transform as T ?? node.GetComponent<T>();
    }
}
