using System.Numerics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>How the width and height ratios combine when the screen's aspect differs from the reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>A blend of the width and height ratios by <see cref="CanvasScaler.MatchWidthOrHeight"/>, in log space.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area stays visible.</summary>
    Expand,

    /// <summary>The larger ratio: the reference area fills the screen.</summary>
    Shrink,
}
