using Meshwork.Desktop;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Ads;
using Meshwork.Sdk.Desktop.Ads;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// One launch of the game as the desktop program makes it (its own composition root, nothing replaced), headless, on
/// preferences kept in a file of <paramref name="dataDirectory"/>, with the ad stand-in waiting for the player to close
/// its ads as it does in a window.
/// </summary>
internal sealed class DesktopLaunch : IDisposable
{
    public DesktopLaunch(string dataDirectory, string country, DateTime startTime)
    {
        Host = new HeadlessHost(
            new HeadlessOptions
            {
                DataDirectory = dataDirectory,
                AssetsDirectory = TestAssets.RepositoryAssets,
                Settings = new Dictionary<string, string> { ["country"] = country },
                StartTime = startTime,
            },
            runtime =>
            {
                DesktopComposition.Compose(runtime);
                ((DesktopAdMediation)runtime.RequireService<IAdMediation>()).Settings.AutoComplete = false;
            });
        Hands = new PlayerHands(Host);
    }

    public HeadlessHost Host { get; }

    public PlayerHands Hands { get; }

    public DesktopAdMediation Ads => (DesktopAdMediation)Host.Runtime.RequireService<IAdMediation>();

    /// <summary>Taps the close (or, on a finished video, the close that follows the countdown) control of the ad on screen.</summary>
    public void CloseAd()
    {
        var ad = Ads.FullScreenAd ?? throw new InvalidOperationException("no ad on screen to close");
        Host.Tap(ad.CloseButton.Center);
        Host.StepUntil(() => Ads.FullScreenAd is null, 60, "the ad to close");
    }

    public void Dispose() => Host.Dispose();
}
