using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>One link the game handed over, as recorded by the desktop plugin.</summary>
public sealed class LinkRequest
{
    internal LinkRequest(string requestedUrl, LinkTarget target)
    {
        RequestedUrl = requestedUrl;
        Kind = target.Kind;
        OpenUrl = target.OpenUrl;
        Outcome = target.Kind == LinkKind.Refused ? LinkOutcome.Refused : LinkOutcome.AwaitingConfirm;
    }

    /// <summary>The link exactly as the game built it.</summary>
    public string RequestedUrl { get; }

    public LinkKind Kind { get; }

    /// <summary>The web address that goes (or went) to the opener; null for a refused link.</summary>
    public string? OpenUrl { get; }

    public LinkOutcome Outcome { get; internal set; }
}
