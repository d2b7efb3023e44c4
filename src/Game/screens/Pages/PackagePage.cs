using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The package page ("PackagePage"): one pooled <see cref="Package"/> tile per package, in order up to the first
/// package that is not live, the player's star total, and the way into a playable package's level page. A locked
/// package explains itself: <see cref="NeedMoreHelpPopup"/> while the package before it is unfinished,
/// <see cref="NotEnoughPopup"/> (which can open it early for coins) once it is finished but short of stars.
/// </summary>
public sealed class PackagePage : ZVPageHandler
{
    public const string PageName = "PackagePage";
    public const string LevelPageName = LevelPage.PageName;
    public const string RoomPageName = CarpenterRoomPage.PageName;

    /// <summary>What the entering caller asks of the page.</summary>
    public enum PARAM
    {
        /// <summary>Just show the list.</summary>
        NONE = 0,

        /// <summary>Explain at once how to unlock the current package.</summary>
        SHOW_POPUP = 1,
    }

    /// <summary>Bottom bar's resting place below the screen edge, and the room kept for it under the list.</summary>
    private const float BottomBarSink = -100f;
    private const float ListBottom = 150f;

    /// <summary><see cref="PARAM.NONE"/> boxed once, so the pages that enter this one allocate nothing for it.</summary>
    public static readonly object BoxedNone = PARAM.NONE;

    /// <summary><see cref="PARAM.SHOW_POPUP"/> boxed once.</summary>
    public static readonly object BoxedShowPopup = PARAM.SHOW_POPUP;

    private readonly List<Package> _packages = new();
    private readonly Action<PackageData> _onClickPackage;
    private PARAM _param;

    private readonly PageBanner _banner;

    public PackagePage()
    {
        _onClickPackage = OnClickPackage;
        _banner = new PageBanner(this);
    }

    /// <summary>The scrolling list of tiles.</summary>
    public RectTransform? PackageScroll { get; internal set; }

    /// <summary>The parent of the tiles (the scroll view's content).</summary>
    public RectTransform? Contents { get; internal set; }

    /// <summary>The bottom bar with the workshop button; it rises above the banner when one shows.</summary>
    public RectTransform? Bottom { get; internal set; }

    /// <summary>The player's stars over the listed packages.</summary>
    public Label? StarCount { get; internal set; }

    /// <summary>The tiles shown now, in package order.</summary>
    public IReadOnlyList<Package> Packages => _packages;

    /// <summary>What the last entry asked for.</summary>
    public PARAM Param => _param;

    /// <summary>
    /// The banner's height in this page's canvas units: 0 in tester mode or with the ad-free item (no banner shows),
    /// otherwise the ad layer's banner height in device pixels converted once and kept.
    /// </summary>
    public float BannerHeight => _banner.Height;

    /// <summary>
    /// Entering: the list is rebuilt, and with <see cref="PARAM.SHOW_POPUP"/> the current package's unlock is explained
    /// at once, unless every level of every package is cleared.
    /// </summary>
    public override void OnWillEnter(object? param)
    {
        _param = param switch
        {
            PARAM value => value,
            int value => (PARAM)value,
            _ => PARAM.NONE,
        };
        UpdateUI();

        var current = LevelManager.CurrentPackage;
        if (current is null)
        {
            return;
        }

        if (current.CurrentLevel is null)
        {
            _param = PARAM.NONE;
            return;
        }

        if (_param == PARAM.SHOW_POPUP)
        {
            ShowNotEnough(current);
        }
    }

    /// <summary>Lays the page out around the banner and rebuilds the tiles from the saved progress.</summary>
    public void UpdateUI()
    {
        PlaceAroundBanner();
        Rebuild();
    }

    /// <summary>A tile was tapped: its level page when it may be played (always in tester mode), else why it may not.</summary>
    public void OnClickPackage(PackageData data)
    {
        ZVSound.Play("click");
        if (data is null)
        {
            return;
        }

        if (Profile.IsEnableCheat || LevelManager.IsPlayablePackage(data))
        {
            ZVPageManager.Change(LevelPageName, data);
            return;
        }

        var packages = LevelManager.Packages;
        var previousIndex = data.Index - 1;
        if (previousIndex < 0 || previousIndex >= packages.Count)
        {
            Log.Error($"PackagePage.OnClickPackage package {data} has no package before it, yet it is locked");
            return;
        }

        if (!packages[previousIndex].IsCleared)
        {
            ZVPopupManager.Show(NeedMoreHelpPopup.PopupName, this, data);
            return;
        }

        ShowNotEnough(data);
    }

    /// <summary>The back button: the title page.</summary>
    public void OnClickBack()
    {
        ZVSound.Play("click");
        GoBack();
    }

    /// <summary>The workshop button: the workshop room.</summary>
    public void OnClickRoom()
    {
        ZVSound.Play("click");
        ZVPageManager.Change(RoomPageName, null);
    }

    /// <summary>Every frame: a released back key leads back to the title page, silently.</summary>
    protected override void Update()
    {
        if (BackKeyRule.IsReleasedForPage())
        {
            GoBack();
        }
    }

    private static void GoBack() => ZVPageManager.Change(MainPage.PageName, null);

    private void ShowNotEnough(PackageData package) =>
        ZVPopupManager.Show(NotEnoughPopup.PopupName, this, package, result => OnNotEnoughClosed(package, result));

    private void OnNotEnoughClosed(PackageData package, object? result)
    {
        if (result is NotEnoughPopup.RESULT.STORE)
        {
            ZVPopupManager.Show(MainPage.StorePopupName, this);
        }
        else if (LevelManager.IsPlayablePackage(package))
        {
            ZVPageManager.Change(LevelPageName, package);
        }
    }

    private void PlaceAroundBanner()
    {
        if (PackageScroll is null || Bottom is null)
        {
            return;
        }

        // The list ends where the bottom bar begins, also once the bar has risen over the banner.
        var banner = BannerHeight;
        Bottom.AnchoredPosition = new Vector2(0f, banner + BottomBarSink);
        var offsetMin = new Vector2(0f, ListBottom + banner);

        var safeArea = Screen.SafeArea;
        var screenHeight = Screen.Height;
        if (safeArea.Height != screenHeight)
        {
            offsetMin.Y += screenHeight - safeArea.Height - safeArea.Y;
        }

        PackageScroll.OffsetMin = offsetMin;
    }

    private void Rebuild()
    {
        for (var i = 0; i < _packages.Count; i++)
        {
            ZVPool.Abandon(_packages[i]);
        }

        _packages.Clear();

        var total = 0;
        var packages = LevelManager.Packages;
        for (var i = 0; i < packages.Count; i++)
        {
            var package = packages[i];
            if (!package.IsLive)
            {
                break;
            }

            var tile = ZVPool.GetItem<Package>(Package.PoolName, Contents);
            if (tile is null)
            {
                // The pool has said why; a page with fewer tiles beats a page that stops halfway.
                break;
            }

            tile.Transform.LocalScale = Vector3.One;

            // A tile back from the pool may sit anywhere among its old siblings; the list reads in package order.
            tile.SceneObject.SetAsLastSibling();
            tile.ResetPackage(package, _onClickPackage);
            _packages.Add(tile);
            total += package.TotalStarCount;
        }

        if (StarCount is not null)
        {
            StarCount.Text = total.ToString(CultureInfo.InvariantCulture);
        }
    }
}
