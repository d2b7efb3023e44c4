namespace Meshwork.Engine.Storage;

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
