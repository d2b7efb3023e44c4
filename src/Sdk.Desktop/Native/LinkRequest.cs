using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>What became of a link the game asked the desktop to open.</summary>
public enum LinkOutcome
{
    /// <summary>The confirm dialog is showing (or waiting to show).</summary>
    AwaitingConfirm,

    /// <summary>The user confirmed and the address went to the desktop's opener.</summary>
    Opened,

    /// <summary>The user chose not to leave the game.</summary>
    Declined,

    /// <summary>The link is not one the desktop opens.</summary>
    Refused,

    /// <summary>The user confirmed but the desktop's opener could not be started.</summary>
    Failed,
}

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
