using System.Numerics;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// Finds the work in a sorted draw list that cannot change a pixel, so a renderer can leave it out: commands that are
/// fully transparent, have no area, or lie wholly under opaque commands drawn after them. An unrotated quad that is
/// only partly hidden by full-width opaque bands (a fog under a tray and a top bar) is cut down to the rows that still
/// show. Opaque means a colour of full alpha over a flat quad or over a sprite's fully opaque rows, columns or core; only
/// commands outside every clip hide others. The screen is y-up in pixels, as the draw list is. Its arrays grow once
/// and are reused, so a steady frame allocates nothing.
/// <para>
/// A veil (a translucent flat colour over the whole screen, outside every clip, like the board's fogs) is not drawn
/// as a layer of its own: blending a colour over the finished picture changes each pixel by the same affine step
/// (keep a share of it, add a colour), and that step goes through alpha blending unchanged, so applying it to every
/// command drawn before the veil paints the same pixels without the veil's pass over the screen. Each command gets
/// the step of all the veils above it (<see cref="VeilSegment"/>); a step that only darkens fits a command's tint, one
/// that adds colour needs the renderer's help (<see cref="CanAddLight"/>).
/// </para>
/// </summary>
public sealed class VisibilityPass
{
    /// <summary>A quad cut into more pieces than this is drawn whole: the saving no longer pays for the extra draws.</summary>
    public const int MaxPieces = 8;

    // Opaque areas that are not full-width, kept per frame; a popup or two has a handful.
    private const int MaxAreas = 16;

    // A hole smaller than this (in screen pixels) saves less than the extra draws around it cost.
    private const float SmallestHole = 64f * 64f;

    // Bilinear sampling and pixel snapping blur an opaque edge by up to a pixel; an occluder hides only what lies well inside.
    private const float EdgeMargin = 1f;

    /// <summary>Veils folded in one frame at most; one more is drawn as it is.</summary>
    public const int MaxVeils = 4;

    // Switching blending off and on costs two flushes of the batch: only areas this share of the screen or larger pay.
    private const float LargeAreaShare = 8f;

    // Far less than a pixel: what a quad stretched over the screen may miss its edges by.
    private const float LayoutSlack = 1f / 64f;

    // Below the renderer's colour precision, an added colour changes no pixel.
    private const float NoLight = 1f / 1024f;

    private readonly float[] _veilKeep = new float[MaxVeils + 1];
    private readonly Vector3[] _veilAdd = new Vector3[MaxVeils + 1];
    private readonly IntervalSet _coveredRows = new();
    private readonly IntervalSet _coveredColumns = new();
    private readonly Rect[] _coveredAreas = new Rect[MaxAreas];
    private readonly Rect[] _cut = new Rect[MaxPieces];
    private int _areaCount;
    private bool[] _skip = new bool[256];
    private int[] _pieceCount = new int[256];
    private Rect[] _pieces = new Rect[256 * MaxPieces];
    private int[] _veilOf = new int[256];
    private bool[] _paintsOver = new bool[256];
    private int _veilSegments;

    /// <summary>True when the last run found every pixel of the screen painted by an opaque command: no clear is needed.</summary>
    public bool CoversScreen { get; private set; }

    /// <summary>When false, veils are left in the list to be drawn as layers (a reference picture to compare with).</summary>
    public bool FoldsVeils { get; set; } = true;

    /// <summary>When false, nothing is left out or cut for lying under opaque cover (a reference picture to compare with).</summary>
    public bool LeavesOutCovered { get; set; } = true;

    /// <summary>Whether the renderer can add colour to what it draws; without it only darkening veils are folded.</summary>
    public bool CanAddLight { get; set; }

    /// <summary>The veil step of the clear that precedes the first command.</summary>
    public int ClearSegment { get; private set; }

