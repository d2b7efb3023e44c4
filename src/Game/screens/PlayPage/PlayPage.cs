using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The page a level is played on. It hands the chosen level to the board, follows the board through its events while
/// it is shown, and owns the display around the board: the level label, the three stars, the pause, reset, hint,
/// extra-gear, skip, ad-free and weekend buttons, the flexible-gear counter, the progress lamps and the confetti. The
/// offers over a paused board belong to <see cref="PlayPageOffers"/>, what follows a clear to
/// <see cref="PlayPageClearFlow"/>; the page's buttons and the board's events lead to them.
/// </summary>
/// <remarks>
/// Entered with <see cref="EnterParam"/>: a dictionary with "level" (the <see cref="LevelData"/>) and "edit" (false).
/// The board is paused for as long as one of the page's popups is open and resumed by its close callback.
/// </remarks>
public sealed partial class PlayPage : ZVPageHandler
{
    public const string LevelKey = "level";
    public const string EditKey = "edit";

    public const string ClickSound = "click";
    public const string ItemSound = "item";
    public const string UseHintSound = "use_hint";
    public const string MusicName = "bgm";

    public const string CoinItem = "coin";

    /// <summary>Coins a hint costs.</summary>
    public const int HintPrice = HintOffer.Price;

    /// <summary>Seconds into a stage before the gift is offered.</summary>
    public const float GiftOfferSeconds = 60f;

    /// <summary>Gifts a player can take in one day.</summary>
    public const int GiftsPerDay = 5;

    public const string GiftZone = "gift";

    /// <summary>The interstitial zone between two levels.</summary>
    public const string ClearZone = "clear";

    /// <summary>How many stars a level can give, and how many an attempt starts with.</summary>
    public const int FullStars = LevelData.MaxStars;

    private static readonly Vector3 _badgePulse = new(1.5f, 1.5f, 1f);

    private readonly Action _onLoadLevel;
    private readonly Action<GameManager.STATE, GameManager.STATE> _onChangeState;
    private readonly Action<float> _onChangeProgress;
    private readonly Action<int> _onChangeFlexibleCount;
    private readonly Action _onClickTheme;
    private readonly Action _onClickCoin;
    private readonly Action _onClickGift;
    private readonly Action _onClickAdOff;
    private readonly PlayPageOffers _offers;
    private readonly PlayPageClearFlow _clearFlow;
    private GameManager? _subscribed;
    private IPlayLamps? _lamps;
    private IPlayLamps? _unlitLamps;
    private RectTransform[] _stars = Array.Empty<RectTransform>();
    private RectTransform[] _effects = Array.Empty<RectTransform>();
    private RectTransform[] _effectStars = Array.Empty<RectTransform>();
    private int starCount = FullStars;
    private int prevStarCount;
    private LevelData? level;
    private float startTime = -1f;
    private float _bannerHeight = -1f;
    private string? _ga_stageName;
    private bool _missingLevel;
    private Action<object?>? _onClosePause;

    public PlayPage()
    {
        _onLoadLevel = OnLoadLevel;
        _onChangeState = OnChangeState;
        _onChangeProgress = OnChangeProgress;
        _onChangeFlexibleCount = OnChangeFlexibleCount;
        _onClickTheme = OnClickTheme;
        _onClickCoin = OnClickCoin;
        _onClickGift = OnClickGift;
        _onClickAdOff = OnClickAdOff;
        _offers = new PlayPageOffers(this);
        _clearFlow = new PlayPageClearFlow(this);
    }

    /// <summary>The board of the play scene.</summary>
    public GameManager? Gm { get; internal set; }

    /// <summary>The progress lamps; without them the clear celebration keeps its timing but shows nothing.</summary>
    public IPlayLamps Lamps
    {
        get => _lamps ?? (_unlitLamps ??= new UnlitLamps());
        internal set => _lamps = value;
    }

    /// <summary>The button bar; its world box goes to the board so a gear dropped there goes back to the tray.</summary>
    public RectTransform? Toolbar { get; internal set; }

    /// <summary>Where a spent star flies to.</summary>
    public RectTransform? EffectTarget { get; internal set; }

    /// <summary>The three star icons, in order.</summary>
    public IReadOnlyList<RectTransform> Stars => _stars;

    /// <summary>One flying-star effect per star.</summary>
    public IReadOnlyList<RectTransform> Effects => _effects;

    /// <summary>One star picture per flying effect.</summary>
    public IReadOnlyList<RectTransform> EffectStars => _effectStars;

    public Label? LevelText { get; internal set; }

    public Label? FlexibleCountText { get; internal set; }

