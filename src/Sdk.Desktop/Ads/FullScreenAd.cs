using System.Globalization;
using Meshwork.Engine.Mathematics;
using Meshwork.Sdk.Ads;

namespace Meshwork.Sdk.Desktop.Ads;

/// <summary>
/// An interstitial or rewarded video on screen, with where its controls are (screen pixels, y-up) so a test can
/// press them like a player would.
/// </summary>
public sealed class FullScreenAd
{
    private readonly string[] _countdownTexts;

    internal FullScreenAd(AdFormat format, string adUnitId, double shownAt, double duration, Rect screen)
    {
        Format = format;
        AdUnitId = adUnitId;
        ShownAt = shownAt;
        Duration = duration;

        const float margin = 24f;
        const float closeSize = 76f;
        var closeWidth = format == AdFormat.RewardedVideo ? 150f : closeSize;
        CloseButton = new Rect(screen.XMax - margin - closeWidth, screen.YMax - margin - closeSize, closeWidth, closeSize);
        AdArea = format == AdFormat.RewardedVideo
            ? new Rect(screen.X + margin, screen.Center.Y - 200f, screen.Width - (2f * margin), 400f)
            : new Rect(screen.X + 60f, screen.Y + 180f, screen.Width - 120f, screen.Height - 360f);

        // Made once per ad so that counting down draws without making new strings.
        var seconds = (int)Math.Ceiling(Math.Max(0d, duration));
        _countdownTexts = new string[seconds + 1];
        for (var i = 0; i <= seconds; i++)
        {
            _countdownTexts[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    /// <summary>Unscaled engine time when the ad took the screen.</summary>
    public double ShownAt { get; }

    /// <summary>Seconds until a video's reward is earned (or an interstitial closes by itself).</summary>
    public double Duration { get; }

    /// <summary>Seconds the ad has been on screen, as of this frame.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>The video was watched long enough for its reward.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>The player tapped the ad itself at least once.</summary>
    public bool Clicked { get; internal set; }

    /// <summary>The close control (the skip control of a video still running).</summary>
    public Rect CloseButton { get; }

    /// <summary>The ad's own picture; a tap here is a click on the ad.</summary>
    public Rect AdArea { get; }

    /// <summary>How much of the video has played, from 0 to 1.</summary>
    public float Progress => Duration <= 0d ? 1f : (float)Math.Clamp(Elapsed / Duration, 0d, 1d);

    internal string CountdownText
    {
        get
        {
            var left = (int)Math.Ceiling(Math.Max(0d, Duration - Elapsed));
            return _countdownTexts[Math.Min(left, _countdownTexts.Length - 1)];
        }
    }
}
