using System.Numerics;
using Meshwork.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Paints the frame's draw list straight into the window's letterboxed game area, scaled from the game's logical
/// size (y-up commands are flipped to Raylib's y-down here). Drawing at the window's own resolution spares the
/// rasteriser the pixels of a larger off-screen picture and the copy that would scale it down.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, ISpriteOpacity, IDisposable
{
    private const int RadialSegments = 48;
    private const int PicturesPlacedAheadPerFrame = 4;

    private readonly SpriteAtlas _atlas;
    private readonly VisibilityPass _visibility = new();
    private readonly FontAtlas _font;
    private readonly int _width;
    private readonly int _height;
    private readonly Stack<Rectangle> _clips = new();
    private readonly Vector2[] _fan = new Vector2[RadialSegments + 2];
    private readonly Vector2[] _fanUv = new Vector2[RadialSegments + 2];
    private readonly TextLayout _layout = new();
    private readonly VeilShader _veil = new();
    private readonly TextureUploads _textures = new();

    public RaylibRenderer(int width, int height, FontAtlas font, SpriteAtlas atlas)
    {
        _width = width;
        _height = height;
        _font = font;
        _atlas = atlas;
    }

    public Raylib_cs.Color Background { get; set; } = new(24, 28, 38, 255);

    /// <summary>Where the sprites' pictures sit on the GPU; the window benchmark replays the frame from the same pages.</summary>
    /// <summary>Compiles the clip stack's code (generic over a Raylib value type, so left to its first use) on any thread.</summary>
    internal static void WarmUpCode()
    {
        var clips = new Stack<Rectangle>();
        clips.Push(default);
        clips.Push(clips.Peek());
        _ = clips.Pop();
        clips.Clear();
    }

    internal SpriteAtlas Atlas => _atlas;

    /// <summary>The window's game area in window pixels; the host sets it before each frame is drawn.</summary>
    public Rectangle Viewport { get; set; }

    /// <summary>
    /// Width alone sets the scale of both axes, so the viewport must keep the game's aspect ratio.
    /// A 1280-pixel viewport over a 640-unit game gives 2.
    /// </summary>
    private float Scale => Viewport.Width / _width;

    /// <summary>When false, veils are drawn as layers of their own: the reference picture that folding them must match.</summary>
    internal bool FoldsVeils
    {
        get => _visibility.FoldsVeils;
        set => _visibility.FoldsVeils = value;
    }

    /// <summary>Makes what the renderer needs on the GPU besides the atlas; call on the window's thread once the window is open.</summary>
    public void PrepareGpu()
    {
        _veil.Load();
        _visibility.CanAddLight = _veil.IsReady;
    }

    /// <summary>The shader that draws under lightening veils; the host's warm-up frame draws through it once.</summary>
    internal VeilShader Veil => _veil;

    /// <summary>Frees what the renderer made on the GPU (the veil shader, pixel textures' copies); on the GL thread, before the window closes.</summary>
    public void Dispose()
    {
        _veil.Dispose();
        _textures.Dispose();
    }

    /// <summary>Called between BeginDrawing and EndDrawing with the frame's sorted commands.</summary>
    public void Render(DrawList commands)
    {
        // A few pictures a frame go on their page before they are first drawn, so a screen's first frame only draws.
        _atlas.PlaceAhead(PicturesPlacedAheadPerFrame);
        _visibility.Run(commands, new Vector2(_width, _height), this);
        if (!_visibility.CoversScreen)
        {
            RL.ClearBackground(_visibility.ApplyVeil(_visibility.ClearSegment, RaylibConvert.ToEngine(Background)).ToRay());
        }

        _clips.Clear();
        Rlgl.PushMatrix();
        Rlgl.Translatef(Viewport.X, Viewport.Y, 0f);
        Rlgl.Scalef(Scale, Scale, 1f);
        for (var i = 0; i < commands.Count; i++)
        {
            if (_visibility.IsSkipped(i))
            {
                continue;
            }

            var segment = _visibility.VeilSegment(i);
            if (segment == 0)
            {
                _veil.Unbind();
                DrawVisible(ref commands[i], i);
            }
            else if (_visibility.VeilOnlyDarkens(segment))
            {
                // The list is drawn again when nothing moved: the darkened colour goes on a copy.
                _veil.Unbind();
                var darkened = commands[i];
                darkened.Color = _visibility.ApplyVeil(segment, darkened.Color);
                DrawVisible(ref darkened, i);
            }
            else
            {
                _veil.Bind(_visibility.VeilKeep(segment), _visibility.VeilAdd(segment));
                DrawVisible(ref commands[i], i);
            }
        }

        _veil.Unbind();
        Rlgl.PopMatrix();
        if (_clips.Count > 0)
        {
            RL.EndScissorMode();
            _clips.Clear();
        }
    }

    /// <summary>Paints the bands of the window outside the game area, where commands that reach past the game's edges would show.</summary>
    public void DrawLetterbox(Raylib_cs.Color color)
    {
        // Works in window pixels, so it must be called outside Render's matrix. A viewport at X
        // 100 with width 800 in a 1000-pixel window gives a left band from 0 to 100 and a right
        // band from 900 to 1000.
        float width = RL.GetScreenWidth();
        float height = RL.GetScreenHeight();
        var view = Viewport;
        if (view.X > 0f)
        {
            RL.DrawRectangleRec(new Rectangle(0f, 0f, view.X, height), color);
        }

        if (view.X + view.Width < width)
        {
            RL.DrawRectangleRec(new Rectangle(view.X + view.Width, 0f, width - view.X - view.Width, height), color);
        }

        if (view.Y > 0f)
        {
            RL.DrawRectangleRec(new Rectangle(0f, 0f, width, view.Y), color);
        }

        if (view.Y + view.Height < height)
        {
            RL.DrawRectangleRec(new Rectangle(0f, view.Y + view.Height, width, height - view.Y - view.Height), color);
        }
    }

    /// <summary>
    /// Starts decoding a sprite's picture ahead of its first draw. Its transparent margin may be trimmed unless it is
    /// nine-sliced (its borders are measured from the picture's edge).
    /// </summary>
    public void Prefetch(Sprite sprite) => _atlas.Prefetch(sprite.TexturePath, sprite.Width, sprite.Height, trim: !sprite.HasBorder);

    public bool TryGetOpaqueBands(Sprite sprite, out OpaqueBands bands)
    {
        var loaded = _atlas.TryGet(sprite.TexturePath, out var region);
        // The bands are copied out even when the lookup fails, so they mean something only if the
        // result is true.
        bands = region.Bands;
        return loaded;
    }

    private void DrawVisible(ref DrawCommand c, int index)
    {
        if (_visibility.PaintsOver(index))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawShape(ref c, index);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }

        DrawShape(ref c, index);
    }

    private void DrawShape(ref DrawCommand c, int index)
    {
        if (_visibility.PieceCount(index) > 0)
        {
            DrawPieces(ref c, index);
            return;
        }

        Draw(ref c);
    }

    /// <summary>Draws only the rows of an upright quad that the visibility pass found showing, each with its share of the picture.</summary>
    private void DrawPieces(ref DrawCommand c, int index)
    {
        // The same absolute size that Placement uses, so the pieces line up with the quad as it
        // would be drawn whole.
        var size = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y));
        var bottomLeft = c.Position - (c.Pivot * size);
        var hasPicture = TryTexture(c.Sprite, out var region);
        // A source without area stands for the whole picture, as in SourceRect. It has to be
        // spelled out here because each piece takes a fraction of its height.
        var source = c.Source.Width > 0 && c.Source.Height > 0 ? c.Source : new Meshwork.Engine.Mathematics.Rect(0f, 0f, region.Area.Width, region.Area.Height);
        var part = c;
        // With a zero pivot the position is the piece's bottom-left corner, so the row's lower
        // edge can be used directly.
        part.Pivot = Vector2.Zero;
        part.FlipY = false;
        for (var k = 0; k < _visibility.PieceCount(index); k++)
        {
            var rows = _visibility.Piece(index, k);
            part.Position = new Vector2(bottomLeft.X, rows.X);
            part.Size = new Vector2(size.X, rows.Y - rows.X);
            if (hasPicture)
            {
                // The piece's lower and upper edges as fractions of the quad's height. For a quad
                // 100 tall standing at y 200, rows 250 to 300 give 0.5 and 1.
                var from = (rows.X - bottomLeft.Y) / size.Y;
                var to = (rows.Y - bottomLeft.Y) / size.Y;
                if (c.FlipY)
                {
                    (from, to) = (1f - to, 1f - from);
                }

                part.Source = new Meshwork.Engine.Mathematics.Rect(source.X, source.Y + (from * source.Height), source.Width, (to - from) * source.Height);
            }

            DrawQuad(ref part);
        }
    }

    private void Draw(ref DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad:
                DrawQuad(ref c);
                break;
            case DrawKind.NineSlice:
                DrawNineSlice(ref c);
                break;
            case DrawKind.Filled:
                DrawFilled(ref c);
                break;
            case DrawKind.Text:
                DrawText(ref c);
                break;
            case DrawKind.Circle:
                // Size.X is the diameter and Position the centre; the pivot plays no part.
                RL.DrawCircleV(ToScreen(c.Position), c.Size.X / 2f, c.Color.ToRay());
                break;
            case DrawKind.CircleOutline:
                var radius = c.Size.X / 2f;
                var thickness = c.Thickness > 0 ? c.Thickness : 2f;
                // The stroke grows inwards from the radius: a diameter of 100 with thickness 4
                // covers radii 46 to 50.
                RL.DrawRing(ToScreen(c.Position), radius - thickness, radius, 0f, 360f, RadialSegments, c.Color.ToRay());
                break;
            case DrawKind.Line:
                // For a line, Size holds the end point rather than an extent, which is why it goes
                // through ToScreen too.
                RL.DrawLineEx(ToScreen(c.Position), ToScreen(c.Size), c.Thickness > 0 ? c.Thickness : 2f, c.Color.ToRay());
                break;
            case DrawKind.ClipBegin:
                PushClip(ref c);
                break;
            case DrawKind.ClipEnd:
                PopClip();
                break;
        }
    }

    /// <summary>
    /// The result is still in logical units, since Render's matrix does the scaling. In a game 720
    /// high, y 700 becomes 20.
    /// </summary>
    private Vector2 ToScreen(Vector2 yUp) => new(yUp.X, _height - yUp.Y);

    /// <summary>Raylib's destination rectangle is placed by its origin point; ours by the pivot, y-up.</summary>
    private void Placement(ref DrawCommand c, out Rectangle dest, out Vector2 origin, out float rotation)
    {
        var size = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y));
        var point = ToScreen(c.Position);
        dest = new Rectangle(point.X, point.Y, size.X, size.Y);
        // The pivot counts from the bottom and Raylib's origin from the top, so y is turned over:
        // pivot (0.5, 0) on a 100 by 40 quad gives (50, 40), its bottom middle.
        origin = new Vector2(c.Pivot.X * size.X, (1f - c.Pivot.Y) * size.Y);
        // Flipping y reverses the sense of rotation, so the angle is negated to turn the same way
        // as in y-up space.
        rotation = -c.Rotation;
    }

    private bool TryTexture(Sprite? sprite, out AtlasRegion region)
    {
        if (sprite?.Texture is { } texture)
        {
            region = _textures.Region(texture);
            return true;
        }

        region = default;
        return sprite is not null && sprite.TexturePath.Length > 0 && _atlas.TryGet(sprite.TexturePath, out region);
    }

    /// <summary>The command's source rectangle (y-up, in the sprite's pixels) as Raylib's y-down rectangle on the atlas page.</summary>
    internal static Rectangle SourceRect(ref DrawCommand c, AtlasRegion region)
    {
        var area = region.Area;
        var source = c.Source.Width > 0 && c.Source.Height > 0
            ? new Rectangle(area.X + c.Source.X, area.Y + area.Height - c.Source.Y - c.Source.Height, c.Source.Width, c.Source.Height)
            : area;
        if (c.FlipX)
        {
            source.Width = -source.Width;
        }

        if (c.FlipY)
        {
            source.Height = -source.Height;
        }

        return source;
    }

    private void DrawQuad(ref DrawCommand c)
    {
        Placement(ref c, out var dest, out var origin, out var rotation);
        if (TryTexture(c.Sprite, out var region))
        {
            var source = SourceRect(ref c, region);
            if (!region.IsTrimmed || ClipToKept(ref source, ref dest, ref origin, region.Kept))
            {
                RL.DrawTexturePro(region.Texture, source, dest, origin, rotation, c.Color.ToRay());
            }
        }
        else
        {
            RL.DrawRectanglePro(dest, origin, rotation, c.Color.ToRay());
        }
    }

    /// <summary>
    /// Narrows a draw to the part of its source that lies on the page: the trimmed margin was fully transparent, so
    /// leaving its share of the destination out changes no pixel. The destination keeps its place and turn: its
    /// origin moves with the part's corner. False when nothing of the source is kept.
    /// </summary>
    internal static bool ClipToKept(ref Rectangle source, ref Rectangle dest, ref Vector2 origin, Rectangle kept)
    {
        // Raylib reads a negative source size as a mirrored draw of the same area.
        if (!ClipAxis(ref source.X, ref source.Width, ref dest.Width, ref origin.X, kept.X, kept.X + kept.Width))
        {
            return false;
        }

        return ClipAxis(ref source.Y, ref source.Height, ref dest.Height, ref origin.Y, kept.Y, kept.Y + kept.Height);
    }

    private static bool ClipAxis(ref float start, ref float length, ref float destLength, ref float origin, float keptFrom, float keptTo)
    {
        var size = MathF.Abs(length);
        var from = MathF.Max(start, keptFrom);
        var to = MathF.Min(start + size, keptTo);
        if (to <= from || size <= 0f)
        {
            return false;
        }

        var low = (from - start) / size;
        var high = (to - start) / size;
        var mirrored = length < 0f;

        // Shown mirrored, the source's low end lies at the destination's far side.
        var shownLow = mirrored ? 1f - high : low;
        origin -= destLength * shownLow;
        destLength *= high - low;
        start = from;
        length = mirrored ? -(to - from) : to - from;
        return true;
    }

    private void DrawNineSlice(ref DrawCommand c)
    {
        if (!TryTexture(c.Sprite, out var region))
        {
            DrawQuad(ref c);
            return;
        }

        Placement(ref c, out var dest, out var origin, out var rotation);
        // Border packs left, bottom, right and top into X, Y, Z and W, in picture pixels; the
        // casts drop fractions. The patch takes the sprite's whole area, so the command's source
        // and flips have no effect here.
        var border = c.Sprite!.Border;
        var patch = new NPatchInfo
        {
            Source = region.Area,
            Left = (int)border.X,
            Bottom = (int)border.Y,
            Right = (int)border.Z,
            Top = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        RL.DrawTextureNPatch(region.Texture, patch, dest, origin, rotation, c.Color.ToRay());
    }

    private void DrawFilled(ref DrawCommand c)
    {
        // The upper limit also protects the fan buffer, which has room for a full fill and no
        // more.
        var amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        if (c.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            DrawLinearFill(ref c, amount);
            return;
        }

        DrawRadialFill(ref c, amount);
    }

    private void DrawLinearFill(ref DrawCommand c, float amount)
    {
        // Shrink the rectangle and the source along the fill axis; origin 0 fills from left/bottom, 1 from right/top.
        var horizontal = c.FillMethod == FillMethod.Horizontal;
        var fromEnd = c.FillOrigin == 1;
        var full = c.Size;
        var bottomLeft = c.Position - (c.Pivot * full);
        var part = c;
        part.Kind = DrawKind.Quad;
        part.Pivot = Vector2.Zero;
        part.Rotation = 0f;
        if (horizontal)
        {
            part.Size = new Vector2(full.X * amount, full.Y);
            // Filling from the end moves the start as well as shrinking the width: 200 wide at
            // 0.25 starts 150 to the right and is 50 wide.
            part.Position = fromEnd ? bottomLeft + new Vector2(full.X * (1f - amount), 0f) : bottomLeft;
        }
        else
        {
            part.Size = new Vector2(full.X, full.Y * amount);
            part.Position = fromEnd ? bottomLeft + new Vector2(0f, full.Y * (1f - amount)) : bottomLeft;
        }

        // The picture is cropped by the same fraction as the rectangle, so it is uncovered rather
        // than squeezed. A 64-pixel picture at 0.25 from the end shows columns 48 to 64. This
        // replaces any source the command had.
        if (TryTexture(c.Sprite, out var region))
        {
            var sw = region.Area.Width;
            var sh = region.Area.Height;
            part.Source = horizontal
                ? new Meshwork.Engine.Mathematics.Rect(fromEnd ? sw * (1f - amount) : 0f, 0f, sw * amount, sh)
                : new Meshwork.Engine.Mathematics.Rect(0f, fromEnd ? sh * (1f - amount) : 0f, sw, sh * amount);
        }

        DrawQuad(ref part);
    }

    private void DrawRadialFill(ref DrawCommand c, float amount)
    {
        // A fan from the fill centre; each rim point is where a ray at that angle leaves the rectangle.
        var full = c.Size;
        var bottomLeft = c.Position - (c.Pivot * full);
        Vector2 centre;
        float startDegrees;
        float sweep;
        switch (c.FillMethod)
        {
            case FillMethod.Radial90:
                var corner = c.FillOrigin & 3;
                centre = corner switch { 0 => Vector2.Zero, 1 => new Vector2(0f, 1f), 2 => Vector2.One, _ => new Vector2(1f, 0f) };
                startDegrees = corner switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                sweep = 90f;
                break;
            case FillMethod.Radial180:
                var edge = c.FillOrigin & 3;
                centre = edge switch { 0 => new Vector2(0.5f, 0f), 1 => new Vector2(0f, 0.5f), 2 => new Vector2(0.5f, 1f), _ => new Vector2(1f, 0.5f) };
                startDegrees = edge switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                sweep = 180f;
                break;
            default:
                centre = new Vector2(0.5f, 0.5f);
                startDegrees = (c.FillOrigin & 3) switch { 0 => 270f, 1 => 180f, 2 => 90f, _ => 0f };
                sweep = 360f;
                break;
        }

        if (c.FillClockwise && c.FillMethod != FillMethod.Radial360)
        {
            startDegrees += sweep;
        }

        var direction = c.FillClockwise ? -1f : 1f;
        var points = Math.Max(2, (int)(RadialSegments * amount) + 2);
        _fanUv[0] = centre;
        for (var i = 0; i < points - 1; i++)
        {
            var angle = (startDegrees + (direction * sweep * amount * i / (points - 2))) * MathF.PI / 180f;
            _fanUv[i + 1] = RimPoint(centre, new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }

        var hasTexture = TryTexture(c.Sprite, out var region);
        var texture = hasTexture ? region.Texture : RL.GetShapesTexture();
        var area = hasTexture ? region.Area : RL.GetShapesTextureRectangle();
        var color = c.Color.ToRay();
        // Begin resets the batch's texture when the draw mode changes, so the texture goes in after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < points - 1; i++)
        {
            // Raylib culls triangles that wind clockwise as seen. Flipping y to Raylib's coordinates does not change
            // how a triangle looks, so each one must wind counter-clockwise in the picture: a clockwise fan goes backwards.
            var a = _fanUv[0];
            var b = direction > 0 ? _fanUv[i] : _fanUv[i + 1];
            var d = direction > 0 ? _fanUv[i + 1] : _fanUv[i];
            if (hasTexture && region.IsTrimmed)
            {
                KeptTriangle(a, b, d, KeptUv(region), bottomLeft, full, texture, area);
                continue;
            }

            Vertex(a, bottomLeft, full, texture, area);
            Vertex(b, bottomLeft, full, texture, area);
            Vertex(d, bottomLeft, full, texture, area);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The kept part of a trimmed picture as a box over the picture, y-up from 0 to 1.</summary>
    private static (Vector2 Min, Vector2 Max) KeptUv(AtlasRegion region)
    {
        var area = region.Area;
        var kept = region.Kept;
        return (
            new Vector2((kept.X - area.X) / area.Width, 1f - ((kept.Y + kept.Height - area.Y) / area.Height)),
            new Vector2((kept.X + kept.Width - area.X) / area.Width, 1f - ((kept.Y - area.Y) / area.Height)));
    }

    /// <summary>
    /// The part of one fan triangle over a trimmed picture's kept pixels (the rest lies on the transparent margin, which
    /// is not on the page), cut by each side of the box in turn and drawn as a fan of its own.
    /// </summary>
    private void KeptTriangle(Vector2 a, Vector2 b, Vector2 d, (Vector2 Min, Vector2 Max) box, Vector2 bottomLeft, Vector2 size, Texture2D texture, Rectangle area)
    {
        Span<Vector2> polygon = stackalloc Vector2[8];
        Span<Vector2> cut = stackalloc Vector2[8];
        polygon[0] = a;
        polygon[1] = b;
        polygon[2] = d;
        var count = 3;
        for (var side = 0; side < 4 && count > 0; side++)
        {
            var axis = side & 1;
            var keepBelow = side >= 2;
            var limit = keepBelow ? (axis == 0 ? box.Max.X : box.Max.Y) : (axis == 0 ? box.Min.X : box.Min.Y);
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var from = polygon[i];
                var to = polygon[(i + 1) % count];
                var fromIn = Inside(from, axis, limit, keepBelow);
                var toIn = Inside(to, axis, limit, keepBelow);
                if (fromIn)
                {
                    cut[kept++] = from;
                }

                if (fromIn != toIn)
                {
                    var f = axis == 0 ? from.X : from.Y;
                    var t = axis == 0 ? to.X : to.Y;
                    cut[kept++] = Vector2.Lerp(from, to, (limit - f) / (t - f));
                }
            }

            cut[..kept].CopyTo(polygon);
            count = kept;
        }

        for (var i = 1; i + 1 < count; i++)
        {
            Vertex(polygon[0], bottomLeft, size, texture, area);
            Vertex(polygon[i], bottomLeft, size, texture, area);
            Vertex(polygon[i + 1], bottomLeft, size, texture, area);
        }
    }

    private static bool Inside(Vector2 point, int axis, float limit, bool keepBelow)
    {
        var value = axis == 0 ? point.X : point.Y;
        return keepBelow ? value <= limit : value >= limit;
    }

    /// <summary>One fan vertex; <paramref name="uv"/> is y-up over the picture, mapped into its area of the page.</summary>
    private void Vertex(Vector2 uv, Vector2 bottomLeft, Vector2 size, Texture2D texture, Rectangle area)
    {
        // Texture coordinates are fractions of the whole page and must be set before the vertex
        // that uses them. An area at X 256, 128 wide on a 1024-pixel page, maps uv.X 0.5 to (256 +
        // 64) / 1024 = 0.3125.
        Rlgl.TexCoord2f((area.X + (uv.X * area.Width)) / texture.Width, (area.Y + ((1f - uv.Y) * area.Height)) / texture.Height);

        var p = ToScreen(bottomLeft + (uv * size));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 RimPoint(Vector2 centre, Vector2 direction)
    {
        // Takes the nearest of the unit square's sides that the ray meets. From the centre (0.5,
        // 0.5) straight right, t is 0.5 and the point is (1, 0.5).
        var t = float.MaxValue;
        // The threshold treats rounding noise as zero. The cosine of 90 degrees comes out slightly
        // off zero, and from a centre on the left side a tiny negative X would give t = 0 and
        // collapse the rim point onto the centre.
        if (direction.X > 1e-6f)
        {
            t = MathF.Min(t, (1f - centre.X) / direction.X);
        }
        else if (direction.X < -1e-6f)
        {
            t = MathF.Min(t, -centre.X / direction.X);
        }

        if (direction.Y > 1e-6f)
        {
            t = MathF.Min(t, (1f - centre.Y) / direction.Y);
        }
        else if (direction.Y < -1e-6f)
        {
            t = MathF.Min(t, -centre.Y / direction.Y);
        }

        return centre + (direction * (t == float.MaxValue ? 0f : t));
    }

    private void DrawText(ref DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f)
        {
            return;
        }

        // Marks characters the atlas lacks, so that a bake between frames can add them; this frame
        // draws with the font as it is.
        _font.Require(c.Text);
        var size = c.Size;
        var lineHeight = _font.LineHeight(c.FontSize);
        // An unlimited width turns wrapping off, also for a box without width. The layout object
        // keeps the lines until its next use, so they are read back below before any other text is
        // laid out.
        var lineCount = _layout.Layout(c.Text, c.FontSize, c.Wrap && size.X > 0 ? size.X : float.MaxValue, _font);
        var blockHeight = lineCount * lineHeight;

        // Lay out relative to the rectangle's top-left (y-down), then rotate about the pivot.
        var origin = new Vector2(c.Pivot.X * size.X, (1f - c.Pivot.Y) * size.Y);
        // Alignment counts through a three by three grid row by row from the top left: 5 gives
        // column 2 and row 1, the right side at mid height.
        var column = (int)c.Align % 3;
        var row = (int)c.Align / 3;
        // Text taller than its box is not cut: a 60-high block centred in a 40-high box starts at
        // -10 and sticks out equally at both ends.
        var top = row switch { 0 => 0f, 1 => (size.Y - blockHeight) / 2f, _ => size.Y - blockHeight };
        var pivot = ToScreen(c.Position);
        var color = c.Color.ToRay();
        Rlgl.PushMatrix();
        // Moving the matrix to the pivot makes the rotation turn about it, which is why each pen
        // position has the origin subtracted.
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        if (c.Rotation != 0f)
        {
            Rlgl.Rotatef(-c.Rotation, 0f, 0f, 1f);
        }

        for (var line = 0; line < lineCount; line++)
        {
            _layout.GetLine(line, out var start, out var length, out var width);
            var x = column switch { 0 => 0f, 1 => (size.X - width) / 2f, _ => size.X - width };
            // Centres the font size within the taller line: size 20 has a line height of 24, which
            // leaves 2 above.
            var y = top + (line * lineHeight) + ((lineHeight - c.FontSize) / 2f);
            var pen = new Vector2(x - origin.X, y - origin.Y);
            for (var i = start; i < start + length; i++)
            {
                var ch = c.Text[i];
                // A space has nothing to draw but still moves the pen.
                if (ch != ' ')
                {
                    _font.DrawGlyph(ch, pen, c.FontSize, color);
                }

                pen.X += _font.Advance(ch, c.FontSize);
            }
        }

        Rlgl.PopMatrix();
    }

    private void PushClip(ref DrawCommand c)
    {
        var bottomLeft = c.Position - (c.Pivot * c.Size);
        // The top edge in y-down terms is the game height less the clip's upper edge, which is its
        // bottom plus its height.
        var rect = new Rectangle(bottomLeft.X, _height - bottomLeft.Y - c.Size.Y, c.Size.X, c.Size.Y);
        if (_clips.Count > 0)
        {
            // A nested clip may only narrow the one around it. Raylib holds a single scissor box
            // rather than a stack, so the outer one is ended before the narrower one begins.
            rect = Intersect(rect, _clips.Peek());
            RL.EndScissorMode();
        }

        _clips.Push(rect);
        BeginScissor(rect);
    }

    private void PopClip()
    {
        // An end without a matching begin is ignored.
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        RL.EndScissorMode();
        // Ending scissor mode switches clipping off altogether, so the enclosing clip has to be
        // set again.
        if (_clips.Count > 0)
        {
            BeginScissor(_clips.Peek());
        }
    }

    /// <summary>Scissor boxes are in window pixels, outside the drawing transform.</summary>
    private void BeginScissor(Rectangle logical)
    {
        var scale = Scale;
        // Edges round outwards so that partly covered pixels stay visible: 10.4 to 20.2 becomes 10
        // to 21, a width of 11.
        var left = MathF.Floor(Viewport.X + (logical.X * scale));
        var top = MathF.Floor(Viewport.Y + (logical.Y * scale));
        var right = MathF.Ceiling(Viewport.X + ((logical.X + logical.Width) * scale));
        var bottom = MathF.Ceiling(Viewport.Y + ((logical.Y + logical.Height) * scale));
        RL.BeginScissorMode((int)left, (int)top, (int)(right - left), (int)(bottom - top));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet give an empty box instead of a negative size: spans 0 to 10
        // and 20 to 30 yield x 20 and width 0, so everything inside is clipped away.
        return new Rectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
