/*
 * Follows the banner, interstitial and video units from request to answer through the ad manager
 * and the desktop mediation. A test loads an ad by stepping the host, shows or taps it, and steps
 * on until the callback answers; it then compares the answer, the recorded report lines, the sound
 * state or the logged requests. Retry tests depend on simulated time, so their step lengths are
 * chosen to fall just before and just after a deadline. Report tests clear the recorder once the
 * ad is loaded, so that only lines from the showing remain.
 */
using Meshwork.Engine.Audio;
using Meshwork.Sdk.Ads;
using Meshwork.Sdk.Desktop.Ads;
using Veltrix.Promotion;
using Veltrix;

namespace Meshwork.Game.Tests.Services.Ads;

public sealed class MediatedUnitTests
{
    /// <summary>
    /// The network name carried by reports on an ad that has been shown. Reports made before that,
    /// such as "chance" and "delay", carry the configured "mopub" instead.
    /// </summary>
    private const string Network = "DesktopTestNetwork";

    /// <summary>
    /// Closing early alone decides the reward. The sound is paused during the ad in each row and
    /// afterwards returns to what it was, so a game that was already silent stays silent.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, true)]
    public void AVideoWatchedToTheEndEarnsTheRewardAndOneClosedEarlyDoesNot(bool closeEarly, bool soundPausedBefore, bool rewarded, bool soundPausedAfter)
    {
        using var game = AdTestGame.Start(settings => settings.AutoComplete = !closeEarly);
        var ads = game.RequireAds;
        game.StepUntilVideoReady();
        // Set just before showing, because the state to be restored is the one in force when the
        // ad opens.
        AudioListener.Pause = soundPausedBefore;
        var answers = new List<bool>();

        ads.ShowVideo("gift", answers.Add, 0);
        game.Host.Step();
        var shown = game.Mediation.FullScreenAd;
        Assert.Equal(AdFormat.RewardedVideo, shown?.Format);
        Assert.True(AudioListener.Pause);
        if (closeEarly)
        {
            game.Host.StepSeconds(1f);
            game.Host.Tap(shown!.CloseButton.Center);
        }

        game.Host.StepUntil(() => answers.Count > 0, 900, "the video's answer");

        Assert.Equal(new[] { rewarded }, answers);
        Assert.Null(game.Mediation.FullScreenAd);
        Assert.Equal(soundPausedAfter, AudioListener.Pause);
        // The impression counts even when the video was closed early and earned nothing.
        Assert.Equal(1, ads.ImpressionCount);

        // A closed video restarts the interstitial intervals like an interstitial does.
        Assert.Null(ads.IsTimeToShow("clear", isEnter: false));
        // The test asks for no new load, so this passes only if the unit fetches its next video by
        // itself after closing.
        game.StepUntilVideoReady();
    }

    [Fact]
    public void AShownVideoReportsEachStepToTheEventLogGameAnalyticsAndAttribution()
    {
        using var game = AdTestGame.Start();
        var ads = game.RequireAds;
        game.StepUntilVideoReady();
        // Drops what loading reported, since the comparison below is for the complete list in
        // exact order.
        game.Reports.Lines.Clear();

        ads.ShowVideo("gift", null, 0);
        game.Host.StepUntil(() => game.Mediation.FullScreenAd is null, 900, "the video to end");
        // One more frame after the ad has gone, so that reports sent on closing are in the list as
        // well.
        game.Host.Step();

        Assert.Equal(
            new[]
            {
                "log impression chance|gift|mopub|VIDEO",
                "af impression ad_status=chance,ad_zone=gift,ad_network=mopub,ad_type=VIDEO",
                "log impression delay|gift|mopub|VIDEO|#",
                "af impression ad_status=delay,ad_zone=gift,ad_network=mopub,ad_type=VIDEO,ad_delay=#",
                "af impression ad_status=ilrd,ad_unit_id=" + AdTestGame.VideoUnit + ",ad_group_id=desktop-group,ad_group_name=Desktop test ads,"
                    + "ad_unit_name=Desktop Rewarded Video,ad_unit_format=Rewarded Video,ad_unit_network_name=" + Network
                    + ",ad_unit_precision=estimated,mediation=mopub,af_revenue=0.025,af_currency=USD",

                // Rewarded but not clicked: a success for the event log, a failure for attribution.
                "log impression success|gift|" + Network + "|VIDEO",
                "ga Shown RewardedVideo " + Network + " gift",
                "ga RewardReceived RewardedVideo " + Network + " gift",
                "af impression ad_status=fail,ad_zone=gift,ad_network=" + Network + ",ad_type=VIDEO",
            },
            game.Reports.Lines);
        Assert.Equal("Rewarded Video", MoPubVeltrix.lastVideoImpressionData?.AdUnitFormat);
    }

