using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>A device in the EU never talks to the control center, whatever its consent.</summary>
public sealed class ControlCenterEuTests : IDisposable
{
    private readonly ControlCenterTests _game = new("DE");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AnEuPlayerNeverContactsTheServiceAndGetsTheDefaultLevel()
    {
        ControlCenter.GetControlCenterInfo();
        ControlCenter.GetControlCenterInfo();

        Assert.Null(ControlCenter.PendingRequest);
        Assert.Empty(_game.Server.PlainRequests);
        Assert.Equal(1024, Profile.UserLv);
    }
}
