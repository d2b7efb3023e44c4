namespace Meshwork.Engine.Storage;

/// <summary>The desktop family whose convention decides where per-user game data lives.</summary>
internal enum DataDirectoryConvention
{
    Xdg,
    Windows,
    MacOS,
}

/// <summary>
/// The facts the per-user data folder is derived from, gathered in one place so each platform's rule can be
/// checked on any machine.
/// </summary>
internal readonly record struct DataDirectoryInputs(DataDirectoryConvention Convention, string Home, string? XdgDataHome, string? WindowsAppData)
{
    public static DataDirectoryInputs FromCurrentProcess()
    {
        var convention = OperatingSystem.IsWindows() ? DataDirectoryConvention.Windows
            : OperatingSystem.IsMacOS() ? DataDirectoryConvention.MacOS
            : DataDirectoryConvention.Xdg;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        var appData = convention == DataDirectoryConvention.Windows
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : null;
        return new DataDirectoryInputs(convention, home ?? string.Empty, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), appData);
    }
}

/// <summary>Where the game keeps its per-user files on each desktop platform.</summary>
internal static class UserDataDirectory
{
    public static string Resolve(string appName, DataDirectoryInputs inputs)
    {
        var home = inputs.Home;
        var baseDirectory = inputs.Convention switch
        {
            DataDirectoryConvention.Windows => !string.IsNullOrEmpty(inputs.WindowsAppData) ? inputs.WindowsAppData
                : home.Length > 0 ? Path.Combine(home, "AppData", "Roaming") : null,
            DataDirectoryConvention.MacOS => home.Length > 0 ? Path.Combine(home, "Library", "Application Support") : null,
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            _ => !string.IsNullOrEmpty(inputs.XdgDataHome) && Path.IsPathRooted(inputs.XdgDataHome) ? inputs.XdgDataHome
                : home.Length > 0 ? Path.Combine(home, ".local", "share") : null,
        };

        // No usable home (a stripped service account): keep the data next to the program rather than in whatever
        // the current directory happens to be.
        return Path.Combine(baseDirectory ?? AppContext.BaseDirectory, appName);
    }
}
