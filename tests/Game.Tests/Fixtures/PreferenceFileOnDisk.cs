using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;

namespace Meshwork.Game.Tests.Fixtures;

/// <summary>
/// The preference file of a data folder as it is on disk at this moment, read by a store of its own: what a crash
/// right now would leave, never what the running game holds in memory.
/// </summary>
internal static class PreferenceFileOnDisk
{
    public static PreferenceStore Read(string dataDirectory) => new(Path.Combine(dataDirectory, PreferenceStore.DefaultFileName), new EngineLog());
}