    /// <summary>Works out what <paramref name="commands"/> would draw in vain on a <paramref name="screen"/>-sized target.</summary>
    public void Run(DrawList commands, Vector2 screen, ISpriteOpacity opacity)
    {
        Grow(commands.Count);
        _coveredRows.Clear();
        _coveredColumns.Clear();
        _areaCount = 0;
        var clipDepth = 0;
        _veilSegments = 1;
        _veilKeep[0] = 1f;
        _veilAdd[0] = Vector3.Zero;
        var segment = 0;
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            ref var c = ref commands[i];
            _skip[i] = false;
            _pieceCount[i] = 0;
            _veilOf[i] = segment;
            _paintsOver[i] = false;
            switch (c.Kind)
            {
                case DrawKind.ClipEnd:
                    clipDepth++;
                    continue;
                case DrawKind.ClipBegin:
                    clipDepth = Math.Max(0, clipDepth - 1);
                    continue;
            }

            if (DrawsNothing(ref c) || IsHidden(ref c))
            {
                _skip[i] = true;
                continue;
            }

            if (clipDepth == 0 && TryFoldVeil(ref c, screen, opacity, ref segment))
            {
                _skip[i] = true;
                continue;
            }

            if (c.Kind == DrawKind.Quad && IsUpright(c.Rotation))
            {
                CutToVisibleRows(i, ref c);
                if (!CutAroundLargestHole(i, ref c))
                {
                    _skip[i] = true;
                    continue;
                }
            }

            _paintsOver[i] = PaintsOverLargeArea(ref c, screen, opacity);

            if (clipDepth == 0 && LeavesOutCovered)
            {
                AddOccluder(ref c, screen, opacity);
            }
        }

