using System.Runtime.CompilerServices;

namespace Meshwork.Composition;

/// <summary>
/// The one door through which the game's saved data reaches the disk. Each place that saves (the wallet after a
/// gain or a purchase, the settings after their dialog, the stars after a clear, the profile's session counts, ...)
/// writes its keys where it always did and then calls <see cref="Flush"/>, which flushes the runtime's preference
/// store at once, as the place asked, and names the place to whoever watches. Nothing is held back or batched: when
/// data reaches the disk stays each place's own decision.
/// </summary>
public sealed class SaveService
{
    private static readonly RuntimeLocal<SaveService> _perRuntime = new(static _ => new SaveService());

    private SaveService()
    {
    }

    /// <summary>The save service of the running runtime, made on first use on the main thread.</summary>
    public static SaveService Current => _perRuntime.Value;

    /// <summary>
    /// Raised after each flush with the place that asked for it, as "Type.Member" of the calling code (the wallet's
    /// save passes on who called it): for tests and tools that check where a road saves.
    /// </summary>
    public event Action<string>? Flushed;

    /// <summary>
    /// Flushes the preference store of the running runtime now; <paramref name="callerFile"/> and
    /// <paramref name="callerMember"/> name the place and are filled in by the compiler.
    /// </summary>
    public static void Flush([CallerFilePath] string callerFile = "", [CallerMemberName] string callerMember = "")
    {
        GameServices.Runtime.Prefs.Save();

        // Only a service someone read (a watcher) hears of it; a flush on its own makes nothing.
        _perRuntime.Find()?.Report(callerFile, callerMember);
    }

    private void Report(string callerFile, string callerMember)
    {
        if (Flushed is { } flushed)
        {
            flushed(PlaceOf(callerFile, callerMember));
        }
    }

    /// <summary>"Type.Member" of a caller, the type being its file's name.</summary>
    public static string PlaceOf(string callerFile, string callerMember)
    {
        var slash = Math.Max(callerFile.LastIndexOf('/'), callerFile.LastIndexOf('\\'));
        var name = callerFile[(slash + 1)..];
        var dot = name.IndexOf('.');
        return (dot >= 0 ? name[..dot] : name) + "." + callerMember;
    }
}
