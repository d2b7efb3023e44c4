using System.Reflection;

namespace Meshwork.Engine.Hosting;

/// <summary>
/// The product's version: set once in the build properties, stamped on every assembly of the build, and the default
/// version of every host, so the version the game reports cannot drift from the one it was built as.
/// </summary>
public static class ProductVersion
{
    /// <summary>"major.minor.patch", without the build's source revision.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var stamped = typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped))
        {
            throw new InvalidOperationException("the engine assembly carries no version; the build properties set one");
        }

        var revision = stamped.IndexOf('+', StringComparison.Ordinal);
        return revision < 0 ? stamped : stamped[..revision];
    }
}
