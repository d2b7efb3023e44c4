/*
 * Runs the HelpShiftManager module against a headless host whose DesktopSupportDesk records each
 * call it gets as a line of text. The constructor registers the desk as the support service,
 * starts the platform module, adds the support component to its scene object and steps one frame,
 * so each test begins with the client installed. The tests then drive the module through static
 * entry points and read the outcome from the desk's calls, the current dialog and ScreenServices.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop.Support;
using Meshwork.Sdk.Native;
using Meshwork.Sdk.Support;
using Veltrix;
using static Meshwork.Game.Tests.Platform.NativeWalletSupport;

namespace Meshwork.Game.Tests.Platform;

/// <summary>The support module over the desktop support notice.</summary>
public sealed class SupportDeskTests : IDisposable
{
    private readonly HeadlessHost _host = NewHost(new RecordingUrlOpener(), new Dictionary<string, string> { ["country"] = "KR" });
    private readonly DesktopSupportDesk _desk;
    private readonly HelpShiftManager _support;

    public SupportDeskTests()
    {
        _desk = new DesktopSupportDesk(_host.Runtime, _host.Plugin().Dialogs);
        _host.Runtime.SetService<ISupportSdk>(_desk);
        var platform = StartPlatformModule();
        _support = platform.SceneObject.AddComponent<HelpShiftManager>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheModuleInstallsTheClientOnceWithItsSettingsAndTheAdvertisingId()
    {
        Assert.Same(_support, Context.HelpShiftManager);
        Assert.Same(_support, Assert.IsType<SupportModuleDesk>(ScreenServices.Current.Support).Module);
        Assert.Equal("meshwork-desktop-support", _support.apiKey);
        Assert.Equal(
            new[] { "install key(24 characters) domain=support.meshwork.invalid app=meshwork_platform_desktop enableLogging=YES", "metadata adid=" + Profile.ADID },
            _desk.Calls);
    }

    [Fact]
    public void TheHelpScreenGoesWithTheModuleButOneSetByOthersStays()
    {
        var other = new OtherDesk();
        ScreenServices.Current.Support = other;
        SupportModuleDesk.Follow(_support, present: false);
        Assert.Same(other, ScreenServices.Current.Support);

        // This time the module's desk takes the place of the other one. The null after the destroy
        // depends on that, since a desk set by others would have stayed.
        SupportModuleDesk.Follow(_support, present: true);
        SceneObject.Destroy(_support.SceneObject);
        _host.Step();
        Assert.Null(ScreenServices.Current.Support);
    }

    [Fact]
    public void FeedbackOpensTheHelpPagesAndClosingThemIsNoReturnOfThePlayer()
    {
        var asked = 0;
        ControlCenter.Asked += () => asked++;

        Director.SendFeedback();

        Assert.Equal("show faq", _desk.Calls[^1]);
        Assert.Equal("Support", _host.Plugin().Dialogs.Current?.Title);
        _host.PressDialogButton("Close");
        // Two more frames give a wrongly raised return prompt the time to show up in the counter.
        _host.Step(2);

        Assert.Null(_host.Plugin().Dialogs.Current);
        Assert.Equal(0, asked);
        Assert.Null(Context.VXPlatform!.recoverPoint);
    }

    [Fact]
    public void APushTokenReachesSupportWithoutBeingRecordedInTheClear()
    {
        Veltrix.Platform.OnFIRTokenReceived(null, "token-for-support-123");
        _host.Step(2);

        // Only the length is recorded: the token passed in above has 21 characters.
        Assert.Contains("token (21 characters)", _desk.Calls);
    }

    /// <summary>
    /// Compared by identity only, so it needs no behaviour.
    /// </summary>
    private sealed class OtherDesk : ISupportDesk
    {
        public void ShowHelp()
        {
        }
    }
}
