using System.Globalization;
using System.Text;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// One cell of the theme chooser, handed out by the pool ("Theme"): the theme's name, two turning preview gears in
/// its looks, and a button that uses an owned theme or unlocks a locked one (by rewarded videos or by coins). The
/// cell is a toggle of the chooser's group; the one that is on is the theme the board draws with. The parts are set
/// by the cell's template.
/// </summary>
public sealed class Theme : ZVRecycleItem
{
    public const string PoolName = "Theme";

    /// <summary>The button's caption on an owned theme.</summary>
    public const string UseText = "Use";

    private const int PreviewTeethFixed = 32;
    private const int PreviewTeethMovable = 40;
    private const float CheckSeconds = 1f;

    private Image?[] _gear32 = [];
    private Image?[] _gear40 = [];
    private RectTransform[] _spin32 = [];
    private RectTransform[] _spin40 = [];
    private Sprite?[] _bgs = [];
    private Sprite?[] _icons = [];
    private Toggle? _themeToggle;
    private Action<Theme>? _onBuy;
    private Action<Theme>? _onSelected;
    private float _nextCheck;
    private int _shownVideoCount = -1;

    /// <summary>The theme's display name.</summary>
    public Label? NameText { get; internal set; }

    /// <summary>"Use", the video progress or the price.</summary>
    public Label? ButtonText { get; internal set; }

    /// <summary>Uses an owned theme or unlocks a locked one.</summary>
    public Button? Button { get; internal set; }

    /// <summary>The video or coin icon on the button of a locked theme.</summary>
    public Image? ButtonIcon { get; internal set; }

    public Image? Background { get; internal set; }

    /// <summary>The "locked" tag.</summary>
    public SceneObject? LockedTag { get; internal set; }

    /// <summary>Covers the button of a video theme while no video can be shown.</summary>
    public SceneObject? Cover { get; internal set; }

    /// <summary>The 32-tooth preview: front, back, shadow and over layer.</summary>
    public Image?[] Gear32
    {
        get => _gear32;
        internal set => _spin32 = Spinners(_gear32 = value ?? []);
    }

    /// <summary>The 40-tooth preview: front, back, shadow and over layer.</summary>
    public Image?[] Gear40
    {
        get => _gear40;
        internal set => _spin40 = Spinners(_gear40 = value ?? []);
    }

    /// <summary>Backgrounds: owned, selected, locked.</summary>
    public Sprite?[] Bgs
    {
        get => _bgs;
        internal set => _bgs = value ?? [];
    }

    /// <summary>Button icons: video, coin.</summary>
    public Sprite?[] Icons
    {
        get => _icons;
        internal set => _icons = value ?? [];
    }

    /// <summary>The cell's toggle, looked up once.</summary>
    public Toggle? ThemeToggle => _themeToggle is { IsDestroyed: false } ? _themeToggle : _themeToggle = GetComponent<Toggle>();

    /// <summary>The theme shown.</summary>
    public ThemeInfo? Info { get; private set; }

    /// <summary>Whether the cell is the chosen one.</summary>
    public bool IsOn
    {
        get => ThemeToggle is { IsOn: true };
        set
        {
            if (ThemeToggle is { } toggle)
            {
                toggle.IsOn = value;
            }
        }
    }

    /// <summary>
    /// Whether the theme is owned (its toggle can be chosen). An owned cell offers "Use"; a locked one shows the
    /// "locked" tag and what unlocking costs.
    /// </summary>
    public bool IsEnabled
    {
        get => ThemeToggle is { Interactable: true };
        set
        {
            if (ThemeToggle is { } toggle)
            {
                toggle.Interactable = value;
            }

            LockedTag?.SetActive(!value);
            ButtonIcon?.SceneObject.SetActive(!value);
            if (value)
            {
                SetText(ButtonText, UseText);
                _shownVideoCount = -1;
                SetBackground(IsOn ? 1 : 0);
                ShowButtonEnabled(true);
            }
            else
            {
                ShowPrice();
                SetBackground(2);
            }

            UpdateUI();
        }
    }

    /// <summary>
    /// A theme's display name from its type's name: letters and digits kept (the first in upper case, the rest in
    /// lower case), "_" and " " as spaces, anything else dropped; CLASSIC reads "Classic".
    /// </summary>
    public static string TrimName(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var name = new StringBuilder(source.Length);
        for (var k = 0; k < source.Length; k++)
        {
            var c = source[k];
            if (char.IsAsciiLetterOrDigit(c))
            {
                name.Append(k == 0 ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c));
            }
            else if (c is '_' or ' ')
            {
                name.Append(' ');
            }
        }

