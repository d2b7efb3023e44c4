/*
 * Checks the desktop ad mediation as a player meets it: which presses and back keys an ad takes
 * from the game, where the banner sits, which requests fail, and that steady frames allocate
 * nothing. Apart from the test of failing requests, the tests run the ad manager of an AdTestGame
 * and step the host until an ad is ready. They then tap or press keys at places read from the
 * mediation and look at its events, the drawn text and the input the game would see.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Game.Tests.Platform;
using Meshwork.Sdk.Ads;
using Meshwork.Sdk.Desktop.Native;

namespace Meshwork.Game.Tests.Services.Ads;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters for the
/// allocation measurement below.
/// </summary>
[Collection(SteadyFrameCollection.Name)]
public sealed class DesktopAdMediationTests
{
    [Fact]
    public void AFullScreenAdTakesEveryPressAndAnswersOnlyItsOwnControls()
    {
        // With AutoComplete off the ad stays up until the test closes it, which the ten second
        // wait below depends on.
        using var game = AdTestGame.Start(settings => settings.AutoComplete = false);
        var ads = game.RequireAds;
        ads.Run(Veltrix.AdManagerMode.All);
        game.StepUntilInterstitialReady();
        var clicks = 0;
        var dismissals = 0;
        game.Mediation.InterstitialClicked += _ => clicks++;
        game.Mediation.InterstitialDismissed += _ => dismissals++;
        ads.ShowInterstitial("clear", isEnter: false, null);
        game.Host.Step();
        // Keeping the reference lets the later checks show that the same ad is still up, not a new
        // one in its place.
        var shown = game.Mediation.FullScreenAd!;

        // A press off the ad's picture, one that slides off the close control, and a press on the banner spot.
        game.Host.Tap(new Vector2(10f, 1120f));
        // Press and release land on different controls, so neither the close control nor the
        // picture may act.
        game.Host.Down(shown.CloseButton.Center);
        game.Host.Step();
        game.Host.Up(shown.AdArea.Center);
        game.Host.Step();
        game.Host.Tap(game.Mediation.BannerRect.Center);
        // The banner spot lies under the full-screen ad, and the press there must not reach the
        // game either.
        Assert.False(game.Host.Runtime.Input.GetPointerDown(0));
        Assert.Same(shown, game.Mediation.FullScreenAd);
        Assert.Equal(0, clicks + dismissals);

        // It waits for the player however long it takes.
        game.Host.StepSeconds(10f);
        Assert.Same(shown, game.Mediation.FullScreenAd);
        Assert.True(game.Host.Renderer.DrewText("Test interstitial"));

        // A tap on the picture is taken as a click, once, and the picture says where a phone would have gone.
        game.Host.Tap(shown.AdArea.Center);
        Assert.True(game.Host.Renderer.DrewText("A phone would open the advertiser's page now"));
        // A second tap on the picture must not count again, hence one click in the total below.
        game.Host.Tap(shown.AdArea.Center);
        game.Host.Tap(shown.CloseButton.Center);

        Assert.Equal((1, 1), (clicks, dismissals));
        Assert.Null(game.Mediation.FullScreenAd);
        Assert.False(game.Host.Renderer.DrewText("Test interstitial"));
    }

    [Fact]
    public void AFullScreenAdOverAHostDialogTakesTheBackKeyFirstAndTheLayersCloseInTheirOwnOrder()
    {
        using var game = AdTestGame.Start(settings => settings.AutoComplete = false);
        var ads = game.RequireAds;
        ads.Run(Veltrix.AdManagerMode.All);
        game.StepUntilInterstitialReady();
        var answers = new List<int>();
        var dialogs = game.Host.Plugin().Dialogs;
        // Opened before the ad, so the ad ends up on top and should get the first back key.
        dialogs.Show(new ModalDialog("Notice", "text", ["Close"], game.Host.Runtime.ScreenSize, game.Host.Runtime.TextMeasurer, answers.Add));
        var dismissals = 0;
        game.Mediation.InterstitialDismissed += _ => dismissals++;
        ads.ShowInterstitial("clear", isEnter: false, null);
        game.Host.Step();

        // The ad opened last and covers the dialog: the back key acts as its close control.
        game.Host.Back();
        game.Host.Step();
        // The zero shows that the key stopped at the ad and did not reach the dialog as well.
        Assert.Equal((1, 0), (dismissals, answers.Count));
        Assert.Null(game.Mediation.FullScreenAd);

        // The dialog, still open, backs out next; the game saw neither key.
        game.Host.Back();
        // Backing out answers -1, which no button index can be.
        Assert.Equal(new[] { -1 }, answers);
        Assert.Null(dialogs.Current);
        Assert.False(game.Host.Runtime.Input.GetKeyUp(Meshwork.Engine.Input.Key.Back));

        // With only the banner up the back key is the game's again.
        game.Host.Back();
        Assert.True(game.Host.Runtime.Input.GetKeyUp(Meshwork.Engine.Input.Key.Back));
    }

    [Fact]
    public void TheBannerSitsAtTheBottomCentreAndTakesOnlyPressesOnIt()
    {
        using var game = AdTestGame.Start();
        game.RequireAds.Run(Veltrix.AdManagerMode.All);
        game.Host.StepUntil(() => game.Mediation.ShownBanner is not null, 300, "the banner");
        game.Host.Step();

        // The banner is 320 wide with 160 on its left, which centres it on a width of 640. Its y
        // of 0 is the bottom edge, since y grows upwards.
        Assert.Equal(new Meshwork.Engine.Mathematics.Rect(160f, 0f, 320f, 50f), game.Mediation.BannerRect);
        Assert.True(game.Host.Renderer.DrewText("Meshwork test banner"));

        // At a height of 600 this is well above the banner, whose area ends at 50, so the game
        // gets the press.
        game.Host.Down(new Vector2(320f, 600f));
        game.Host.Step();
        Assert.True(game.Host.Runtime.Input.GetPointerDown(0));
        game.Host.Up(new Vector2(320f, 600f));
        game.Host.Step();

        game.Host.Down(game.Mediation.BannerRect.Center);
        game.Host.Step();
        Assert.False(game.Host.Runtime.Input.GetPointerDown(0));
        game.Host.Up(game.Mediation.BannerRect.Center);
        game.Host.Step();

        // Nothing shows any more: the pointer goes back to the game.
        game.RequireAds.Stop();
        // The mediation's input layer must go away with the last ad, or it could go on taking
        // presses.
        Assert.Empty(game.Host.Runtime.Input.Layers);
    }

    [Fact]
    public void RequestsAndConsentBeforeStartUpAndUnregisteredUnitsFail()
    {
        using var game = AdTestGame.Start(create: false);
        var mediation = game.Mediation;
        var failures = new List<string>();
        mediation.RewardedVideoFailed += (unit, error) => failures.Add(unit + ": " + error);

        // Both calls come before InitializeSdk on purpose. The failure handler is attached first
        // so that the early refusal is recorded.
        mediation.RequestRewardedVideo("early", null, null, 99999, 99999, null);
        mediation.GrantConsent();
        mediation.InitializeSdk(new MediationSdkConfiguration("early", []));
        game.Host.StepUntil(() => mediation.IsSdkInitialized, 60, "start-up");
        mediation.RequestRewardedVideo("unregistered", null, null, 99999, 99999, null);
        game.Host.Step();

        Assert.Equal(new[] { "early: SDK not initialized", "unregistered: Ad unit unregistered is not registered" }, failures);
        // Consent given too early is dropped, not kept for later: it is still unset once start-up
        // has finished.
        Assert.Empty(mediation.ConsentChanges);
        Assert.Null(mediation.ConsentGranted);
    }

    [Fact]
    public void ABannerAndAPlayingVideoCostNoAllocationsFrameByFrame()
    {
        using var game = AdTestGame.Start(settings => settings.AutoComplete = false);
        var ads = game.RequireAds;
        ads.Run(Veltrix.AdManagerMode.All);
        game.Host.StepUntil(() => game.Mediation.ShownBanner is not null && ads.IsPossibleToShowVideo(), 300, "the banner and a video");
        // Lets one-off work after loading settle, so that the measurement covers steady frames
        // alone.
        game.Host.Step(10);

        Assert.Equal(0, ThreadAllocations.During(() => game.Host.Step(60)));

        ads.ShowVideo("gift", null, 0);
        game.Host.Step(10);
        Assert.Equal(0, ThreadAllocations.During(() => game.Host.Step(120)));
        // After 130 frames the countdown is still on screen, so the measured frames did belong to
        // a playing video.
        Assert.True(game.Host.Renderer.DrewText("Reward in 3 s"));
    }
}
