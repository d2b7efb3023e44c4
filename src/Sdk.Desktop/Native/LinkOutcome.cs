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
