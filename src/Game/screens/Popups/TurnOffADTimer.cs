using System.Globalization;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;

namespace Meshwork.Screens;

/// <summary>
/// The label that counts the ad-off hour down as minutes and seconds while it is active. Once the hour is over it
/// shows "00:00" and stands still until it is activated again. A start later than now (the clock was set back)
/// counts as inside the hour, so the label then shows more than 60 minutes.
/// </summary>
public sealed class TurnOffADTimer : Behaviour
{
    /// <summary>What the label shows once the hour is over.</summary>
    public const string DoneText = "00:00";

    private static readonly TimeSpan _hour = TimeSpan.FromHours(1);

    private Label? _timer;
    private bool isDone;

    // The label changes once a second; the text is only rebuilt then.
    private long _shownSeconds = long.MinValue;

    /// <summary>The label on the same object, looked up on first use.</summary>
    public Label? Timer => _timer ??= GetComponent<Label>();

    /// <summary>Whether the countdown has reached its end.</summary>
    public bool IsDone => isDone;

    /// <summary>The label's text <paramref name="elapsed"/> after the hour began.</summary>
    public static string CountdownText(TimeSpan elapsed)
    {
        if (elapsed >= _hour)
        {
            return DoneText;
        }

        var remaining = _hour - elapsed;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", (int)remaining.TotalMinutes, remaining.Seconds);
    }

    protected override void OnEnable()
    {
        isDone = false;
        _shownSeconds = long.MinValue;
    }

    protected override void Update()
    {
        if (isDone || Timer is not { } label)
        {
            return;
        }

        var elapsed = Time.Now - GameData.TurnOffADTime;
        if (elapsed >= _hour)
        {
            label.Text = DoneText;
            isDone = true;
            return;
        }

        var wholeSeconds = (_hour - elapsed).Ticks / TimeSpan.TicksPerSecond;
        if (wholeSeconds != _shownSeconds)
        {
            _shownSeconds = wholeSeconds;
            label.Text = CountdownText(elapsed);
        }
    }
}
