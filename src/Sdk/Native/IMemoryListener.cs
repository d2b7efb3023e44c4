namespace Meshwork.Sdk.Native;

/// <summary>Receives the host OS's memory-pressure notices.</summary>
public interface IMemoryListener
{
    /// <summary>The OS asks the app to trim memory at <paramref name="level"/>; <paramref name="pss"/> is the app's memory in megabytes as text.</summary>
    void OnTrimMemory(int level, string pss);
}
