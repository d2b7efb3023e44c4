using System.Runtime.InteropServices;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// The ALSA library prints every failed probe of its configuration straight to the terminal: some forty lines on a
/// machine without a sound card, none of which a player can act on. While the audio device opens, its messages go to
/// a handler that drops them; the game's own one-line warning says what matters.
/// </summary>
internal static class AlsaErrorSilencer
{
    // Held in a field so the collector never frees the delegate while ALSA still points at it.
    private static readonly ErrorHandler _ignore = static (_, _, _, _, _) => { };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    /// <summary>Drops ALSA's own messages from now on; does nothing where ALSA is not installed.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler(Marshal.GetFunctionPointerForDelegate(_ignore));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to silence, and the audio device will use another backend or report its absence.
        }
    }

#pragma warning disable SYSLIB1054 // DllImport keeps this project free of unsafe code; it runs once at start.
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);
#pragma warning restore SYSLIB1054
}