        return name.ToString();
    }

    /// <summary>The wallet item that owns <paramref name="type"/> ("color_theme" for COLOR).</summary>
    public static string ItemId(ThemeInfo.TYPE type) => ThemeNames.NameOf(type).ToLowerInvariant() + "_theme";

    /// <summary>Whether the player may use <paramref name="info"/>: free, bought or earned, or every theme in tester mode.</summary>
    public static bool IsOwned(ThemeInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return info.Method == ThemeInfo.METHOD.FREE || Profile.IsEnableCheat || Wallet.GetItemCount(ItemId(info.Type)) > 0;
    }

    /// <summary>Shows <paramref name="ti"/> as a toggle of <paramref name="tg"/>, off; the popup hears selections and unlock taps.</summary>
    public void ResetTheme(ToggleGroup tg, ThemeInfo ti, Action<Theme> onSelected, Action<Theme> onBuy)
    {
        ArgumentNullException.ThrowIfNull(ti);
        if (ThemeToggle is { } toggle)
        {
            // Off before it joins, so a cell that was on in an earlier showing does not switch the group's cell off.
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = tg;
        }

        Info = ti;
        _shownVideoCount = -1;
        SetText(NameText, TrimName(ThemeNames.NameOf(ti.Type)));
        var fixedGear = GameSetting.GetGearInfo(ti.GearInfos, PreviewTeethFixed);
        var movableGear = GameSetting.GetGearInfo(ti.GearInfos, PreviewTeethMovable);
        ShowPreview(_gear32, fixedGear?.FrontSpriteFix, fixedGear?.BackSpriteFix, fixedGear?.ShadowSpriteFix, fixedGear?.OverSpriteFix);
        ShowPreview(_gear40, movableGear?.FrontSprite, movableGear?.BackSprite, movableGear?.ShadowSprite, movableGear?.OverSprite);
        _onSelected = onSelected;
        _onBuy = onBuy;
    }

    /// <summary>
    /// The locked video theme's progress and whether its button can be pressed: only while the ad layer can show a
    /// rewarded video now. Also runs once a second while the cell is shown.
    /// </summary>
    public void UpdateUI()
    {
        if (Info is not { Method: ThemeInfo.METHOD.VIDEO } info || IsEnabled)
        {
            return;
        }

        ShowVideoProgress(info);
        ShowButtonEnabled(ScreenServices.Current.Ads.IsPossibleToShowVideo());
    }

    /// <summary>The toggle changed: the chosen cell lights up and tells the popup.</summary>
    public void OnValueChanged()
    {
        if (IsOn)
        {
            SetBackground(1);
            _onSelected?.Invoke(this);
        }
        else
        {
            SetBackground(IsEnabled ? 0 : 2);
        }
    }

    /// <summary>The cell's button.</summary>
    public void OnClickBuy() => _onBuy?.Invoke(this);

    /// <summary>Back to the pool: hidden, and out of the chooser's group.</summary>
    public override void ReleaseItem()
    {
        base.ReleaseItem();
        if (ThemeToggle is { } toggle)
        {
            toggle.Group = null;
        }
    }

    protected override void OnEnable() => _nextCheck = Time.UnscaledSeconds + CheckSeconds;

    /// <summary>Every frame: the chosen cell's previews turn; once a second a locked video theme checks the ad layer.</summary>
    protected override void Update()
    {
        if (IsOn)
        {
            MainPage.Spin(_spin32, 1f, 20f);
            MainPage.Spin(_spin40, 0.8f, -20f);
        }

        var now = Time.UnscaledSeconds;
        if (now >= _nextCheck)
        {
            _nextCheck = now + CheckSeconds;
            UpdateUI();
        }
    }

    private static RectTransform[] Spinners(Image?[] pictures)
    {
        var rects = new List<RectTransform>(pictures.Length);
        for (var i = 0; i < pictures.Length; i++)
        {
            if (pictures[i] is { } picture)
            {
                rects.Add(picture.RectTransform);
            }
        }

        return rects.ToArray();
    }

    private static void ShowPreview(Image?[] pictures, Sprite? front, Sprite? back, Sprite? shadow, Sprite? over)
    {
        SetPicture(pictures, 0, front, alwaysShown: true);
        SetPicture(pictures, 1, back, alwaysShown: true);
        SetPicture(pictures, 2, shadow, alwaysShown: true);
        SetPicture(pictures, 3, over, alwaysShown: false);
    }

    private static void SetPicture(Image?[] pictures, int index, Sprite? sprite, bool alwaysShown)
    {
        if (index >= pictures.Length || pictures[index] is not { } picture)
        {
            return;
        }

        picture.Sprite = sprite;
        picture.SceneObject.SetActive(alwaysShown || sprite is not null);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private void ShowPrice()
    {
        if (Info is not { } info)
        {
            return;
        }

        switch (info.Method)
        {
            case ThemeInfo.METHOD.VIDEO:
                SetIcon(0);
                ShowVideoProgress(info);
                break;
            case ThemeInfo.METHOD.COIN:
                SetIcon(1);
                SetText(ButtonText, info.Worth.ToString(CultureInfo.InvariantCulture));
                ShowButtonEnabled(true);
                break;
        }
    }

    private void ShowVideoProgress(ThemeInfo info)
    {
        var watched = GameData.GetThemeRewardCount(info.Type);
        if (watched == _shownVideoCount)
        {
            return;
        }

        _shownVideoCount = watched;
        SetText(ButtonText, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", watched, info.Worth));
    }

    private void ShowButtonEnabled(bool enabled) => StoreButton.Show(enabled, Button, Cover, ButtonText, null, ButtonIcon);

    private void SetIcon(int index)
    {
        if (ButtonIcon is { } icon && index < _icons.Length)
        {
            icon.Sprite = _icons[index];
        }
    }

    private void SetBackground(int index)
    {
        if (Background is { } background && index < _bgs.Length)
        {
            background.Sprite = _bgs[index];
        }
    }
}
