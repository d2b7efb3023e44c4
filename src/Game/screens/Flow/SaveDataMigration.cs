using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Puzzle;
using Veltrix;
using Zelva.Utilities;

namespace Meshwork.Screens;

/// <summary>
/// Moves the saved data of older app versions into today's form. Each step belongs to the version that changed the
/// save and runs when the previous version is below it; all steps that apply run, oldest first. Grants carry the
/// wallet tag "migration". Main thread, inside the platform's start-up.
/// </summary>
public static class SaveDataMigration
{
    public const string WalletTag = "migration";
    public const string DailyRewardCountKey = "DAILY_REWARD_COUNT";
    public const string LastPlayablePackageKey = "LAST_PLAYABLE_PACKAGE_INDEX";
    public const string LastClearedLevelKey = "PACKAGE_{0}_LAST_CLEARED_LEVEL_INDEX";

    private const int CoinsPerHint = 20;
    private const int DailyDaysForMetalTheme = 5;
    private const int StarsOfAnOldClear = 3;

    private static readonly SemanticVersion _hintsBecameCoins = new(1, 1, 0);
    private static readonly SemanticVersion _firstThemes = new(1, 1, 1);
    private static readonly SemanticVersion _earnedThemes = new(1, 1, 2);
    private static readonly SemanticVersion _starsPerLevel = new(2, 1, 0);

    /// <summary>Runs every step that <paramref name="previousVersion"/> (the stored version text of the last run) is below.</summary>
    public static void Run(string? previousVersion)
    {
        var old = new SemanticVersion(previousVersion);
        if (old < _hintsBecameCoins)
        {
            HintsToCoins();
        }

        if (old < _firstThemes)
        {
            Wallet.Gain("color_theme", 1, WalletTag);
            Wallet.Gain("cookie_theme", 1, WalletTag);
            Wallet.Gain("emoji_theme", 1, WalletTag);
            Wallet.Save();
        }

        if (old < _earnedThemes)
        {
            GrantEarnedThemes();
        }

        if (old < _starsPerLevel)
        {
            ClearedLevelsToStars();
        }
    }

    private static void HintsToCoins()
    {
        var hints = Wallet.GetItemCount("hint");
        Wallet.Gain("coin", hints * CoinsPerHint, WalletTag);
        GameAnalytics.NewResourceEvent(ResourceFlow.Source, "coin", hints * CoinsPerHint, "item", "coin");
        Wallet.Use("hint", hints, WalletTag);
        GameAnalytics.NewResourceEvent(ResourceFlow.Sink, "hint", hints, "item", "hint");
        Wallet.Save();
    }

    private static void GrantEarnedThemes()
    {
        var themes = GameSetting.ThemeInfos;
        for (var i = 0; i < themes.Count; i++)
        {
            var theme = themes[i];
            if (theme.Method == ThemeInfo.METHOD.VIDEO && theme.Worth <= GameData.GetThemeRewardCount(theme.Type))
            {
                Wallet.Gain(theme.Type.ToString().ToLowerInvariant() + "_theme", 1, WalletTag);
            }
        }

        var prefs = GameServices.Runtime.Prefs;
        if (prefs.GetInt(DailyRewardCountKey, 0) > DailyDaysForMetalTheme)
        {
            Wallet.Gain("metal_theme", 1, WalletTag);
            prefs.DeleteKey(DailyRewardCountKey);
        }

        Wallet.Save();
    }

    /// <summary>
    /// Every level an older version recorded as cleared gets three stars. Records beyond today's level data (a package
    /// or level that no longer exists) are skipped with a warning: they must not stop the start.
    /// </summary>
    private static void ClearedLevelsToStars()
    {
        var prefs = GameServices.Runtime.Prefs;
        var packages = LevelManager.Packages;
        var lastPackage = prefs.GetInt(LastPlayablePackageKey, 0);
        for (var i = 0; i <= lastPackage; i++)
        {
            if (i >= packages.Count)
            {
                Log.Warning("SaveDataMigration: the stored last playable package " + lastPackage + " lies beyond the " + packages.Count + " packages; the rest is skipped");
                break;
            }

            var levels = packages[i].Levels;
            var lastCleared = prefs.GetInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, LastClearedLevelKey, i), -1);
            if (lastCleared >= levels.Count)
            {
                Log.Warning("SaveDataMigration: package " + i + " records level " + lastCleared + " as cleared but has " + levels.Count + " levels; the levels beyond are skipped");
            }

            for (var j = 0; j <= lastCleared && j < levels.Count; j++)
            {
                levels[j].StarCount = StarsOfAnOldClear;
            }
        }

        GameData.Save();
    }
}