        CoversScreen = _coveredRows.Covers(0f, screen.Y) || _coveredColumns.Covers(0f, screen.X);
        ClearSegment = segment;
    }

    /// <summary>
    /// True when command <paramref name="index"/> of the last run paints every pixel of a large area fully opaque: the
    /// renderer may draw it without blending, which changes no pixel and spares reading back what lay under it.
    /// </summary>
    public bool PaintsOver(int index) => _paintsOver[index];

    /// <summary>The veil step that command <paramref name="index"/> of the last run is drawn with; 0 is none.</summary>
    public int VeilSegment(int index) => _veilOf[index];

    /// <summary>The share of a colour that step <paramref name="segment"/> keeps (the same for red, green and blue).</summary>
    public float VeilKeep(int segment) => _veilKeep[segment];

    /// <summary>The colour that step <paramref name="segment"/> adds after keeping its share.</summary>
    public Vector3 VeilAdd(int segment) => _veilAdd[segment];

    /// <summary>True when step <paramref name="segment"/> only darkens, so a tint can carry it.</summary>
    public bool VeilOnlyDarkens(int segment) => MathF.Max(_veilAdd[segment].X, MathF.Max(_veilAdd[segment].Y, _veilAdd[segment].Z)) < NoLight;

    /// <summary>Applies step <paramref name="segment"/> to a colour, as the veils would have when drawn over it.</summary>
    public Color ApplyVeil(int segment, Color color)
    {
        var keep = _veilKeep[segment];
        var add = _veilAdd[segment];
        return new Color((color.R * keep) + add.X, (color.G * keep) + add.Y, (color.B * keep) + add.Z, color.A);
    }

    /// <summary>
    /// A veil above everything met so far (they are met last first) becomes a new step for what lies under it: its own
    /// step first, then the steps of the veils above it.
    /// </summary>
    private bool TryFoldVeil(ref DrawCommand c, Vector2 screen, ISpriteOpacity opacity, ref int segment)
    {
        if (!FoldsVeils || _veilSegments > MaxVeils || !IsVeil(ref c, screen, opacity))
        {
            return false;
        }

        var alpha = c.Color.A;
        var light = new Vector3(c.Color.R, c.Color.G, c.Color.B) * alpha;
        var keep = _veilKeep[segment];
        var add = (light * keep) + _veilAdd[segment];
        if (!CanAddLight && MathF.Max(add.X, MathF.Max(add.Y, add.Z)) >= NoLight)
        {
            return false;
        }

        _veilKeep[_veilSegments] = keep * (1f - alpha);
        _veilAdd[_veilSegments] = add;
        segment = _veilSegments++;
        return true;
    }

    private static bool PaintsOverLargeArea(ref DrawCommand c, Vector2 screen, ISpriteOpacity opacity)
    {
        if (c.Kind is not (DrawKind.Quad or DrawKind.NineSlice) || c.Color.A < 1f || MathF.Abs(c.Size.X * c.Size.Y) < screen.X * screen.Y / LargeAreaShare)
        {
            return false;
        }

        // A texture's pixels change at run time: nothing is known about them.
        return c.Sprite is not { Texture: not null }
            && (c.Sprite is not { TexturePath.Length: > 0 } sprite || (opacity.TryGetOpaqueBands(sprite, out var bands) && bands.IsOpaque));
    }

    private static bool IsVeil(ref DrawCommand c, Vector2 screen, ISpriteOpacity opacity)
    {
        if (c.Kind != DrawKind.Quad || !IsUpright(c.Rotation) || !(c.Color.A < 1f))
        {
            return false;
        }

        var size = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y));
        var min = c.Position - (c.Pivot * size);
        var max = min + size;
        // Layouts stretched over the screen land a rounding error short of its edge.
        if (min.X > LayoutSlack || min.Y > LayoutSlack || max.X < screen.X - LayoutSlack || max.Y < screen.Y - LayoutSlack)
        {
            return false;
        }

        return c.Sprite is not { Texture: not null }
            && (c.Sprite is not { TexturePath.Length: > 0 } sprite || (opacity.TryGetOpaqueBands(sprite, out var bands) && bands.IsPlainWhite));
    }

    /// <summary>True when command <paramref name="index"/> of the last run can be left out.</summary>
    public bool IsSkipped(int index) => _skip[index];

    /// <summary>How many row ranges command <paramref name="index"/> was cut into; zero when it is drawn whole.</summary>
    public int PieceCount(int index) => _pieceCount[index];

    /// <summary>The part <paramref name="piece"/> of command <paramref name="index"/> that still shows (screen pixels, y-up).</summary>
    public Rect Piece(int index, int piece) => _pieces[(index * MaxPieces) + piece];

    private static bool DrawsNothing(ref DrawCommand c)
    {
        if (!(c.Color.A > 0f))
        {
            return true;
        }

        return c.Kind switch
        {
            DrawKind.Quad or DrawKind.NineSlice => c.Size.X == 0f || c.Size.Y == 0f,
            DrawKind.Filled => c.Size.X == 0f || c.Size.Y == 0f || !(c.FillAmount > 0f),
            DrawKind.Circle or DrawKind.CircleOutline => !(c.Size.X > 0f),
            DrawKind.Text => string.IsNullOrEmpty(c.Text) || !(c.FontSize > 0f),
            _ => false,
        };
    }

    private bool IsHidden(ref DrawCommand c)
    {
        // Text can spill out of its rectangle, and lines have no rectangle: only shapes are measured against cover.
        if (c.Kind is DrawKind.Text or DrawKind.Line || !TryBounds(ref c, out var bounds))
        {
            return false;
        }

        if (_coveredRows.Covers(bounds.YMin, bounds.YMax) || _coveredColumns.Covers(bounds.XMin, bounds.XMax))
        {
            return true;
        }

        for (var k = 0; k < _areaCount; k++)
        {
            if (Holds(_coveredAreas[k], bounds))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Holds(Rect outer, Rect inner) =>
        outer.XMin <= inner.XMin && outer.XMax >= inner.XMax && outer.YMin <= inner.YMin && outer.YMax >= inner.YMax;

    private static float Overlap(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin)) * MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin));

    /// <summary>
    /// Cuts the parts of an upright quad left by the rows around the covered area that hides most of it: below it,
    /// above it, and to its left and right. False when nothing of the quad shows.
    /// </summary>
    private bool CutAroundLargestHole(int index, ref DrawCommand c)
    {
        var size = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y));
        var whole = new Rect(c.Position.X - (c.Pivot.X * size.X), c.Position.Y - (c.Pivot.Y * size.Y), size.X, size.Y);
        var best = -1;
        var bestOverlap = SmallestHole;
        for (var k = 0; k < _areaCount; k++)
        {
            var overlap = Overlap(_coveredAreas[k], whole);
            if (overlap >= bestOverlap)
            {
                best = k;
                bestOverlap = overlap;
            }
        }

        if (best < 0)
        {
            return true;
        }

        var hole = _coveredAreas[best];
        var start = index * MaxPieces;
        var pieces = _pieceCount[index];
        if (pieces == 0)
        {
            _pieces[start] = whole;
            pieces = 1;
        }

        var count = 0;
        for (var k = 0; k < pieces; k++)
        {
            var piece = _pieces[start + k];
            if (Overlap(piece, hole) <= 0f)
            {
                if (!TryAddCut(ref count, piece))
                {
                    return true;
                }

                continue;
            }

            var low = MathF.Max(piece.YMin, hole.YMin);
            var high = MathF.Min(piece.YMax, hole.YMax);
            if ((low > piece.YMin && !TryAddCut(ref count, Rect.FromMinMax(piece.Min, new Vector2(piece.XMax, low))))
                || (high < piece.YMax && !TryAddCut(ref count, Rect.FromMinMax(new Vector2(piece.XMin, high), piece.Max)))
                || (hole.XMin > piece.XMin && !TryAddCut(ref count, Rect.FromMinMax(new Vector2(piece.XMin, low), new Vector2(hole.XMin, high))))
                || (hole.XMax < piece.XMax && !TryAddCut(ref count, Rect.FromMinMax(new Vector2(hole.XMax, low), new Vector2(piece.XMax, high)))))
            {
                // Too many parts: the quad keeps the rows it had.
                return true;
            }
        }

        Array.Copy(_cut, 0, _pieces, start, count);
        _pieceCount[index] = count;
        return count > 0;
    }

    private bool TryAddCut(ref int count, Rect piece)
    {
        if (count == MaxPieces)
        {
            return false;
        }

        _cut[count++] = piece;
        return true;
    }

    private void CutToVisibleRows(int index, ref DrawCommand c)
    {
        var left = c.Position.X - (c.Pivot.X * MathF.Abs(c.Size.X));
        var right = left + MathF.Abs(c.Size.X);
        var bottom = c.Position.Y - (c.Pivot.Y * MathF.Abs(c.Size.Y));
        var top = bottom + MathF.Abs(c.Size.Y);
        var count = 0;
        var from = bottom;
        for (var k = 0; k < _coveredRows.Count && from < top; k++)
        {
            var coverFrom = _coveredRows.From(k);
            var coverTo = _coveredRows.To(k);
            if (coverTo <= from || coverFrom >= top)
            {
                continue;
            }

            if (coverFrom > from)
            {
                if (count == MaxPieces)
                {
                    return;
                }

                _pieces[(index * MaxPieces) + count++] = new Rect(left, from, right - left, coverFrom - from);
            }

            from = coverTo;
        }

        if (from == bottom)
        {
            return;
        }

        if (from < top)
        {
            if (count == MaxPieces)
            {
                return;
            }

            _pieces[(index * MaxPieces) + count++] = new Rect(left, from, right - left, top - from);
        }

        _pieceCount[index] = count;
    }

    private void AddOccluder(ref DrawCommand c, Vector2 screen, ISpriteOpacity opacity)
    {
        if (c.Kind is not (DrawKind.Quad or DrawKind.NineSlice) || c.Color.A < 1f || !IsUpright(c.Rotation) || c.Source.Width > 0f)
        {
            return;
        }

        var size = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y));
        var min = c.Position - (c.Pivot * size);
        var max = min + size;
        OpaqueBands bands;
        Vector2 picture;
        if (c.Sprite is { Texture: not null })
        {
            // A texture's pixels change at run time; nothing is known about where they are opaque.
            return;
        }

        if (c.Sprite is not { TexturePath.Length: > 0 } sprite)
        {
            bands = new OpaqueBands(0f, size.Y, 0f, size.X);
            picture = size;
        }
        else if (!opacity.TryGetOpaqueBands(sprite, out bands))
        {
            return;
        }
        else
        {
            picture = new Vector2(sprite.Width, sprite.Height);
        }

        if (bands.HasRows
            && MapBand(ref c, bands.RowsFrom, bands.RowsTo, picture.Y, min.Y, size.Y, c.FlipY, c.Sprite?.Border.Y ?? 0f, c.Sprite?.Border.W ?? 0f, out var rowFrom, out var rowTo))
        {
            if (min.X <= 0f && max.X >= screen.X)
            {
                _coveredRows.Add(Inset(rowFrom, 0f), Inset(rowTo, screen.Y));
            }
            else
            {
                AddCoveredArea(new Vector2(min.X, rowFrom), new Vector2(max.X, rowTo), screen);
            }
        }

        if (bands.HasColumns
            && MapBand(ref c, bands.ColumnsFrom, bands.ColumnsTo, picture.X, min.X, size.X, c.FlipX, c.Sprite?.Border.X ?? 0f, c.Sprite?.Border.Z ?? 0f, out var columnFrom, out var columnTo))
        {
            if (min.Y <= 0f && max.Y >= screen.Y)
            {
                _coveredColumns.Add(Inset(columnFrom, 0f), Inset(columnTo, screen.X));
            }
            else
            {
                AddCoveredArea(new Vector2(columnFrom, min.Y), new Vector2(columnTo, max.Y), screen);
            }
        }

        if (bands.HasCore
            && MapBand(ref c, bands.Core.XMin, bands.Core.XMax, picture.X, min.X, size.X, c.FlipX, c.Sprite?.Border.X ?? 0f, c.Sprite?.Border.Z ?? 0f, out var coreLeft, out var coreRight)
            && MapBand(ref c, bands.Core.YMin, bands.Core.YMax, picture.Y, min.Y, size.Y, c.FlipY, c.Sprite?.Border.Y ?? 0f, c.Sprite?.Border.W ?? 0f, out var coreBottom, out var coreTop))
        {
            AddCoveredArea(new Vector2(coreLeft, coreBottom), new Vector2(coreRight, coreTop), screen);
        }
    }

    /// <summary>Keeps an opaque area that is not full-width, its edges moved inwards by the margin; past the last one kept, areas are let go.</summary>
    private void AddCoveredArea(Vector2 min, Vector2 max, Vector2 screen)
    {
        var area = Rect.FromMinMax(new Vector2(Inset(min.X, 0f), Inset(min.Y, 0f)), new Vector2(Inset(max.X, screen.X), Inset(max.Y, screen.Y)));
        if (_areaCount == MaxAreas || !(area.Width > 0f) || !(area.Height > 0f))
        {
            return;
        }

        _coveredAreas[_areaCount++] = area;
    }

    /// <summary>Moves an edge of cover inwards by the margin, unless it lies at or past the screen's edge, where no blur shows.</summary>
    private static float Inset(float edge, float screenEdge) => screenEdge == 0f
        ? edge <= 0f ? edge : edge + EdgeMargin
        : edge >= screenEdge ? edge : edge - EdgeMargin;

    /// <summary>Maps an opaque run of the picture onto the drawn rectangle along one axis.</summary>
    private static bool MapBand(ref DrawCommand c, float from, float to, float picture, float start, float length, bool flip, float borderLow, float borderHigh, out float mappedFrom, out float mappedTo)
    {
        if (flip)
        {
            (from, to) = (picture - to, picture - from);
            (borderLow, borderHigh) = (borderHigh, borderLow);
        }

        if (c.Kind == DrawKind.NineSlice)
        {
            // Borders keep their pixel size and the middle stretches: a run that spans the middle keeps its insets.
            if (from > borderLow || to < picture - borderHigh || length < borderLow + borderHigh)
            {
                mappedFrom = mappedTo = 0f;
                return false;
            }

            mappedFrom = start + from;
            mappedTo = start + length - (picture - to);
            return true;
        }

        var scale = length / picture;
        mappedFrom = start + (from * scale);
        mappedTo = start + (to * scale);
        return true;
    }

    /// <summary>The screen-aligned box around a shape's drawn area at any rotation.</summary>
    private static bool TryBounds(ref DrawCommand c, out Rect bounds)
    {
        if (c.Kind is DrawKind.Circle or DrawKind.CircleOutline)
        {
            var radius = (c.Size.X / 2f) + c.Thickness;
            bounds = new Rect(c.Position.X - radius, c.Position.Y - radius, radius * 2f, radius * 2f);
            return true;
        }

        if (c.Kind is not (DrawKind.Quad or DrawKind.NineSlice or DrawKind.Filled))
        {
            bounds = default;
            return false;
        }

        var size = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y));
        var min = -c.Pivot * size;
        if (IsUpright(c.Rotation))
        {
            bounds = new Rect(c.Position.X + min.X, c.Position.Y + min.Y, size.X, size.Y);
            return true;
        }

        var radians = c.Rotation * MathF.PI / 180f;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var p = min + new Vector2((corner & 1) * size.X, (corner >> 1) * size.Y);
            var turned = c.Position + new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
            low = Vector2.Min(low, turned);
            high = Vector2.Max(high, turned);
        }

        bounds = Rect.FromMinMax(low, high);
        return true;
    }

    private static bool IsUpright(float degrees) => degrees % 360f == 0f;

    private void Grow(int count)
    {
        if (_skip.Length >= count)
        {
            return;
        }

        var length = Math.Max(count, _skip.Length * 2);
        _skip = new bool[length];
        _pieceCount = new int[length];
        _veilOf = new int[length];
        _paintsOver = new bool[length];
        _pieces = new Rect[length * MaxPieces];
    }
}
