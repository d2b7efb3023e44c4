using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Ui;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>The sprite nine-sliced by its border, corners unscaled.</summary>
    Sliced,

    /// <summary>The sprite partly revealed by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
