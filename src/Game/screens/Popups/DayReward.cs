using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Screens;

/// <summary>One day of the daily calendar: whether it was collected, whether it is the day to collect now, and its collect effect.</summary>
public abstract class DayReward : Behaviour
{
    /// <summary>Whether the day was collected.</summary>
    public abstract bool IsReceived { get; set; }

    /// <summary>Whether this is the day to collect next; it wears the marked background.</summary>
    public abstract bool IsToday { get; set; }

    /// <summary>Shows the collect effect.</summary>
    public abstract void ShowEffect();

    /// <summary>The marked background (index 1) when <paramref name="marked"/>, else the plain one (index 0).</summary>
    protected static void SetBackground(Image? background, Sprite?[] sprites, bool marked)
    {
        var index = marked ? 1 : 0;
        if (background is not null && index < sprites.Length)
        {
            background.Sprite = sprites[index];
        }
    }
}
