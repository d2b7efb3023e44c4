using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>What the desktop does with a link the game asks it to open.</summary>
public enum LinkKind
{
    /// <summary>An http or https page, opened in the browser.</summary>
    Web,

    /// <summary>A store link (market://), opened as the store's web page.</summary>
    StorePage,

    /// <summary>Anything else: recorded, never opened.</summary>
    Refused,
}
