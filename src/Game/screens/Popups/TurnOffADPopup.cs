using System.Globalization;
using Meshwork.Engine.Input;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "TurnOffADPopup": three rewarded videos buy an hour without interstitials. Each video watched to the end is
/// counted and saved; the third starts the ad-off hour, tells the ad layer to hold interstitials back and closes the
/// popup. A video closed early counts nothing. Opened without a parameter from the board's ad-off button; closes with
/// a null result. The parts are set and the buttons bound by its layout.
/// </summary>
public sealed class TurnOffADPopup : ZVPopupHandler
{
    public const string PopupName = nameof(TurnOffADPopup);

    /// <summary>Videos that start an ad-off hour.</summary>
    public const int VideosNeeded = 3;

    /// <summary>The ad layer's zone of these videos.</summary>
    public const string VideoZone = "adfree";

    /// <summary>
    /// How long the ad layer holds interstitials back after the third video: a whole day of this run, longer than the
    /// hour the offer shows; after a restart the director holds them back for the rest of the hour only.
    /// </summary>
    public const float SkipSeconds = 86400f;

    private Label? _remainCount;
    private Label? _watchCount;
    private StoreButton? _turnOffButton;
    private SceneObject? _loading;
    private Action<bool>? _onVideoClosed;

    /// <summary>Videos still needed.</summary>
    public Label? RemainCount { get => _remainCount; set => _remainCount = value; }

    /// <summary>Videos watched, as "n/3".</summary>
    public Label? WatchCount { get => _watchCount; set => _watchCount = value; }

    /// <summary>Watches the next video.</summary>
    public StoreButton? TurnOffButton { get => _turnOffButton; set => _turnOffButton = value; }

    /// <summary>Covers the popup while a video is asked for and shown.</summary>
    public SceneObject? Loading { get => _loading; set => _loading = value; }

    public override void OnWillEnter(object? param)
    {
        ZVSound.Play("popup_show");
        UpdateUI();
        if (_turnOffButton is { } button)
        {
            button.IsEnable = ScreenServices.Current.Ads.IsPossibleToShowVideo();
        }
    }

    /// <summary>Brings the two counters up to date with the saved count.</summary>
    public void UpdateUI()
    {
        var watched = GameData.VideoCountOfTurnOffAD;
        if (_remainCount is { } remain)
        {
            remain.Text = (VideosNeeded - watched).ToString(CultureInfo.InvariantCulture);
        }

        if (_watchCount is { } watch)
        {
            watch.Text = string.Format(CultureInfo.InvariantCulture, "{0}/3", watched);
        }
    }

    /// <summary>The video button: asks for the next video when one can be shown.</summary>
    public void OnClickTurnOffAD()
    {
        var ads = ScreenServices.Current.Ads;
        if (!ads.IsPossibleToShowVideo())
        {
            return;
        }

        if (_turnOffButton is { } button)
        {
            button.IsEnable = false;
        }

        _loading?.SetActive(true);
        _onVideoClosed ??= OnVideoClosed;
        ads.ShowVideo(VideoZone, _onVideoClosed);
    }

    /// <summary>The close button: hides at once, without a sound.</summary>
    public void OnClickClose() => Hide(null);

    /// <summary>The back key: ignored while the popup animates or waits for a video.</summary>
    public void OnEscape()
    {
        if (IsPlayingAnimation || _loading is { ActiveSelf: true })
        {
            return;
        }

        ZVSound.Play("click");
        Hide(null);
    }

    protected override void Update()
    {
        if (GameInput.BackReleased)
        {
            OnEscape();
        }

        if (_turnOffButton is { IsEnable: false } button && _loading is not { ActiveSelf: true } && ScreenServices.Current.Ads.IsPossibleToShowVideo())
        {
            button.IsEnable = true;
        }
    }

    private void OnVideoClosed(bool watched)
    {
        if (watched)
        {
            GameData.VideoCountOfTurnOffAD += 1;
            if (GameData.VideoCountOfTurnOffAD >= VideosNeeded)
            {
                GameData.TurnOffADTime = Time.Now;
                GameData.VideoCountOfTurnOffAD = 0;
                ScreenServices.Current.Ads.SkipInterstitial(SkipSeconds);
                Hide(null);
            }

            GameData.Save();
        }

        _loading?.SetActive(false);
        UpdateUI();
    }
}
