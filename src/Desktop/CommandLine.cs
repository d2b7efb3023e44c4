/*
 * Turns the program's arguments into nullable options in one pass. Parse reads each option by
 * name, and its local functions Value and Number consume the argument after it by moving the
 * shared loop index on. The first problem is stored in Error and ends the loop, so Error has to be
 * checked before the other properties, which may be only partly filled. A repeated option
 * overwrites its earlier value.
 */
using System.Globalization;

namespace Meshwork.Desktop;

/// <summary>The desktop program's options, parsed from its arguments.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Usage: Meshwork.Desktop [options]
          --data-dir DIR     folder for saves and logs (default: the user's data folder)
          --width N          window width in pixels (default: fit the monitor)
          --height N         window height in pixels
          --country CC       two-letter country code for the consent region (default: from the system locale)
          --frames N         quit after N frames (smoke runs)
          --screenshot FILE  write a PNG of the last frame before quitting
          --user-level N     store this user level (decimal or 0x hex); the test bit starts the automation server
          --editor [FILE]    open the level editor on the play scene, saving into the levels file FILE
                             (default: editor/Levels.json in the data folder; a new file starts from the game's levels)
          --help             show this text
        """;

    public string? DataDirectory { get; private set; }

    /// <summary>
    /// Null when the option was not given; a stored number is at least 1.
    /// </summary>
    public int? Width { get; private set; }

    public int? Height { get; private set; }

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? Country { get; private set; }

    public string? UserLevel { get; private set; }

    /// <summary>The levels file of the level editor; empty for the default one, null when the editor is not asked for.</summary>
    public string? EditorFile { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>
    /// Null when every argument was accepted.
    /// </summary>
    public string? Error { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count && result.Error is null; i++)
        {
            var arg = args[i];
            // Takes the next argument as it stands, even one that starts with dashes, and advances
            // the loop index so that it is not read again as an option.
            string? Value()
            {
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }

                result.Error = $"{arg} needs a value";
                return null;
            }

            int? Number()
            {
                var text = Value();
                // Value has already set Error here, so it is left as it is.
                if (text is null)
                {
                    return null;
                }

                // NumberStyles.None admits digits only, so "800" passes while "+800", "-1" and "8
                // 00" fail, as does a number too large for an int; the n > 0 test rejects "0".
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                {
                    return n;
                }

                result.Error = $"{arg} needs a positive whole number, not '{text}'";
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    result.ShowHelp = true;
                    break;
                case "--data-dir":
                    result.DataDirectory = Value();
                    break;
                case "--width":
                    result.Width = Number();
                    break;
                case "--height":
                    result.Height = Number();
                    break;
                case "--frames":
                    result.Frames = Number();
                    break;
                case "--screenshot":
                    result.ScreenshotPath = Value();
                    break;
                case "--country":
                    var country = Value();
                    // A null country means Value has already reported the missing argument, and
                    // that message must not be replaced.
                    if (country is not null && (country.Length != 2 || !country.All(char.IsAsciiLetter)))
                    {
                        result.Error = $"--country needs a two-letter code, not '{country}'";
                    }

                    // The invariant culture makes "kr" become "KR" whatever the system language. A
                    // rejected code is stored as well, with Error set beside it.
                    result.Country = country?.ToUpperInvariant();
                    break;
                case "--user-level":
                    result.UserLevel = Value();
                    // Only checks that the level can be parsed; the text itself is kept and the
                    // number discarded.
                    if (result.UserLevel is not null && !QRV.AutomationStartup.TryParseLevel(result.UserLevel, out _))
                    {
                        result.Error = $"--user-level needs a whole number (decimal or 0x hex), not '{result.UserLevel}'";
                    }

                    break;
                // In "--editor --width 800" the index stays put, so --width is read on the next
                // pass. A given path is made absolute against the directory current at this
                // moment.
                case "--editor":
                    // The file is optional: a next argument that is another option does not count as one.
                    result.EditorFile = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                        ? Path.GetFullPath(args[++i])
                        : string.Empty;
                    break;
                // A bare word that no option consumed also ends here, as there are no positional
                // arguments.
                default:
                    result.Error = $"unknown option '{arg}'";
                    break;
            }
        }

        return result;
    }
}
