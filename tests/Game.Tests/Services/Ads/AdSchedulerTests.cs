/*
 * Tests when the ad manager shows, refuses or offers banners, interstitials and rewarded videos.
 * AdTestGame starts a headless game with the given configuration and zone texts, and its Mediation
 * records requests and calls and holds the ad on screen. Tests then call Run, Stop or a Show
 * method and step frames, because loading takes time and refusals are answered a frame later.
 * Interstitials depend on Run, on the zone's interval and on the skip windows, while videos can be
 * ready without Run. The last test adds the platform object to follow pauses and resumes.
 */
using Meshwork.Engine.Audio;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Ads;
using Veltrix.Promotion;
using Veltrix;

namespace Meshwork.Game.Tests.Services.Ads;

public sealed class AdSchedulerTests
{
    /// <summary>
    /// The time at which the zone is asked about. It is well above zero because, with no ad closed
    /// yet, the interval is measured from clock zero, as the rows with 999 and 2000 show.
    /// </summary>
    private const float Now = 1000f;

    /// <summary>
    /// The interval must be exceeded, not just reached: 60 s after an ad a 60 s zone is not due,
    /// 60.1 s after it is. A new skip window replaces the old one, so [180, 5] ends after 5 s,
    /// while [5, 180] is still running at 5.5 s.
    /// </summary>
    public static TheoryData<int, float?, float[], float, bool> IntervalsAndSkipWindows => new()
    {
        // zone interval, seconds since the last full-screen ad closed (null: none yet), skip windows set in turn,
        // seconds since they were set → whether the zone is due
        { 60, 60f, [], 0f, false },
        { 60, 60.1f, [], 0f, true },
        { 30, 10f, [], 0f, false },
        { 999, null, [], 0f, true },
        { 2000, null, [], 0f, false },
        { 0, 0f, [], 0f, false },
        { 0, 0.1f, [], 0f, true },
        { 0, null, [180f], 179f, false },
        { 0, null, [180f], 180.5f, true },
        { 0, null, [180f, 5f], 5.5f, true },
        { 0, null, [180f, 5f], 4.5f, false },
        { 0, null, [5f, 180f], 5.5f, false },
    };

    [Theory]
    [MemberData(nameof(IntervalsAndSkipWindows))]
    public void AZoneIsDueOutsideTheSkipWindowOnceStrictlyMoreThanItsIntervalHasPassed(
        int interval, float? sinceClose, float[] skips, float sinceSkips, bool due)
    {
        // A zone with When OUT is the one asked for with isEnter false. Its interval comes from
        // the row.
        using var game = AdTestGame.WithTexts(AdTestGame.Config(), "[{\"Name\":\"clear\",\"When\":\"OUT\",\"Interval\":" + interval + "}]");
        var ads = game.RequireAds;
        var clock = Now - sinceSkips;
        // The lambda reads the local variable at every call, so giving clock a new value later
        // moves the manager's time as well.
        ads.Clock = () => clock;
        // The windows are set at Now - sinceSkips and the question is asked at Now. With 180 and
        // 179, the window opened at 821 and lasts until 1001, so the zone is refused at 1000.
        foreach (var seconds in skips)
        {
            ads.SkipInterstitial(seconds);
        }

        if (sinceClose is { } ago)
        {
            // Rows with null leave the time of the last ad untouched, which is the state before a
            // first ad.
            ads.LastDisplayTime = Now - ago;
        }

        clock = Now;

        Assert.Equal(due, ads.IsTimeToShow("clear", isEnter: false) is not null);
    }

