using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Veltrix;

namespace QRV;

/// <summary>
/// How the desktop build switches the test bit on without a control center: the host setting "user-level" (the
/// command line's <c>--user-level N</c>, decimal or 0x-hex) is stored as the profile's user level, so the server
/// starts now and on every later launch, as on a device the control center flagged.
/// </summary>
public static class AutomationStartup
{
    /// <summary>The host setting that carries the user level.</summary>
    public const string UserLevelSetting = "user-level";

    /// <summary>Lets the profile put the server on the object it makes when the test bit is set (once per engine run, before the profile is used).</summary>
    public static void Install() => PlatformHooks.Current.AddAutomationServer = static node => Server.AttachTo(node);

    /// <summary>
    /// Applies the "user-level" setting when there is one: installs the server hook, stores and applies the level
    /// through <see cref="Profile.SetUserLv"/> and saves the preferences. Answers whether a level was applied; a
    /// value that is not a whole number is logged and ignored.
    /// </summary>
    public static bool ApplyCommandLineUserLevel()
    {
        var text = Application.GetSetting(UserLevelSetting).Trim();
        if (text.Length == 0)
        {
            return false;
        }

        if (!TryParseLevel(text, out var level))
        {
            Log.Warning("AutomationStartup.ApplyCommandLineUserLevel ignored user level '" + LogText.Cut(text) + "': not a whole number");
            return false;
        }

        Install();
        Profile.SetUserLv(level);
        SaveService.Flush();
        return true;
    }

    /// <summary>Reads a user level written in decimal or as 0x-prefixed hex.</summary>
    public static bool TryParseLevel(string text, out int level)
    {
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
        {
            return int.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out level);
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level);
    }
}
