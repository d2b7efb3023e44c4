using System.Globalization;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;

namespace Meshwork.Screens;

/// <summary>
/// A label that counts down to the next Monday 00:00 (local time) as hours, minutes and seconds between a prefix and
/// a postfix, and tells its listener "OnChangeWeekend" with the new value when Saturday or Monday begins. It refreshes
/// in every frame in which game time moved, so it stands still while the game clock is stopped. The parts are set by
/// the screen's layout.
/// </summary>
public sealed class WeekendTimer : Behaviour
{
    /// <summary>The message the listener receives, with the new <see cref="IsWeekend"/>.</summary>
    public const string ChangeMessage = "OnChangeWeekend";

    private const string TextFormat = "{0}{1:D2}:{2:D2}:{3:D2}{4}";

    private string _prefix = string.Empty;
    private string _postfix = string.Empty;
    private SceneObject? _listener;
    private Label? _timer;
    private float prevTime;
    private bool isWeekend;

    // The label changes once a second; the text is only rebuilt then.
    private long _shownSeconds = -1;

    /// <summary>Put before the countdown.</summary>
    public string Prefix { get => _prefix; set => _prefix = value ?? string.Empty; }

    /// <summary>Put after the countdown.</summary>
    public string Postfix { get => _postfix; set => _postfix = value ?? string.Empty; }

    /// <summary>Told when the weekend begins or ends; may be absent.</summary>
    public SceneObject? Listener { get => _listener; set => _listener = value; }

    /// <summary>The label on the same object, looked up on first use.</summary>
    public Label? Timer => _timer ??= GetComponent<Label>();

    /// <summary>Whether today is Saturday or Sunday; a change is told to the listener.</summary>
    public bool IsWeekend
    {
        get => isWeekend;
        set
        {
            if (value == isWeekend)
            {
                return;
            }

            isWeekend = value;
            _listener?.SendMessage(ChangeMessage, value);
        }
    }

    /// <summary>Saturday and Sunday, by the local date.</summary>
    public static bool IsWeekendDay(DateTime localNow) => localNow.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    /// <summary>The next Monday at 00:00 after <paramref name="localNow"/>; on a Monday, the Monday a week later.</summary>
    public static DateTime NextMonday(DateTime localNow)
    {
        var day = (int)localNow.DayOfWeek;
        return localNow.Date.AddDays(day == 0 ? 1 : 8 - day);
    }

    /// <summary>The label's text for <paramref name="remaining"/>: whole hours (three digits past 99), minutes and seconds.</summary>
    public static string CountdownText(string prefix, TimeSpan remaining, string postfix) =>
        string.Format(CultureInfo.InvariantCulture, TextFormat, prefix, (int)remaining.TotalHours, remaining.Minutes, remaining.Seconds, postfix);

    /// <summary>Shows the time left until Monday and notes which kind of day it is.</summary>
    public void UpdateTimer()
    {
        var now = Time.Now;
        var remaining = NextMonday(now) - now;
        var wholeSeconds = remaining.Ticks / TimeSpan.TicksPerSecond;
        if (wholeSeconds != _shownSeconds && Timer is { } label)
        {
            _shownSeconds = wholeSeconds;
            label.Text = CountdownText(_prefix, remaining, _postfix);
        }

        IsWeekend = IsWeekendDay(now);
    }

    /// <summary>Before the first frame: today's kind of day is taken as it is, without telling the listener.</summary>
    protected override void Start()
    {
        prevTime = Time.Seconds;
        isWeekend = IsWeekendDay(Time.Now);
        UpdateTimer();
    }

    protected override void Update()
    {
        var now = Time.Seconds;
        if (now != prevTime)
        {
            UpdateTimer();
            prevTime = now;
        }
    }
}
