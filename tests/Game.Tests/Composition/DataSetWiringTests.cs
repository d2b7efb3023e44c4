using Meshwork.Game.Tests.Fixtures;
using Veltrix;

namespace Meshwork.Game.Tests.Composition;

/// <summary>The framework names its data set below the analytics; the composition root carries the name up to them.</summary>
public sealed class DataSetWiringTests
{
    [Fact]
    public void TheDataSetsSuffixReachesTheEventLogAndTheAnalytics()
    {
        using var host = GameTestHost.Start(new() { InMemoryPreferences = true });

        Zelva.Root.SetPostfix("beta");

        Assert.Equal(".beta", AnalyticsState.Current.Orvek.Prefix);
        Assert.Equal(".beta", AnalyticsState.Current.FirebasePrefix);
        Assert.Equal("beta", Zelva.ResourceFileSystem.subPath);
    }
}
