using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The level page ("LevelPage"): the levels of one package as a paged grid of <see cref="Level"/> cells, twenty to a
/// page, each locked, the next to play, or cleared with its stars; a tap plays the level. Entering refills every cell
/// from the saved stars and, once the page is in, glides to the page that holds the next level to play.
/// </summary>
public sealed class LevelPage : ZVPageHandler, IScrollRectLevel
{
    public const string PageName = "LevelPage";
    public const int LevelsPerPage = 20;

    /// <summary>Room under the grid for the store button, and the room kept above it under a notch.</summary>
    public const float GridBottom = 100f;
    public const float NotchTop = 108f;

    private readonly Action<int> _onClickLevel;
    private readonly Action<object?> _onStoreClosed;
    private readonly PageBanner _banner;
    private PackageData? _package;
    private LevelData? _currentLevel;
    private int _lastPageIndex;
    private int _missingCells;
    private Vector2 _layoutOffsetMax;
    private bool _layoutOffsetRead;

    public LevelPage()
    {
        _onClickLevel = OnClickLevel;
        _onStoreClosed = _ => UpdateUI();
        _banner = new PageBanner(this);
    }

    /// <summary>The area the grid stands in; it keeps clear of the banner.</summary>
    public RectTransform? Levels { get; internal set; }

    /// <summary>The package's name.</summary>
    public Label? Title { get; internal set; }

    public ZVScrollRectLevel? SRL { get; internal set; }

    public ZVHorizontalScrollRectSnap? HSRS { get; internal set; }

    /// <summary>The package's stars.</summary>
    public Label? StarCount { get; internal set; }

    /// <summary>The strip under the grid with the store button; it rises above the banner.</summary>
    public RectTransform? Bottom { get; internal set; }

    /// <summary>The package shown.</summary>
    public PackageData? Package => _package;

    /// <summary>The grid page that held the next level to play at the last entry.</summary>
    public int LastPageIndex => _lastPageIndex;

    /// <summary>The banner's height in this page's canvas units, measured once; 0 when no banner shows.</summary>
    public float BannerHeight => _banner.Height;

    /// <summary>Entering with a package: its name, every cell refilled from the saved stars, the layout around the banner.</summary>
    public override void OnWillEnter(object? param)
    {
        _package = param as PackageData;
        if (_package is null)
        {
            // Every caller hands a package; should one not, the current package is still a page worth showing.
            Log.Error($"LevelPage.OnWillEnter expects a package, got {param?.GetType().Name ?? "nothing"}; showing the current package");
            _package = LevelManager.CurrentPackage;
        }

        if (Title is not null)
        {
            Title.Text = _package?.Name ?? string.Empty;
        }

        _currentLevel = _package?.CurrentLevel;
        _missingCells = 0;
        SRL?.UpdateLevels();
        if (_missingCells > 0)
        {
            Log.Error($"LevelPage package {_package} has {_package?.Levels.Count ?? 0} levels, fewer than its grid's cells; {_missingCells} cells stay empty");
        }

        UpdateUI();
    }

    /// <summary>Once the page is in: the grid glides to the page of the next level to play.</summary>
    public override void OnDidEnter(object? param)
    {
        if (HSRS is not { } snap)
        {
            return;
        }

        // On the first visit the view may not have gathered its pages yet (it does so at the end of its first frame).
        if (snap.Items.Count == 0)
        {
            snap.Refresh();
        }

        if (snap.Items.Count > 0)
        {
            snap.Move(Math.Min(_lastPageIndex, snap.Items.Count - 1), false);
        }
    }

    /// <summary>Lays the grid out around the banner and a notch, and shows the package's stars.</summary>
    public void UpdateUI()
    {
        if (Levels is { } levels)
        {
            if (!_layoutOffsetRead)
            {
                _layoutOffsetMax = levels.OffsetMax;
                _layoutOffsetRead = true;
            }

            var banner = BannerHeight;
            levels.OffsetMin = new Vector2(0f, GridBottom + banner);
            if (Bottom is { } bottom)
            {
                bottom.AnchoredPosition = new Vector2(0f, banner);
            }

            var safeArea = Screen.SafeArea;
            var screenHeight = Screen.Height;
            levels.OffsetMax = safeArea.Height != screenHeight
                ? new Vector2(0f, -(screenHeight - safeArea.Height - safeArea.Y + NotchTop))
                : _layoutOffsetMax;
        }

        if (StarCount is not null)
        {
            StarCount.Text = (_package?.TotalStarCount ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A page of the grid: scaled so that it fits a screen wider or narrower than the reference.</summary>
    public void OnUpdatePage(int pageIndex, RectTransform target)
    {
        var reference = CS?.ReferenceResolution ?? RuntimeOptions.ReferenceResolution;
        var aspect = PageCamera?.Aspect ?? (Screen.Height > 0 ? Screen.Width / (float)Screen.Height : reference.X / reference.Y);
        var scale = 1f - (aspect - (reference.X / reference.Y));
        target.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>One cell: cleared with its stars, the next level to play, or locked.</summary>
    public void OnUpdateLevel(int pageIndex, int levelIndex, RectTransform target)
    {
        var cell = target.SceneObject.GetComponent<Level>();
        var levels = _package?.Levels;
        var index = (pageIndex * LevelsPerPage) + levelIndex;
        if (cell is null || levels is null)
        {
            return;
        }

        if (index >= levels.Count)
        {
            target.SceneObject.SetActive(false);
            _missingCells++;
            return;
        }

        target.SceneObject.SetActive(true);
        var level = levels[index];
        if (level.StarCount > 0)
        {
            cell.ResetLevel(index, level.StarCount, Level.STATE.CLEAR, _onClickLevel);
        }
        else if (ReferenceEquals(level, _currentLevel))
        {
            cell.ResetLevel(index, 0, Level.STATE.READY, _onClickLevel);
            _lastPageIndex = pageIndex;
        }
        else
        {
            cell.ResetLevel(index, 0, Level.STATE.LOCK, _onClickLevel);
        }
    }

    /// <summary>A cell was tapped: that level on the play page.</summary>
    public void OnClickLevel(int index)
    {
        ZVSound.Play("click");
        if (_package is null || index < 0 || index >= _package.Levels.Count)
        {
            Log.Error($"LevelPage.OnClickLevel package {_package} has no level {index}");
            return;
        }

        ZVPageManager.Change(Director.PlayPageName, PlayPage.EnterParam(_package.Levels[index]));
    }

    /// <summary>The back button and the back key: the package page.</summary>
    public void OnClickBack()
    {
        ZVSound.Play("click");
        ZVPageManager.Change(PackagePage.PageName, PackagePage.BoxedNone);
    }

    /// <summary>The store; the banner's room goes once the ad-free item is bought.</summary>
    public void OnClickStore()
    {
        ZVSound.Play("click");
        ZVPopupManager.Show(MainPage.StorePopupName, this, null, _onStoreClosed);
    }

    /// <summary>Every frame: a released back key leaves for the package page.</summary>
    protected override void Update()
    {
        if (BackKeyRule.IsReleasedForPage())
        {
            OnClickBack();
        }
    }
}
