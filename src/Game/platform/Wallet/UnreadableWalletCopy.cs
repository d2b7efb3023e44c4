using System.Globalization;
using System.Text;
using Meshwork.Composition;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Timing;

namespace Veltrix;

/// <summary>
/// Keeps a stored wallet text that cannot be read in a file of its own next to the preferences, before the wallet's
/// starting counts replace it in the store, so a person can still recover the coins and items it holds.
/// </summary>
internal static class UnreadableWalletCopy
{
    public const string FilePrefix = "wallet_inventory.unreadable-";

    /// <summary>Writes <paramref name="text"/> aside and logs where it went (or why it could not be kept).</summary>
    public static void Keep(string text)
    {
        var runtime = GameServices.Runtime;
        var folder = Path.GetDirectoryName(runtime.Prefs.FilePath) is { Length: > 0 } beside ? beside : runtime.DataDirectory;
        var stamp = Time.Now.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, FilePrefix + stamp + ".txt");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, FilePrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
        }

        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
            Log.Warning("Wallet.Load: the unreadable wallet_inventory is kept as '" + path + "'; the wallet starts from the catalogue's counts");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Wallet.Load: the unreadable wallet_inventory could not be kept as '" + path + "' (" + exception.Message + "); the next save replaces it");
        }
    }
}
