namespace Meshwork.Engine.Rendering;

/// <summary>
/// Where a picture is fully opaque, in its own pixels (y-up from the bottom-left): the longest run of rows in which
/// every pixel is opaque, and the longest run of such columns. An empty run (from == to) means there is none.
/// </summary>
public readonly record struct OpaqueBands(float RowsFrom, float RowsTo, float ColumnsFrom, float ColumnsTo)
{
    /// <summary>True when every pixel of the picture is opaque white, so a tinted draw of it is a flat colour.</summary>
    public bool IsPlainWhite { get; init; }

    /// <summary>True when every pixel of the picture is fully opaque.</summary>
    public bool IsOpaque { get; init; }

    public bool HasRows => RowsTo > RowsFrom;

    public bool HasColumns => ColumnsTo > ColumnsFrom;
}

/// <summary>Tells the visibility pass which sprites hide what lies under them.</summary>
public interface ISpriteOpacity
{
    /// <summary>The opaque rows and columns of <paramref name="sprite"/>'s picture; false when they are not known.</summary>
    bool TryGetOpaqueBands(Sprite sprite, out OpaqueBands bands);
}
