using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Screens;

/// <summary>
/// One day of the daily calendar: whether it was collected (a check shows), whether it is the day to collect next (it
/// wears the marked background), and its collect effect. The parts are set by the calendar's layout.
/// </summary>
public abstract class DayReward : Behaviour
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

    /// <summary>Whether the day was collected.</summary>
    public virtual bool IsReceived
    {
        get => _isReceived;
        set
        {
            _isReceived = value;
            SetBackground(value);
            Check?.SetActive(value);
        }
    }

    /// <summary>Whether this is the day to collect next.</summary>
    public virtual bool IsToday
    {
        get => _isToday;
        set
        {
            _isToday = value;
            SetBackground(value);
        }
    }

    /// <summary>Shows the collect effect.</summary>
    public virtual void ShowEffect() => Effect?.SetActive(true);

    private void SetBackground(bool marked)
    {
        var index = marked ? 1 : 0;
        if (Bg is { } background && index < _bgSprites.Length)
        {
            background.Sprite = _bgSprites[index];
        }
    }
}