    [Fact]
    public void ARefusedInterstitialAnswersFalseOnTheNextFrameNeverInsideTheCall()
    {
        using var game = AdTestGame.Start();
        var answers = new List<bool>();

        // Run has not been called, and that alone is the reason for the refusal, as the log line
        // below says.
        game.RequireAds.ShowInterstitial("clear", isEnter: false, answers.Add);
        // A caller may pass no callback; the delayed answer must cope with that on the next frame.
        game.RequireAds.ShowInterstitial("clear", isEnter: false, null);
        // Nothing may arrive inside the call, so callers can finish their own work before the
        // answer comes.
        Assert.Empty(answers);

        game.Host.Step();
        Assert.Equal(new[] { false }, answers);
        Assert.Contains(game.Host.LogLines, line => line.Contains("AdManager.IsPossibleToShowInterstitial Running is false", StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusedVideoAnswersFalseOnTheNextFrame()
    {
        // The mediation is told to have no video to give. The two seconds below let its loading
        // run its course, so the refusal does not come from asking too early.
        using var game = AdTestGame.Start(settings => settings.VideoFill = false);
        game.Host.StepSeconds(2f);
        var answers = new List<bool>();

        game.RequireAds.ShowVideo("gift", answers.Add, 0);
        game.RequireAds.ShowVideo("gift", null, 0);
        Assert.Empty(answers);

        game.Host.Step();
        Assert.Equal(new[] { false }, answers);
        Assert.Null(game.Mediation.FullScreenAd);
    }

    [Fact]
    public void TheOneShotSkipUsesUpTheNextQueryOnly()
    {
        using var game = AdTestGame.Start();
        var ads = game.RequireAds;
        ads.Run(AdManagerMode.All);
        game.StepUntilInterstitialReady();
        // Proves that an interstitial is possible before the skip, so the false below can come
        // from nothing else.
        Assert.True(ads.IsPossibleToShowInterstitial("clear", isEnter: false));

        ads.SkipInterstitialOnce();

        // Asking is enough to use up the skip, even though nothing is shown. Code that queries
        // just to look would therefore spend it, and the second query is free again.
        Assert.False(ads.IsPossibleToShowInterstitial("clear", isEnter: false));
        Assert.True(ads.IsPossibleToShowInterstitial("clear", isEnter: false));
    }

    /// <summary>
    /// A kind is used when its bit is set in the mode, and the bits can be joined with |. Video
    /// without Interstitial must not even request an interstitial.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> Modes => new()
    {
        // mode → banner shown, interstitial requested, rewarded video offered
        { AdManagerMode.All, true, true, true },
        { AdManagerMode.Video, false, false, true },
        { AdManagerMode.Video | AdManagerMode.Interstitial, false, true, true },
        { AdManagerMode.Banner | AdManagerMode.Interstitial, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheModeBitsChooseTheKindsInUse(int mode, bool banner, bool interstitial, bool video)
    {
        using var game = AdTestGame.Start();
        var ads = game.RequireAds;

        // Started in the first frame, before the mediation is up, as the director does.
        ads.Run(mode);
        // Gives the mediation time to start and every chosen kind time to load, so a kind missing
        // afterwards is one left out by the mode.
        game.Host.StepSeconds(4f);

        Assert.True(ads.Running);
        Assert.Equal(mode, ads.mode);
        Assert.Equal(banner, game.Mediation.ShownBanner == AdTestGame.BannerUnit);
        Assert.Equal(interstitial, game.Mediation.Requests.Any(request => request.Format == AdFormat.Interstitial));
        Assert.Equal(interstitial, ads.IsPossibleToShowInterstitial("clear", isEnter: false));
        Assert.Equal(video, ads.IsPossibleToShowVideo());
        // Requests are checked besides availability: a kind switched off must cause no loading at
        // all, not merely be hidden.
        Assert.Equal(video, game.Mediation.Requests.Any(request => request.Format == AdFormat.RewardedVideo));
    }

    [Fact]
    public void RewardedVideosAreOfferedBeforeRunAndToPlayersWhoseRunIsRefused()
    {
        using var game = AdTestGame.Start();
        var ads = game.RequireAds;
        // Reached without any Run, which shows that videos load from the start of the game.
        game.StepUntilVideoReady();

        Veltrix.Profile.SetUserLv(Veltrix.Profile.DEFAULT_USER_LV | Veltrix.Profile.BIG_MOUTH | Veltrix.Profile.LOG_LOCAL);
        // Refused because of the BIG_MOUTH bit, as the log states. The banner and interstitials
        // stay away, while the video loaded before remains on offer.
        ads.Run(AdManagerMode.All);
        game.Host.StepSeconds(2f);

        Assert.False(ads.Running);
        Assert.Contains("[Log] AdManager.Run - Stop because user is BigMouth.", game.Host.LogLines);
        Assert.Null(game.Mediation.ShownBanner);
        Assert.DoesNotContain(game.Mediation.Requests, request => request.Format == AdFormat.Interstitial);
        Assert.True(ads.IsPossibleToShowVideo());
    }

    [Fact]
    public void ASecondRunWhileRunningIsIgnored()
    {
        using var game = AdTestGame.Start();
        var ads = game.RequireAds;
        ads.Run(AdManagerMode.All);

        // Asks for a different mode on purpose, since repeating All would not show whether the
        // second call had overwritten the first.
        ads.Run(AdManagerMode.Video);

        Assert.Equal(AdManagerMode.All, ads.mode);
        Assert.Contains("[Log] AdManager.Run Already Running!!", game.Host.LogLines);
    }

    [Fact]
    public void StopDestroysTheBannerAndTheInterstitialAndLeavesVideosAvailable()
    {
        using var game = AdTestGame.Start();
        var ads = game.RequireAds;
        ads.Run(AdManagerMode.All);
        // All three kinds must be loaded first, or the checks after Stop would pass without Stop
        // having had anything to destroy.
        game.Host.StepUntil(() => game.Mediation.ShownBanner is not null && ads.InterstitialInst!.IsLoaded && ads.IsPossibleToShowVideo(), 600, "every kind to load");
        // One more frame, so that the last drawn frame holds the strip behind the banner.
        game.Host.Step();
        // The strip is drawn by the manager itself: as wide as the 640 pixel screen, as high as
        // the banner, partly transparent and one layer below the host's overlay.
        var strip = Assert.Single(StripCommands(game));
        Assert.Equal(DrawLayers.HostOverlay - 1, strip.Layer);
        Assert.Equal(new System.Numerics.Vector2(640f, AdManager.GetBannerHeightInPixel()), strip.Size);
        Assert.Equal(55, AdManager.GetBannerHeightInPixel());
        Assert.Equal(0.7f, strip.Color.A, 3);

        ads.Stop();
        game.Host.Step();

        Assert.False(ads.Running);
        Assert.Contains("DestroyBanner " + AdTestGame.BannerUnit, game.Mediation.Calls);
        Assert.Null(game.Mediation.ShownBanner);
        // Both objects are kept and go back to Init instead of being dropped, which lets a later
        // Run load them again.
        Assert.Equal(MoPubBannerImpl.Status.Init, ((MoPubBannerImpl)ads.BannerInst!).CurrentStatus);
        Assert.Equal(Interstitial.Status.Init, ((MoPubInterstitialImpl)ads.InterstitialInst!).CurrentStatus);
        Assert.False(ads.IsPossibleToShowInterstitial("clear", isEnter: false));
        Assert.Empty(StripCommands(game));
        Assert.True(ads.IsPossibleToShowVideo());

        // Stopping twice only warns; a later run starts the banner again.
        ads.Stop();
        Assert.Contains("[Warning] AdManager.Stop AdManager is not running..", game.Host.LogLines);
        ads.Run(AdManagerMode.All);
        game.Host.StepUntil(() => game.Mediation.ShownBanner is not null, 600, "the banner to come back");
    }

    [Fact]
    public void OrdersKeyedNoneMakeNoAdObjectAndNoMediationStart()
    {
        // "none" in either case and an empty order all mean that the kind is not used. With no
        // kind left the mediation gets no call, and the start logs an error.
        using var game = AdTestGame.WithTexts(AdTestGame.Config(banner: "none", interstitial: "NONE", video: ""), "[]");
        var ads = game.RequireAds;
        game.Host.Step(3);

        Assert.Null(ads.BannerInst);
        Assert.Null(ads.InterstitialInst);
        Assert.Null(ads.VideoInst);
        Assert.False(ads.HasDisplayedFullScreen);
        Assert.Empty(game.Mediation.Calls);
        Assert.Contains(game.Host.LogLines, line => line.StartsWith("[Error] AdManager.Start cannot initialise the ad SDK", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAConfigurationEveryRequestIsRefused()
    {
        // No configuration and no zone text. Run is still called, and both requests must be
        // answered with false instead of failing.
        using var game = AdTestGame.WithTexts(null, null);
        var ads = game.RequireAds;
        var answers = new List<bool>();
        ads.Run(AdManagerMode.All);

        ads.ShowVideo("gift", answers.Add, 0);
        ads.ShowInterstitial("clear", isEnter: false, answers.Add);
        game.Host.Step(2);

        Assert.Null(AdManager.Config);
        Assert.Equal(new[] { false, false }, answers);
        // The manager stays registered in Context without a configuration, so callers can reach it
        // there and get their refusals.
        Assert.Same(ads, Context.AdManager);
    }

    [Fact]
    public void AResumeAsksForTheResumeInterstitialUnlessARewardedVideoWasShown()
    {
        // The interval of one second keeps the wait short before the last resume, which has to
        // exceed it.
        using var game = AdTestGame.WithTexts(AdTestGame.Config(), "[{\"Name\":\"resume\",\"When\":\"IN\",\"Interval\":1}]");
        var ads = game.RequireAds;
        var platform = new SceneObject("Platform");
        platform.AddComponent<PlatformContext>();
        // Placed below the platform object, where it receives the pause messages: true for a
        // pause, false for a resume.
        var pauses = new SceneObject("PauseRecorder", platform).AddComponent<Meshwork.Game.Tests.Platform.MessageRecorder>();
        ads.Run(AdManagerMode.All);
        game.StepUntilInterstitialReady();
        game.StepUntilVideoReady();

        // A video is a native screen: the pause and resume of its return carry the recover point, so they are no
        // pause event and the flag survives until the next real resume.
        ads.ShowVideo("gift", null, 0);
        game.Host.StepUntil(() => game.Mediation.FullScreenAd is null && ads.IsPossibleToShowVideo(), 900, "the video to play and reload");
        game.Host.Step();
        Assert.True(ads.VideoAdShown);
        // The recover point has been used up by the video's return. Were it still set, the next
        // real pause would be taken for part of the video.
        Assert.Null(Context.VXPlatform!.recoverPoint);
        Assert.Empty(pauses.GamePauses);

        // The player's next real minimise is a real pause; its resume skips the interstitial once.
        game.Host.Pause();
        game.Host.Resume();
        Assert.Equal([true, false], pauses.GamePauses);
        // This resume clears the flag instead of showing an interstitial, so the player does not
        // get a second ad so soon after the video.
        Assert.False(ads.VideoAdShown);
        Assert.Null(game.Mediation.FullScreenAd);

        // The next real resume, once the zone's interval has passed, asks for the "resume" zone.
        game.Host.StepSeconds(1.1f);
        game.Host.Pause();
        game.Host.Resume();
        game.Host.Step();
        Assert.Equal(AdFormat.Interstitial, game.Mediation.FullScreenAd?.Format);
        // Game sound is held while the full-screen ad is up.
        Assert.True(AudioListener.Pause);
    }

    /// <summary>
    /// Picks the draw commands whose source is the ad manager itself, compared by reference. It
    /// sees the last drawn frame, so callers step once after a change before they ask.
    /// </summary>
    private static List<DrawCommand> StripCommands(AdTestGame game)
    {
        var found = new List<DrawCommand>();
        foreach (var command in game.Host.Renderer.LastFrame.Commands)
        {
            if (ReferenceEquals(command.Source0, game.Ads))
            {
                found.Add(command);
            }
        }

        return found;
    }
}
