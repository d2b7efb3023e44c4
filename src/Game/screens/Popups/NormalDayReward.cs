using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Screens;

/// <summary>
/// A coin day of the daily calendar: a background, the coin icon with its amount, a check once collected (with the
/// icon faded) and a collect effect. The parts are set by the calendar's layout.
/// </summary>
public sealed class NormalDayReward : DayReward
{
    private static readonly Color _collected = new(1f, 1f, 1f, 0.5f);

    private Sprite?[] _bgSprites = [];
    private bool _isReceived;
    private bool _isToday;

    public Image? Bg { get; set; }

    public Image? Icon { get; set; }

    public Label? Count { get; set; }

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
            var color = value ? _collected : Color.White;
            if (Icon is { } icon)
            {
                icon.Color = color;
            }

            if (Count is { } count)
            {
                count.Color = color;
            }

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
