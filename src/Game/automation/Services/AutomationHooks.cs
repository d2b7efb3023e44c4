using System.Globalization;
using Meshwork.Puzzle;
using Veltrix;

namespace QRV.Services;

/// <summary>
/// The test hooks a driver reaches by name through CallStatic: quick ways to put the game into the state a UI test
/// needs. Arguments arrive as text because that is all the wire carries; a text that is not a number is refused.
/// Main thread.
/// </summary>
public static class AutomationHooks
{
    /// <summary>
    /// Adds <paramref name="count"/> of item <paramref name="id"/> to the wallet, saves, and answers the new count.
    /// Refused (an error answer) before the wallet has loaded, and for an id outside the game's catalogue, which would
    /// otherwise be stored in the player's saved wallet.
    /// </summary>
    public static int GainItem(string id, string count)
    {
        var amount = ParseCount(count, nameof(count));
        if (!Wallet.IsValid())
        {
            throw new InvalidOperationException("the wallet has not loaded yet");
        }

        if (Context.Tillwright?.GetInventoryItemByID(id) is null)
        {
            throw new ArgumentException("no item '" + LogText.Cut(id) + "' in the catalogue", nameof(id));
        }

        Wallet.Gain(id, amount, "automation");
        Wallet.Save();
        return Wallet.GetItemCount(id);
    }

    /// <summary>The wallet's count of item <paramref name="id"/>.</summary>
    public static int GetItemCount(string id) => Wallet.GetItemCount(id);

    /// <summary>The profile's user level bit field.</summary>
    public static int GetUserLevel() => Profile.UserLv;

    /// <summary>Raises the stars of a level (stars are never lowered), saves, and answers the stored stars.</summary>
    public static int SetLevelStars(string package, string level, string stars)
    {
        var packages = LevelManager.Packages;
        var packageIndex = ParseCount(package, nameof(package));
        if (packageIndex >= packages.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(package), "no package " + package);
        }

        var levels = packages[packageIndex].Levels;
        var levelIndex = ParseCount(level, nameof(level));
        if (levelIndex >= levels.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(level), "no level " + level);
        }

        levels[levelIndex].StarCount = ParseCount(stars, nameof(stars));
        GameData.Save();
        return levels[levelIndex].StarCount;
    }

    private static int ParseCount(string? text, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException(name + " is not a whole number: '" + text + "'", name);
}