    public SceneObject? SkipButton { get; internal set; }

    public SceneObject? Confetti { get; internal set; }

    /// <summary>Covers the page while an ad request is open.</summary>
    public SceneObject? Loading { get; internal set; }

    /// <summary>The badge around <see cref="FlexibleCountText"/>.</summary>
    public SceneObject? FlexibleCount { get; internal set; }

    /// <summary>The extra-gear button, disabled with one star left.</summary>
    public StoreButton? HelpButton { get; internal set; }

    /// <summary>The weekend offer's button; shown at weekends when the offer is in the scene.</summary>
    public SceneObject? WeekendButton { get; internal set; }

    /// <summary>The ad-free button, a tester's shortcut shown only in tester mode.</summary>
    public SceneObject? AdFreeButton { get; internal set; }

    /// <summary>The level on the board.</summary>
    public LevelData? Level => level;

    /// <summary>Stars this attempt can still earn: 3, less one per extra gear.</summary>
    public int StarCount => starCount;

    /// <summary>The level's saved stars when it was loaded.</summary>
    public int PrevStarCount => prevStarCount;

    /// <summary>Whether the gift was taken in this stage.</summary>
    public bool GiftUsed => _offers.GiftUsed;

    /// <summary>Game time when the stage started; -1 while no stage runs.</summary>
    public float StartTime => startTime;

    /// <summary>The level's package.</summary>
    public PackageData? Package => level is { } current && current.PackageIndex >= 0 && current.PackageIndex < LevelManager.Packages.Count
        ? LevelManager.Packages[current.PackageIndex]
        : null;

    /// <summary>The game-analytics name of the current stage; "initial" before the first stage.</summary>
    public string GA_StageName
    {
        get
        {
            if (string.IsNullOrEmpty(_ga_stageName))
            {
                _ga_stageName = "initial";
            }

            return _ga_stageName;
        }
        set => _ga_stageName = value;
    }

    /// <summary>
    /// The banner's height in this page's canvas units, worked out once: the banner's device pixels scaled from the
    /// screen to the canvas's reference width.
    /// </summary>
    public float BannerHeight
    {
        get
        {
            if (_bannerHeight < 0f)
            {
                _bannerHeight = ComputeBannerHeight();
            }

            return _bannerHeight;
        }
    }

    private bool WaitsForInput => Gm is { } board && board.HasState && board.State == GameManager.STATE.WAIT_INPUT;

    /// <summary>The parameter that enters <paramref name="level"/> on this page.</summary>
    public static Dictionary<string, object> EnterParam(LevelData level) => new(StringComparer.Ordinal)
    {
        [LevelKey] = level,
        [EditKey] = false,
    };

    /// <summary>The layout hands over the star icons and their flying effects, one of each per star.</summary>
    internal void SetStars(RectTransform[] stars, RectTransform[] effects, RectTransform[] effectStars)
    {
        _stars = stars;
        _effects = effects;
        _effectStars = effectStars;
    }

    public override void OnWillEnter(object? param)
    {
        var entry = param as IReadOnlyDictionary<string, object>;
        object? levelEntry = null;
        entry?.TryGetValue(LevelKey, out levelEntry);
        level = levelEntry as LevelData;
        _missingLevel = level is null || Gm is null;
        if (_missingLevel)
        {
            Log.Error("PlayPage.OnWillEnter " + (Gm is null ? "the page has no board" : "no level was passed") + "; the player is sent back");
            return;
        }

        SetLevelText();
        UpdateGameUI();
        Gm!.LoadLevel(level!, false);
    }

    public override void OnDidEnter(object? param)
    {
        if (_missingLevel)
        {
            SendBack();
            return;
        }

        if (Gm is { } board && Toolbar is { } toolbar)
        {
            board.ToolBarBounds = toolbar.GetBounds();
        }
    }

    /// <summary>Pause button: only while the board waits for input.</summary>
    public void OnClickPause()
    {
        if (!WaitsForInput)
        {
            return;
        }

        ZVSound.Play(ClickSound);
        OpenPause();
    }

    /// <summary>Reset button: the level starts over with its hint markers; the old attempt is reported by its quality only.</summary>
    public void OnClickReset()
    {
        if (!WaitsForInput)
        {
            return;
        }

        SendLevelQualityLog(false);
        Gm!.ResetTimer(true);
        Gm.Retry();
        ZVSound.Play(ClickSound);
    }

    /// <summary>Hint button: asks first; the coins go only when the player agrees and a marker was placed.</summary>
    public void OnClickHint()
    {
        if (WaitsForInput)
        {
            _offers.OpenHint();
        }
    }

