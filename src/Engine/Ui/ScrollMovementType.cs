using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>How a scroll view keeps its content inside the viewport.</summary>
public enum ScrollMovementType
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its ends and springs back (over <see cref="ScrollRect.Elasticity"/> seconds).</summary>
    Elastic,

    /// <summary>The content never leaves its bounds.</summary>
    Clamped,
}
