using System.Numerics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales so the reference resolution fits the screen (the game's portrait layout).</summary>
    ScaleWithScreenSize,
}
