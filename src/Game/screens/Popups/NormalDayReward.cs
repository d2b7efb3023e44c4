using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Ui;

namespace Meshwork.Screens;

/// <summary>A coin day of the daily calendar: besides the check, a collected day fades its coin icon and its amount.</summary>
public sealed class NormalDayReward : DayReward
{
    private static readonly Color _collected = new(1f, 1f, 1f, 0.5f);

    public Image? Icon { get; set; }

    public Label? Count { get; set; }

    public override bool IsReceived
    {
        get => base.IsReceived;
        set
        {
            base.IsReceived = value;
            var color = value ? _collected : Color.White;
            if (Icon is { } icon)
            {
                icon.Color = color;
            }

            if (Count is { } count)
            {
                count.Color = color;
            }
        }
    }
}
