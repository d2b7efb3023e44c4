using Meshwork.Engine.Hosting;

namespace Meshwork.Puzzle;

/// <summary>
/// Whether this run opens the level editor on the play scene: the host setting "editor" (the desktop's
/// <c>--editor [FILE]</c>), whose value names the levels file; empty means the editor's file in the data folder.
/// The game's own flows never switch it on.
/// </summary>
public static class EditorSwitch
{
    public const string SettingName = "editor";

    public static bool IsOn => Application.HasSetting(SettingName);

    /// <summary>The levels file the editor works on.</summary>
    public static string FilePath
    {
        get
        {
            var named = Application.GetSetting(SettingName).Trim();
            return named.Length > 0 ? Path.GetFullPath(named) : EditorLevelFile.DefaultPath(Application.PersistentDataPath);
        }
    }
}
