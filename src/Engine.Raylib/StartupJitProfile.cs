using System.Runtime;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Records which methods a launch compiles and, on the next launch, compiles them again on spare cores while the
/// main thread is still opening the window: most of the time to the first page is the compiler, not the game.
/// </summary>
public static class StartupJitProfile
{
    /// <summary>
    /// Starts recording (and replaying the last recording of) <paramref name="name"/>. Call it first thing in
    /// <c>Main</c>, before the work it should speed up; a cache folder that cannot be written only loses the gain.
    /// </summary>
    public static void Start(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        try
        {
            var folder = CacheFolder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name + ".jitprofile");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"[Warning] No start-up compile profile ({exception.Message}); the game starts a little slower.");
        }
    }

    private static string CacheFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (OperatingSystem.IsLinux())
        {
            var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return Path.Combine(root, "Meshwork");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Meshwork", "Cache");
    }
}
