namespace Meshwork.Engine.Hosting;

/// <summary>The kind of device the game believes it runs on, which decides the phone-only paths of the game.</summary>
public enum RuntimePlatform
{
    /// <summary>Neither phone: the game's host-less answers apply.</summary>
    Other,

    Android,

    IOS,
}