    /// <summary>Extra-gear button: asks first; a star pays for an 8-teeth gear in the tray. The last star is never spent.</summary>
    public void OnClickHelp()
    {
        if (WaitsForInput && ExtraGearOffer.CanOffer(starCount))
        {
            _offers.OpenExtraGear();
        }
    }

    /// <summary>Weekend button: the weekend offer over a paused board.</summary>
    public void OnClickWeekend()
    {
        if (WaitsForInput)
        {
            _offers.OpenWeekend();
        }

        ZVSound.Play(ClickSound);
    }

    /// <summary>Skip button: the celebration ends at once.</summary>
    public void OnClickSkip()
    {
        ZVSound.Play(ClickSound);
        Lamps.FinishCelebrate();
    }

    /// <summary>Ad-free button: grants the ad-free item once, and the board gives up the banner's room.</summary>
    public void OnClickADFree()
    {
        ZVSound.Play(ClickSound);
        if (Wallet.GetItemCount(GameManager.AdFreeItem) > 0)
        {
            return;
        }

        Wallet.Gain(GameManager.AdFreeItem, 1);
        Wallet.Save();
        UpdateGameUI();
    }

    /// <summary>The level-editor buttons of the page; the game ships without the editor.</summary>
    public void OnClickLevel()
    {
    }

    public void OnClickNew()
    {
    }

    public void OnClickSave()
    {
    }

    /// <summary>Refreshes the display: banner room, stars, the extra-gear button, the flexible badge and the board's own display.</summary>
    public void UpdateGameUI()
    {
        var bannerRoom = Profile.IsEnableCheat || Wallet.GetItemCount(GameManager.AdFreeItem) > 0 ? 0f : BannerHeight;
        if (Gm is { } board)
        {
            board.BannerHeight = bannerRoom;
        }

        for (var i = 0; i < _stars.Length; i++)
        {
            _stars[i].SceneObject.SetActive(i < starCount);
        }

        if (HelpButton is { } help)
        {
            help.IsEnable = starCount > 1;
        }

        FlexibleCount?.SetActive(Gm is { FlexibleCount: > 0 });
        AdFreeButton?.SetActive(Profile.IsEnableCheat);
        WeekendButton?.SetActive(IsWeekend() && PlaySceneScreens.HasPopup(PlayPagePopups.Weekend));
        Gm?.UpdateUI();
    }

    protected override void OnEnable()
    {
        if (Gm is not { } board || ReferenceEquals(_subscribed, board))
        {
            return;
        }

        board.OnLoadLevel += _onLoadLevel;
        board.OnChangeState += _onChangeState;
        board.OnChangeProgressEvent += _onChangeProgress;
        board.OnChangeFlexibleCountEvent += _onChangeFlexibleCount;
        board.OnClickThemeEvent += _onClickTheme;
        board.OnClickCoinEvent += _onClickCoin;
        board.OnClickGiftEvent += _onClickGift;
        board.OnClickAdOffEvent += _onClickAdOff;
        _subscribed = board;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not { } board)
        {
            return;
        }

