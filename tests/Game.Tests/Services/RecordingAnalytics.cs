using Meshwork.Sdk.Cloud;
using PlatformTestSupport = Meshwork.Game.Tests.Platform.PlatformTestSupport;
using VxPlatform = Veltrix.Platform;

namespace Meshwork.Game.Tests.Services;

/// <summary>Keeps what the game hands to the analytics client, with the thread each call came on.</summary>
internal sealed class RecordingAnalytics : ICloudAnalytics
{
    private readonly object _gate = new();

    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = new();

    /// <summary>"id=…" for the user id and "name=value" for each user property, in order.</summary>
    public List<string> UserRecords { get; } = new();

    public List<bool> CollectionSwitches { get; } = new();

    public HashSet<int> Threads { get; } = new();

    public bool CollectionEnabled { get; private set; } = true;

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_gate)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            CollectionEnabled = enabled;
            CollectionSwitches.Add(enabled);
        }
    }

    public void SetUserId(string userId)
    {
        lock (_gate)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            UserRecords.Add("id=" + userId);
        }
    }

    public void SetUserProperty(string name, string value)
    {
        lock (_gate)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            UserRecords.Add(name + "=" + value);
        }
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        lock (_gate)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            Events.Add((name, parameters.ToArray()));
        }
    }

    /// <summary>The events named <paramref name="name"/>, each as its parameters' "name=value" texts.</summary>
    public List<string[]> Named(string name) =>
        Events.Where(e => e.Name == name).Select(e => e.Parameters.Select(p => p.Name + "=" + p.Value).ToArray()).ToList();
}
