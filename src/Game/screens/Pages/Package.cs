using System.Globalization;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// One tile of the package page, handed out by the pool ("Package"): the package's name and a line on how it stands,
/// its icon on a plate, and its star progress. A package with every star shows a celebration effect the first time
/// and a check mark ever after.
/// </summary>
public sealed class Package : ZVRecycleItem
{
    public const string PoolName = "Package";

    private Button? _button;

    /// <summary>The plate under the icon: plain, or golden once the package is cleared.</summary>
    public Image? AchievementBG { get; internal set; }

    /// <summary>The package's icon, or a lock while it may not be played.</summary>
    public Image? AchievementIcon { get; internal set; }

    /// <summary>A horizontally filled bar of the stars earned out of the stars there are.</summary>
    public Image? AchievementProgress { get; internal set; }

    /// <summary>The check mark of a package with every star, once its effect has been seen.</summary>
    public Image? AchievementCheck { get; internal set; }

    /// <summary>The star before the count.</summary>
    public Image? StarIcon { get; internal set; }

    /// <summary>The effect shown the first time every star of the package is earned.</summary>
    public SceneObject? CheckEffect { get; internal set; }

    /// <summary>"earned/possible" stars.</summary>
    public Label? AchievementText { get; internal set; }

    public Label? PackageName { get; internal set; }

    public Label? PackageDescription { get; internal set; }

    public Sprite? NormalBG { get; internal set; }

    public Sprite? ClearedBG { get; internal set; }

    public Sprite? LockIcon { get; internal set; }

    /// <summary>The bar's fill while stars are still missing.</summary>
    public Sprite? ProgressGoing { get; internal set; }

    /// <summary>The bar's fill once every star is earned.</summary>
    public Sprite? ProgressDone { get; internal set; }

    /// <summary>The tile's button, looked up once.</summary>
    public Button? BTN => _button is { IsDestroyed: false } ? _button : _button = GetComponent<Button>();

    /// <summary>The package shown.</summary>
    public PackageData? Data { get; private set; }

    /// <summary>Runs with <see cref="Data"/> when the tile is tapped.</summary>
    public Action<PackageData>? OnClick { get; private set; }

    /// <summary>Shows <paramref name="data"/> as it stands in the saved progress; <paramref name="onClick"/> hears the taps.</summary>
    public void ResetPackage(PackageData data, Action<PackageData>? onClick)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        OnClick = onClick;
        SetText(PackageName, data.Name);

        var stars = data.TotalStarCount;
        var maxStars = data.MaxStarCount;
        if (data.IsCleared && stars == maxStars)
        {
            ShowEveryStar(data);
        }
        else
        {
            ShowProgress(data, stars, maxStars);
        }

        AchievementIcon?.SetNativeSize();
    }

    /// <summary>The tile's button: hands the package to <see cref="OnClick"/>.</summary>
    public void OnClickPackage()
    {
        if (Data is { } data)
        {
            OnClick?.Invoke(data);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetShown(Component? part, bool shown) => part?.SceneObject.SetActive(shown);

    private void ShowEveryStar(PackageData data)
    {
        // Every star implies a cleared package; set here too, since a tile from the pool still wears its last package's plate.
        SetSprite(AchievementBG, ClearedBG);
        SetSprite(AchievementIcon, data.IconOn);
        SetBar(ProgressDone, 1f);
        SetText(PackageDescription, GameSetting.ClearPackageDescription);
        SetShown(AchievementText, false);
        SetShown(StarIcon, false);

        var firstTime = !data.DidShownPackageEffect;
        CheckEffect?.SetActive(firstTime);
        SetShown(AchievementCheck, !firstTime);
        if (firstTime)
        {
            data.DidShownPackageEffect = true;
            GameData.Save();
        }
    }

    private void ShowProgress(PackageData data, int stars, int maxStars)
    {
        SetBar(ProgressGoing, maxStars > 0 ? (float)stars / maxStars : 0f);
        CheckEffect?.SetActive(false);
        SetShown(AchievementCheck, false);
        SetShown(StarIcon, true);
        SetShown(AchievementText, true);
        SetText(AchievementText, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", stars, maxStars));

        if (LevelManager.IsPlayablePackage(data))
        {
            var cleared = data.IsCleared;
            SetSprite(AchievementBG, cleared ? ClearedBG : NormalBG);
            SetSprite(AchievementIcon, cleared ? data.IconOn : data.IconOff);
            SetText(PackageDescription, GameSetting.OpenPackageDescription);
            return;
        }

        SetSprite(AchievementBG, NormalBG);
        SetSprite(AchievementIcon, LockIcon);
        SetText(PackageDescription, LockedDescription(data));
    }

    private static string LockedDescription(PackageData data)
    {
        var packages = LevelManager.Packages;
        var previousIndex = data.Index - 1;
        if (data.Index <= 0 || previousIndex >= packages.Count)
        {
            return GameSetting.LockPackageDescription;
        }

        return string.Format(CultureInfo.InvariantCulture, "Get {0} stars in {1}.", data.Requirement, packages[previousIndex].Name);
    }

    private void SetBar(Sprite? fill, float amount)
    {
        if (AchievementProgress is { } bar)
        {
            bar.Sprite = fill;
            bar.FillAmount = amount;
        }
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }
}