    [Fact]
    public void AClickedInterstitialAnswersTrueAndReportsTheClickWithItsZone()
    {
        using var game = AdTestGame.Start(settings => settings.AutoComplete = false);
        var ads = game.RequireAds;
        // Interstitials need Run before they load; the video tests get a loaded video without it.
        ads.Run(AdManagerMode.All);
        game.StepUntilInterstitialReady();
        var answers = new List<bool>();
        var shownEvents = new List<AdManager.AdType>();
        ads.OnShown += shownEvents.Add;
        game.Reports.Lines.Clear();

        ads.ShowInterstitial("clear", isEnter: false, answers.Add);
        game.Host.Step(2);
        var shown = game.Mediation.FullScreenAd!;
        Assert.True(ads.InterstitialAdShown);
        Assert.Equal(new[] { AdManager.AdType.INTERSTITIAL }, shownEvents);
        game.Host.Tap(shown.AdArea.Center);
        game.Host.Step();
        game.Host.Tap(shown.CloseButton.Center);
        game.Host.StepUntil(() => answers.Count > 0, 60, "the interstitial's answer");

        Assert.Equal(new[] { true }, answers);
        Assert.Contains("log impression success|clear|" + Network + "|INTERSTITIAL", game.Reports.Lines);
        Assert.Contains("ga Clicked Interstitial " + Network + " clear", game.Reports.Lines);
        Assert.Contains("af impression ad_status=success,ad_zone=clear,ad_network=" + Network + ",ad_type=INTERSTITIAL", game.Reports.Lines);
        // The click event must come last, after the success reports for the same ad.
        Assert.Equal("af af_ad_clicked ad_type=interstitial,ad_network=" + Network + ",ad_zone=clear", game.Reports.Lines[^1]);

        // The next one is asked for at once.
        Assert.Equal(2, game.Mediation.Requests.Count(request => request.Format == AdFormat.Interstitial));
    }

    /// <summary>
    /// The retry wait runs from the failure, not from the request. The mediation takes about half a
    /// second to answer, so the requests lie 0.5 + 30 = 30.5 seconds apart.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.RewardedVideo)]
    [InlineData(AdFormat.Interstitial)]
    public void NoFillAnswersFalseAndTriesAgainThirtySecondsLater(AdFormat format)
    {
        using var game = AdTestGame.Start(settings =>
        {
            settings.VideoFill = false;
            settings.InterstitialFill = false;
        });
        var ads = game.RequireAds;
        ads.Run(AdManagerMode.All);
        // Runs the query again on each call, so the waits below see requests recorded in the
        // meantime.
        List<AdRequestRecord> Requests() => game.Mediation.Requests.Where(request => request.Format == format).ToList();
        game.Host.StepUntil(() => Requests().Count == 1, 300, "the first request");
        game.Host.StepSeconds(1f);
        Assert.False(IsReady());

        // Filled from now on, but nothing is asked for until the retry.
        game.Mediation.Settings.VideoFill = true;
        game.Mediation.Settings.InterstitialFill = true;
        // Together with the second above this makes 29.5 seconds since the first request, still
        // short of the retry at 30.5, so turning fill on must have had no effect yet.
        game.Host.StepSeconds(28.5f);
        Assert.Single(Requests());
        Assert.False(IsReady());

        game.Host.StepUntil(() => Requests().Count == 2, 120, "the retry");
        Assert.InRange(Requests()[1].Time - Requests()[0].Time, 30.5 - 0.02, 30.5 + 0.05);
        // Slightly longer than the half second a load takes, so the retried ad is ready by now.
        game.Host.StepSeconds(0.6f);
        Assert.True(IsReady());

        bool IsReady() => format == AdFormat.RewardedVideo ? ads.IsPossibleToShowVideo() : ads.InterstitialInst!.IsLoaded;
    }

    [Fact]
    public void BeforeTheMediationStartsTheUnitsAskAgainEverySecond()
    {
        using var game = AdTestGame.Start(settings => settings.StartSeconds = 2.5);
        var ads = game.RequireAds;
        ads.Run(AdManagerMode.All);

        // One request for each of the three formats, all from the first poll after start-up.
        game.Host.StepUntil(() => game.Mediation.Requests.Count == 3, 400, "the first requests");

        // Polled at 1, 2 and 3 s; the mediation was up at 2.5 s.
        Assert.All(game.Mediation.Requests, request => Assert.InRange(request.Time, 3.0 - 0.02, 3.0 + 0.07));
        // Three refusals: the first attempt and the polls at 1 and 2 seconds, all before 2.5. The
        // poll at 3 seconds goes through.
        Assert.Equal(3, game.LogCount("MoPubInterstitialImpl] Load(). is not sdkInitialized"));
        Assert.Equal(3, game.LogCount("MoPubBannerImpl] Load(). is not sdkInitialized"));
    }

