using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The theme chooser ("ThemePopup"): one pooled cell per gear theme of the game settings. Choosing an owned theme
/// saves it as the one the board and the tray draw with; a locked theme is unlocked by its number of rewarded videos
/// (counted per theme across openings) or by its price in coins. It closes with <see cref="RESULT.NONE"/>, or with
/// <see cref="RESULT.STORE"/> when the player asks for more coins. The parts are set by its layout.
/// </summary>
public sealed class ThemePopup : ZVPopupHandler
{
    public const string PopupName = nameof(ThemePopup);

    /// <summary>The rewarded-video zone of the video themes.</summary>
    public const string VideoZone = "theme";

    private static readonly Vector3 _coinPulseRest = new(0.96f, 0.96f, 1f);
    private static readonly Vector3 _coinPulsePeak = new(1.2f, 1.2f, 1f);

    private readonly List<Theme> _themes = new();
    private readonly Action<Theme> _onSelect;
    private readonly Action<Theme> _onBuy;

    public ThemePopup()
    {
        _onSelect = OnSelect;
        _onBuy = OnBuy;
    }

    /// <summary>What the opener does after the popup closes.</summary>
    public enum RESULT
    {
        NONE = 0,

        /// <summary>Open the store.</summary>
        STORE = 1,
    }

    /// <summary>The toggle group the cells join; the cells are laid out under it.</summary>
    public ToggleGroup? Tg { get; set; }

    /// <summary>The player's coins.</summary>
    public Label? CoinCount { get; set; }

    /// <summary>The cover shown while a video is asked for.</summary>
    public SceneObject? Loading { get; set; }

    /// <summary>A coin picture that pulses when a theme costs more coins than the player has; hidden otherwise.</summary>
    public RectTransform? CoinIcon { get; set; }

    /// <summary>The cells shown, in the order of the settings' themes.</summary>
    public IReadOnlyList<Theme> Themes => _themes;

    /// <summary>Builds a cell per theme, turns the saved theme's cell on and shows the coins.</summary>
    public override void OnWillEnter(object? param)
    {
        ReleaseCells();
        Loading?.SetActive(false);
        CoinIcon?.SceneObject.SetActive(false);
        var infos = GameSetting.ThemeInfos;
        var chosen = GameData.Theme;
        var parent = Tg?.Transform ?? Transform;
        for (var i = 0; i < infos.Count; i++)
        {
            var info = infos[i];
            if (ZVPool.GetItem<Theme>(Theme.PoolName, parent) is not { } cell)
            {
                continue;
            }

            cell.Transform.LocalScale = Vector3.One;
            if (Tg is { } group)
            {
                cell.ResetTheme(group, info, _onSelect, _onBuy);
            }

            _themes.Add(cell);
            cell.IsEnabled = Theme.IsOwned(info);
            if (info.Type == chosen)
            {
                cell.IsOn = true;
            }
        }

        ShowCoins();
    }

    /// <summary>After the exit animation every cell goes back to the pool.</summary>
    public override void OnDidLeave() => ReleaseCells();

    /// <summary>The coins button: on to the store.</summary>
    public void OnClickCoins()
    {
        ZVSound.Play("click");
        Hide(RESULT.STORE);
    }

    public void OnClose()
    {
        ZVSound.Play("click");
        Hide(RESULT.NONE);
    }

    /// <summary>A cell was chosen: its theme becomes the saved one.</summary>
    private void OnSelect(Theme theme)
    {
        ZVSound.Play("click");
        if (theme.Info is not { } info)
        {
            return;
        }

        GameData.Theme = info.Type;
        GameData.Save();
    }

    /// <summary>A cell's button: use an owned theme, or unlock a locked one by video or by coins.</summary>
    private void OnBuy(Theme theme)
    {
        ZVSound.Play("click");
        if (theme.Info is not { } info)
        {
            return;
        }

        if (theme.IsEnabled)
        {
            theme.IsOn = true;
            return;
        }

        switch (info.Method)
        {
            case ThemeInfo.METHOD.VIDEO:
                WatchVideoFor(theme, info);
                break;
            case ThemeInfo.METHOD.COIN:
                BuyWithCoins(theme, info);
                break;
        }
    }

    private void WatchVideoFor(Theme theme, ThemeInfo info)
    {
        var ads = ScreenServices.Current.Ads;
        if (!ads.IsPossibleToShowVideo())
        {
            return;
        }

        Loading?.SetActive(true);
        ads.ShowVideo(VideoZone, complete =>
        {
            if (complete)
            {
                var watched = GameData.GetThemeRewardCount(info.Type) + 1;
                GameData.SetThemeRewardCount(info.Type, watched);
                GameData.Save();
                if (info.Worth <= watched)
                {
                    Wallet.Gain(Theme.ItemId(info.Type), 1);
                    Wallet.Save();
                    if (ShowsCell(theme, info))
                    {
                        theme.IsEnabled = true;
                        theme.IsOn = true;
                    }
                }
            }

            if (ShowsCell(theme, info))
            {
                theme.UpdateUI();
            }

            Loading?.SetActive(false);
        });
    }

    private void BuyWithCoins(Theme theme, ThemeInfo info)
    {
        if (info.Worth > Wallet.GetItemCount("coin"))
        {
            if (CoinIcon is { } icon)
            {
                CoinPop.Play(icon, _coinPulseRest, _coinPulsePeak);
            }

            return;
        }

        var price = (int)info.Worth;
        var name = ThemeNames.NameOf(info.Type).ToLowerInvariant();
        Wallet.Gain(Theme.ItemId(info.Type), 1);
        Wallet.Use("coin", price, "buy_theme_" + name);
        ResourceEvents.Add(ResourceFlow.Sink, "coin", price, "item", "coin");
        Wallet.Save();
        theme.IsEnabled = true;
        theme.IsOn = true;
        ShowCoins();
        ZVSound.Play("purchase");
    }

    /// <summary>Whether <paramref name="theme"/> still shows <paramref name="info"/> in this popup (a video may end after the popup closed).</summary>
    private bool ShowsCell(Theme theme, ThemeInfo info) => theme.IsOccupied && ReferenceEquals(theme.Info, info) && _themes.Contains(theme);

    private void ShowCoins()
    {
        if (CoinCount is { } label)
        {
            label.Text = Wallet.GetItemCount("coin").ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ReleaseCells()
    {
        for (var i = 0; i < _themes.Count; i++)
        {
            ZVPool.Abandon(_themes[i]);
        }

        _themes.Clear();
    }
}
