using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>The outcome of a link: where it would go, or why it goes nowhere.</summary>
/// <param name="Kind">How the link was classified.</param>
/// <param name="OpenUrl">The web address handed to the browser; null when refused.</param>
/// <param name="Reason">Why it was refused; empty otherwise.</param>
public readonly record struct LinkTarget(LinkKind Kind, string? OpenUrl, string Reason);
