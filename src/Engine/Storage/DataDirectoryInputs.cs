namespace Meshwork.Engine.Storage;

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
