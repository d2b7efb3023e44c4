using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Screens;

/// <summary>The last day of the daily calendar, whose gift is a theme: a background, a check once collected and a collect effect.</summary>
public sealed class SpecialDayReward : DayReward
{
    private Sprite?[] _bgSprites = [];
    private bool _isReceived;
    private bool _isToday;

    public Image? Bg { get; set; }

    public SceneObject? Check { get; set; }

    public SceneObject? Effect { get; set; }

    /// <summary>Backgrounds: 0 plain, 1 marked.</summary>
    public Sprite?[] BgSprites
    {
        get => _bgSprites;
        set => _bgSprites = value ?? [];
    }

    public override bool IsReceived
    {
        get => _isReceived;
        set
        {
            _isReceived = value;
            SetBackground(Bg, _bgSprites, value);
            Check?.SetActive(value);
        }
    }

    public override bool IsToday
    {
        get => _isToday;
        set
        {
            _isToday = value;
            SetBackground(Bg, _bgSprites, value);
        }
    }

    public override void ShowEffect() => Effect?.SetActive(true);
}