    [Fact]
    public void AVideoAskedToLoadWhileLoadedAnswersFalseAndAsksAgainThreeSecondsLater()
    {
        using var game = AdTestGame.Start();
        var ads = game.RequireAds;
        game.StepUntilVideoReady();
        var answers = new List<bool>();
        // Counted after the first load, so the later figures are relative to it: plus one is the
        // test's own call, plus two the automatic repeat.
        var loadsBefore = game.LogCount("MoPubVideoImpl] Load()");

        ads.VideoInst!.Load(answers.Add);
        Assert.Equal(new[] { false }, answers);
        // Stops just short of the three seconds; the further 0.2 brings the total to 3.1 and past
        // the repeat.
        game.Host.StepSeconds(2.9f);
        Assert.Equal(loadsBefore + 1, game.LogCount("MoPubVideoImpl] Load()"));
        game.Host.StepSeconds(0.2f);

        Assert.Equal(loadsBefore + 2, game.LogCount("MoPubVideoImpl] Load()"));
        // Neither extra load reached the mediation, because a loaded video is not requested again.
        Assert.Single(game.Mediation.Requests, request => request.Format == AdFormat.RewardedVideo);
    }

    [Fact]
    public void ABannerClickNamesTheNetworkOfTheLastBannerImpression()
    {
        using var game = AdTestGame.Start(settings => settings.BannerFill = true);
        var ads = game.RequireAds;
        ads.Run(AdManagerMode.All);
        game.Host.StepUntil(() => game.Mediation.ShownBanner is not null, 300, "the banner");
        game.Reports.Lines.Clear();

        game.Host.Tap(game.Mediation.BannerRect.Center);
        game.Host.Step();

        // The click reports use the adapter's network, not the configured "mopub". The analytics
        // line ends in a space because no zone name follows for a banner.
        Assert.Equal(
            new[]
            {
                "log impression success|banner|" + Network + "|BANNER|#",
                "ga Clicked Banner " + Network + " ",
                "af impression ad_status=success,ad_zone=banner,ad_network=" + Network + ",ad_type=BANNER",
            },
            game.Reports.Lines);
        Assert.Equal(Network, ((MoPubBannerImpl)ads.BannerInst!).networkAdapterName);
    }

    [Fact]
    public void ABannerClickReturnsFromTheAdPageSoTheNextMinimiseIsARealPause()
    {
        using var game = AdTestGame.Start(settings => settings.BannerFill = true);
        var platform = new Meshwork.Engine.Scene.SceneObject("Platform");
        platform.AddComponent<PlatformContext>();
        var pauses = new Meshwork.Engine.Scene.SceneObject("PauseRecorder", platform).AddComponent<Meshwork.Game.Tests.Platform.MessageRecorder>();
        game.RequireAds.Run(AdManagerMode.All);
        game.Host.StepUntil(() => game.Mediation.ShownBanner is not null, 300, "the banner");

        game.Host.Tap(game.Mediation.BannerRect.Center);
        game.Host.Step(2);
        // The trip to the ad page must be over after two frames: no recover point is left and the
        // game received no pause message.
        Assert.Null(Context.VXPlatform!.recoverPoint);
        Assert.Empty(pauses.GamePauses);

        game.Host.Pause();
        game.Host.Resume();
        // Exactly one pair, true from Pause and false from Resume. A leftover recover point would
        // put this real pause at risk of being taken for a return from an ad.
        Assert.Equal([true, false], pauses.GamePauses);
    }

    [Fact]
    public void TheFactoriesMakeTheMediatedUnitsWhateverTheNetworkSays()
    {
        // No ad manager is needed, since the factories are called directly.
        using var game = AdTestGame.Start(create: false);

        // The three network names are made up and all differ, yet each factory must return its
        // mediated type.
        var banner = Banner.Create("somewhere", "b-1", true);
        var video = Video.Create("elsewhere", "v-1", null);
        var interstitial = Interstitial.Create("anywhere", "i-1", null);

        Assert.IsType<MoPubBannerImpl>(banner);
        Assert.IsType<MoPubInterstitialImpl>(interstitial);
        Assert.Equal("v-1", Assert.IsType<MoPubVideoImpl>(video).zoneId);
        // The adapter name starts as "unknown" and does not take over the "somewhere" passed in;
        // the real name arrives with a banner impression.
        Assert.Equal("unknown", ((MoPubBannerImpl)banner).networkAdapterName);
        Assert.DoesNotContain(game.Host.LogLines, line => line.Contains("UnknownType", StringComparison.Ordinal));
    }
}
