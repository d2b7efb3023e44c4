/*
 * Checks the device answers that Application gives, first as a plain headless host leaves them and
 * then with services put in their place. Application reads through the current runtime, so a host
 * must be running before its properties are used, and services set on that host's runtime change
 * what they return.
 */
using System.Net.NetworkInformation;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Networking;

namespace Meshwork.Engine.Tests.Hosting;

/// <summary>What the engine tells the game about the device: its platform and model, and whether it is online.</summary>
public sealed class DeviceFactsTests
{
    [Fact]
    public void WithoutAHostsAnswerTheDeviceIsNoPhoneAndOnlineAsTheOperatingSystemSays()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });

        Assert.Equal(RuntimePlatform.Other, Application.Platform);
        // Just the prefix is fixed; the rest may differ from machine to machine.
        Assert.StartsWith("Desktop ", Application.DeviceModel, StringComparison.Ordinal);
        // The expected answer is worked out from the real network, so the test holds online and
        // offline. Loopback and tunnel interfaces are left out because they can be up without a
        // real link.
        var linkUp = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
            n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel));
        Assert.Equal(linkUp ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable, Application.InternetReachability);
    }

    [Fact]
    public void AHostOrTestSwitchesBothAnswersAndEachReadSeesTheCurrentOne()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        var network = new SwitchableReachability(NetworkReachability.NotReachable);
        host.Runtime.SetService<IInternetReachability>(network);
        host.Runtime.SetService(new PlatformIdentity(RuntimePlatform.IOS, "Phone 12", "Phone OS 17"));

        Assert.Equal((RuntimePlatform.IOS, "Phone 12", "Phone OS 17"), (Application.Platform, Application.DeviceModel, Application.OperatingSystem));
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        // Changes the service already registered, without setting it again, so a value remembered
        // from the read above would fail the next check.
        network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
    }
}