        board.OnLoadLevel -= _onLoadLevel;
        board.OnChangeState -= _onChangeState;
        board.OnChangeProgressEvent -= _onChangeProgress;
        board.OnChangeFlexibleCountEvent -= _onChangeFlexibleCount;
        board.OnClickThemeEvent -= _onClickTheme;
        board.OnClickCoinEvent -= _onClickCoin;
        board.OnClickGiftEvent -= _onClickGift;
        board.OnClickAdOffEvent -= _onClickAdOff;
        _subscribed = null;
    }

    protected override void Update()
    {
        if (GameInput.BackReleased)
        {
            OnEscape();
        }

        _offers.OfferGift();
    }

    private static bool IsWeekend() => Time.Now.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    /// <summary>Back key: the pause dialog, under the same rule as the pause button, and never over a popup or a page change.</summary>
    private void OnEscape()
    {
        if (ZVPageManager.IsPlayingTransition || ZVPopupManager.CurrentPopup is not null || !WaitsForInput)
        {
            return;
        }

        OpenPause();
    }

    private void OpenPause()
    {
        if (PlayPagePopups.IsInScene(PlayPagePopups.Pause))
        {
            Gm!.Pause();
            ZVPopupManager.Show(PlayPagePopups.Pause, this, null, _onClosePause ??= OnClosePause);
        }
    }

    private void OnClickTheme()
    {
        if (WaitsForInput)
        {
            _offers.OpenTheme();
        }
    }

    private void OnClickCoin()
    {
        if (WaitsForInput)
        {
            _offers.OpenStore();
        }
    }

    private void OnClickAdOff() => _offers.OpenAdOff(WaitsForInput);

    private void OnClickGift() => _offers.TakeGift();

    private void OnChangeState(GameManager.STATE previous, GameManager.STATE next)
    {
        Log.Info(BoardStateNames.Of(previous) + " -> " + BoardStateNames.Of(next));
        if (previous == GameManager.STATE.PREPARE && next == GameManager.STATE.WAIT_INPUT)
        {
            _offers.StartStage();
            startTime = Engine.Timing.Time.Seconds;
            SendStageStartEvent();
        }

        if (next == GameManager.STATE.CLEAR)
        {
            _clearFlow.Start();
        }
    }

    /// <summary>One star of this attempt pays for an extra gear; false when only the last one is left, which is never spent.</summary>
    internal bool SpendStar()
    {
        if (starCount <= 1)
        {
            return false;
        }

        starCount -= 1;
        UpdateGameUI();
        return true;
    }

    /// <summary>The stage is over (cleared or left): the gift's clock stops.</summary>
    internal void StopStageClock() => startTime = -1f;

    /// <summary>Puts <paramref name="next"/> on the board in place of the current level.</summary>
    internal void PlayLevel(LevelData next)
    {
        level = next;
        Gm?.LoadLevel(level, false);
        SetLevelText();
    }

    /// <summary>Back to the package's level list.</summary>
    internal void LeaveToLevelPage() => ZVPageManager.Change(PlayPagePopups.LevelPage, Package);

    private void OnClosePause(object? result)
    {
        if (PlayPagePopups.Code(result) == PlayPagePopups.PauseLeave)
        {
            // Leaving ends the stage: the gift's minute must start again with the next one, not run on from this.
            StopStageClock();
            Gm?.ResetTimer(false);
            SendStageEndEvent(false);
            LeaveToLevelPage();
            return;
        }

        Gm?.Resume();
    }

    private void OnLoadLevel()
    {
        if (GameSetting.LampSets.Count > 0)
        {
            Lamps.ResetProgress(GameSetting.LampSets[0]);
        }

        starCount = FullStars;
        prevStarCount = level?.StarCount ?? 0;
        UpdateGameUI();
    }

    private void OnChangeProgress(float progress) => Lamps.Progress = progress;

    private void OnChangeFlexibleCount(int count)
    {
        if (FlexibleCountText is not { } text)
        {
            return;
        }

        text.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var badge = text.Transform;
        Tween.Kill(badge);
        badge.LocalScale = Vector3.One;
        badge.TweenScale(_badgePulse, 0.2f).SetEase(Ease.InOutQuad).SetLoops(2, LoopType.Yoyo).SetTarget(badge);
    }

    private void SetLevelText()
    {
        if (LevelText is { } text && level is { } current)
        {
            text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Lv.{1}", Package?.Name ?? string.Empty, current.Index + 1);
        }
    }

    /// <summary>
    /// The way out when the page has nothing to play: the title page when there is one, else the level the player is
    /// at, else nowhere (the page stays, empty, and says so in the log).
    /// </summary>
    private void SendBack()
    {
        if (PlaySceneScreens.HasPage(Director.MainPageName))
        {
            ZVPageManager.Change(Director.MainPageName, null);
            return;
        }

        if (Gm is not null && LevelManager.CurrentPackage?.CurrentLevel is { } next && LevelManager.IsPlayablePackage(LevelManager.CurrentPackage))
        {
            ZVPageManager.Change(Director.PlayPageName, EnterParam(next));
            return;
        }

        Log.Error("PlayPage.SendBack there is no page to go back to and no level to play");
    }

    /// <summary>
    /// A banner of <paramref name="bannerPixels"/> device pixels in the units of <paramref name="canvas"/>, scaled by
    /// <paramref name="scaler"/>: the room a page leaves for it.
    /// </summary>
    public static float BannerHeightFor(Canvas? canvas, CanvasScaler? scaler, int bannerPixels)
    {
        if (canvas is null || scaler is null || Screen.Height <= 0)
        {
            return bannerPixels;
        }

        var pixels = canvas.PixelRect;
        if (pixels.Width <= 0f)
        {
            return bannerPixels;
        }

        return pixels.Height * (scaler.ReferenceResolution.X / pixels.Width) / Screen.Height * bannerPixels;
    }

    private float ComputeBannerHeight() => BannerHeightFor(PageCanvas, CS, ScreenServices.Current.Ads.GetBannerHeightInPixel());
}
