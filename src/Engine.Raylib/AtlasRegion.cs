using Meshwork.Engine.Rendering;
using Raylib_cs;

namespace Meshwork.Engine.Raylib;

/// <summary>Where one picture sits in the atlas: its page, its pixels there (y-down) and where it is opaque.</summary>
internal readonly record struct AtlasRegion(Texture2D Texture, Rectangle Area, OpaqueBands Bands)
{
    public bool IsLoaded => Texture.Id != 0;
}
