using Meshwork.Engine.Scene;

namespace QRV;

public static class Extensions
{
    /// <summary>The object's component of class <typeparamref name="T"/>, added when it has none.</summary>
    public static T EnsureComponent<T>(this SceneObject g) where T : Component, new() => g.GetComponent<T>() ?? g.AddComponent<T>();
}
