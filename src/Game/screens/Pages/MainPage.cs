using System.Globalization;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The title page ("MainPage"): three sets of decorative gears that turn as if they meshed, the daily gift once a
/// day, the automatic entry into the current level once per run, and the ways on to the package page, the settings
/// dialog and, on the back key, the quit dialog.
/// </summary>
public sealed class MainPage : ZVPageHandler
{
    public const string PageName = "MainPage";
    public const string DailyPopupName = "DailyPopup";
    public const string SettingPopupName = "SettingPopup";
    public const string ThemePopupName = "ThemePopup";
    public const string StorePopupName = "StorePopup";
    public const string QuitPopupName = "QuitPopup";

    /// <summary>The settings dialog's result that asks for the theme chooser.</summary>
    public const int SettingResultTheme = 1;

    /// <summary>The theme chooser's result that asks for the store.</summary>
    public const int ThemeResultStore = 1;

    private static readonly RectTransform[] _noPictures = [];

    private readonly Action<object?> _onDailyClosed;
    private readonly Action<object?> _onSettingClosed;
    private readonly Action<object?> _onThemeClosed;

    public MainPage()
    {
        _onDailyClosed = static _ => EnterCurrentLevel();
        _onSettingClosed = OnSettingClosed;
        _onThemeClosed = OnThemeClosed;
    }

    /// <summary>Pictures of an 8-tooth gear, turning together at 10 degrees a second.</summary>
    public RectTransform[] Gear8 { get; internal set; } = _noPictures;

    /// <summary>Pictures of a 12-tooth gear, turning together the other way at two thirds of that.</summary>
    public RectTransform[] Gear12 { get; internal set; } = _noPictures;

    /// <summary>Pictures of a 24-tooth gear, turning together the other way at a third of that.</summary>
    public RectTransform[] Gear24 { get; internal set; } = _noPictures;

    /// <summary>The level editor's button; this build ships no editor, so it is hidden on every entry.</summary>
    public SceneObject? BtnEditor { get; internal set; }

    /// <summary>
    /// Turns <paramref name="gear"/>'s pictures by <paramref name="ratio"/> × <paramref name="speed"/> degrees a
    /// second from the angle of its first picture; every picture gets that one angle, kept within [0, 360).
    /// </summary>
    public static void Spin(RectTransform[] gear, float ratio, float speed)
    {
        if (gear.Length == 0 || gear[0] is null)
        {
            return;
        }

        var angle = (gear[0].LocalRotation + (ratio * speed * Time.DeltaTime)) % 360f;
        if (angle < 0f)
        {
            angle += 360f;
        }

        for (var i = 0; i < gear.Length; i++)
        {
            if (gear[i] is { } picture)
            {
                picture.LocalRotation = angle;
            }
        }
    }

    /// <summary>After the entrance: the daily gift when it is still to be taken today, then the current level.</summary>
    public override void OnDidEnter(object? param)
    {
        BtnEditor?.SetActive(false);
        if (GameData.HasReceivedDailyReward || !PlaySceneScreens.HasPopup(DailyPopupName))
        {
            // Without a gift dialog in this build the day's offer is simply skipped.
            EnterCurrentLevel();
            return;
        }

        ZVPopupManager.Show(DailyPopupName, this, null, _onDailyClosed);
    }

    /// <summary>The play button: on to the package list.</summary>
    public void OnClickPlay()
    {
        ZVSound.Play("click");
        ZVPageManager.Change(PackagePage.PageName, PackagePage.BoxedNone);
    }

    /// <summary>The settings button: settings, and from there the theme chooser and the store.</summary>
    public void OnClickSetting()
    {
        ZVSound.Play("click");
        ZVPopupManager.Show(SettingPopupName, this, null, _onSettingClosed);
    }

    /// <summary>The editor button; this build has no editor to open.</summary>
    public void OnClickEditor()
    {
    }

    /// <summary>The back key: the quit dialog, unless a page change plays or a popup is open.</summary>
    public void OnEscape()
    {
        if (ZVPageManager.IsPlayingTransition || ZVPopupManager.CurrentPopup is not null)
        {
            return;
        }

        ZVPopupManager.Show(QuitPopupName, this);
    }

    /// <summary>Every frame: the gears turn, and a released back key is answered.</summary>
    protected override void Update()
    {
        Spin(Gear8, 1f, 10f);
        Spin(Gear12, 0.6666667f, -10f);
        Spin(Gear24, 0.33333334f, -10f);
        if (BackKeyRule.IsReleasedForPage())
        {
            OnEscape();
        }
    }

    /// <summary>Popup results are small enumerations of their own screens; compared by value so this page needs none of their types.</summary>
    internal static bool ResultIs(object? result, int value) =>
        result switch
        {
            Enum => Convert.ToInt32(result, CultureInfo.InvariantCulture) == value,
            int number => number == value,
            _ => false,
        };

    private static void EnterCurrentLevel() => Director.GoToNextLevel(false);

    private void OnSettingClosed(object? result)
    {
        if (ResultIs(result, SettingResultTheme))
        {
            ZVPopupManager.Show(ThemePopupName, this, null, _onThemeClosed);
        }
    }

    private void OnThemeClosed(object? result)
    {
        if (ResultIs(result, ThemeResultStore))
        {
            ZVPopupManager.Show(StorePopupName, this);
        }
    }
}
