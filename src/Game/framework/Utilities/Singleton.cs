namespace Zelva.Utilities;

/// <summary>A plain object made on first use with its parameterless constructor and kept for the process; no lock, main thread.</summary>
/// <typeparam name="T">The derived class.</typeparam>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();
}
