using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// Where a picture is fully opaque, in its own pixels (y-up from the bottom-left): the longest run of rows in which
/// every pixel is opaque, and the longest run of such columns. An empty run (from == to) means there is none. A picture
/// whose rim lets the background through everywhere (a panel with soft edges) may still have an opaque core.
/// </summary>
public readonly record struct OpaqueBands(float RowsFrom, float RowsTo, float ColumnsFrom, float ColumnsTo)
{
    /// <summary>True when every pixel of the picture is opaque white, so a tinted draw of it is a flat colour.</summary>
    public bool IsPlainWhite { get; init; }

    /// <summary>True when every pixel of the picture is fully opaque.</summary>
    public bool IsOpaque { get; init; }

    /// <summary>A box of fully opaque pixels about the picture's centre, in its pixels (y-up); empty when there is none.</summary>
    public Rect Core { get; init; }

    public bool HasCore => Core.Width > 0f && Core.Height > 0f;

    public bool HasRows => RowsTo > RowsFrom;

    public bool HasColumns => ColumnsTo > ColumnsFrom;
}

/// <summary>Tells the visibility pass which sprites hide what lies under them.</summary>
public interface ISpriteOpacity
{
    /// <summary>The opaque rows and columns of <paramref name="sprite"/>'s picture; false when they are not known.</summary>
    bool TryGetOpaqueBands(Sprite sprite, out OpaqueBands bands);
}
