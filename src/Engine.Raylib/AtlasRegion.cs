using Meshwork.Engine.Rendering;
using Raylib_cs;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Where one picture sits in the atlas: its page, its place there (y-down, <see cref="Area"/> the whole picture's,
/// margins included), where it is opaque, and the part of it actually on the page (<see cref="Kept"/>: all of it
/// unless a transparent margin was trimmed, which must then never be sampled).
/// </summary>
internal readonly record struct AtlasRegion(Texture2D Texture, Rectangle Area, OpaqueBands Bands, Rectangle Kept)
{
    public AtlasRegion(Texture2D texture, Rectangle area, OpaqueBands bands)
        : this(texture, area, bands, area)
    {
    }

    public bool IsLoaded => Texture.Id != 0;

    public bool IsTrimmed => Kept.Width < Area.Width || Kept.Height < Area.Height;
}
