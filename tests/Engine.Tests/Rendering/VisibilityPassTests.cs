/*
 * Checks which draw commands the visibility pass skips, cuts into pieces or folds into the layers
 * beneath them. Each test fills the draw list in paint order, later commands lying on top, then
 * runs the pass once and asks it about commands by their index. Options on the pass have to be set
 * before Run. What the pass knows about a picture's opaque area comes from BandedOpacity, so the
 * expected numbers follow from the bands given there and from the one-pixel margin taken off a
 * cover's edges.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Tests.Rendering;

/// <summary>The renderer's rule for leaving out work that cannot change a pixel, on a 100 x 200 screen.</summary>
public sealed class VisibilityPassTests
{
    private static readonly Vector2 Screen = new(100f, 200f);

    // A picture opaque in rows 10..90 and columns 0..20 of its 40 x 100 pixels; a nine-slice with 20-pixel borders.
    private static readonly Sprite Banded = new("banded", "banded.png", 40, 100, border: new Vector4(20f, 20f, 20f, 20f));
    /// <summary>
    /// Same size as the banded picture, but BandedOpacity answers false for it, so it must never
    /// count as cover.
    /// </summary>
    private static readonly Sprite Unknown = new("unknown", "unknown.png", 40, 100);
    private static readonly Sprite PlainWhite = new("white", "white.png", 8, 8);

    // A panel's picture: no opaque row or column across its soft rim, an opaque core 8..32 of its 40 x 40 pixels.
    private static readonly Sprite Panel = new("panel", "panel.png", 40, 40, border: new Vector4(10f, 10f, 10f, 10f));

    /// <summary>
    /// xUnit makes a new instance per test, so each test starts with an empty list and default
    /// options.
    /// </summary>
    private readonly VisibilityPass _pass = new();
    private readonly DrawList _list = new();
    private readonly BandedOpacity _opacity = new();

    public static TheoryData<string, DrawCommand> NothingToDraw => new()
    {
        { "a clear quad", Flat(0f, 0f, 50f, 50f, new Color(1f, 1f, 1f, 0f)) },
        { "a quad of no width", Flat(10f, 10f, 0f, 50f, Color.White) },
        { "a quad of no height", Flat(10f, 10f, 50f, 0f, Color.White) },
        { "an empty fill", Flat(10f, 10f, 50f, 50f, Color.White) with { Kind = DrawKind.Filled, FillAmount = 0f } },
        { "a circle of no size", Flat(10f, 10f, 0f, 0f, Color.White) with { Kind = DrawKind.Circle } },
        { "an empty text", Flat(10f, 10f, 50f, 50f, Color.White) with { Kind = DrawKind.Text, Text = string.Empty, FontSize = 20f } },
    };

    [Theory]
    [MemberData(nameof(NothingToDraw))]
    public void CommandsThatPaintNothingAreLeftOut(string what, DrawCommand command)
    {
        var index = Add(command);
        // A plain quad as a control: it must stay, so a pass that skips everything would fail.
        Add(Flat(0f, 0f, 10f, 10f, Color.White));

        Run();

        Assert.True(_pass.IsSkipped(index), what);
        Assert.False(_pass.IsSkipped(index + 1));
    }

    [Fact]
    public void EverythingUnderALaterOpaqueFullScreenQuadIsLeftOutAndTheClearWithIt()
    {
        var cameraBackground = Add(Flat(0f, 0f, 100f, 200f, Color.White));
        // Turned by 45 degrees about its centre, the 60-pixel square reaches about 42 pixels each
        // way, from 7.6 to 92.4 across, so it still lies wholly on the screen and under the cover.
        var turned = Add(Flat(50f, 100f, 60f, 60f, Color.White) with { Pivot = new Vector2(0.5f, 0.5f), Rotation = 45f });
        var background = Add(Flat(0f, 0f, 100f, 200f, new Color(0.2f, 0.3f, 0.4f, 1f)));
        var onTop = Add(Flat(10f, 10f, 20f, 20f, Color.White));

        Run();

        Assert.True(_pass.IsSkipped(cameraBackground));
        Assert.True(_pass.IsSkipped(turned));
        Assert.False(_pass.IsSkipped(background));
        Assert.False(_pass.IsSkipped(onTop));
        // A kept command paints each pixel of the screen opaquely, so clearing the screen
        // beforehand cannot show.
        Assert.True(_pass.CoversScreen);
    }

    /// <summary>
    /// Covers that must not be trusted to hide. The turned quad does reach past all four screen
    /// corners, yet it is not counted, because cover is kept as upright areas.
    /// </summary>
    public static TheoryData<string, DrawCommand> DoesNotHide => new()
    {
        { "a translucent quad", Flat(0f, 0f, 100f, 200f, new Color(0f, 0f, 0f, 0.5f)) },
        { "a turned quad", Flat(50f, 100f, 300f, 300f, Color.White) with { Pivot = new Vector2(0.5f, 0.5f), Rotation = 10f } },
        { "a picture of unknown opacity", Flat(0f, 0f, 100f, 200f, Color.White) with { Sprite = Unknown } },
        { "a part of a picture", Flat(0f, 0f, 100f, 200f, Color.White) with { Sprite = Banded, Source = new Rect(0f, 0f, 10f, 10f) } },
        { "a circle", Flat(50f, 100f, 400f, 400f, Color.White) with { Kind = DrawKind.Circle } },
    };

    [Theory]
    [MemberData(nameof(DoesNotHide))]
    public void OnlyUprightOpaqueQuadsHide(string what, DrawCommand cover)
    {
        // Sits in the middle of the screen, columns 40 to 60 and rows 90 to 110.
        var under = Add(Flat(40f, 90f, 20f, 20f, Color.White));
        Add(cover);

        Run();

        Assert.False(_pass.IsSkipped(under), what);
        Assert.False(_pass.CoversScreen, what);
    }

    /// <summary>
    /// A quad between ClipBegin and ClipEnd is not taken as cover, even for something that lies
    /// inside the clip area, as the first quad does here.
    /// </summary>
    [Fact]
    public void AnOpaqueQuadInsideAClipHidesNothing()
    {
        var under = Add(Flat(40f, 40f, 20f, 20f, Color.White));
        Add(Flat(0f, 0f, 100f, 100f, Color.White) with { Kind = DrawKind.ClipBegin });
        Add(Flat(0f, 0f, 100f, 200f, Color.White));
        Add(default(DrawCommand) with { Kind = DrawKind.ClipEnd });

        Run();

        Assert.False(_pass.IsSkipped(under));
        Assert.False(_pass.CoversScreen);
    }

    [Fact]
    public void AFullScreenFogLeftAsALayerIsCutToTheRowsBetweenOpaqueBarsDrawnAfterIt()
    {
        // With folding on, this full-screen translucent quad would be merged into the layers below
        // and there would be no pieces to look at.
        _pass.FoldsVeils = false;
        var fog = Add(Flat(0f, 0f, 100f, 200f, new Color(0f, 0f, 0f, 0.2f)));
        Add(Flat(0f, 20f, 100f, 40f, Color.White));
        Add(Flat(0f, 170f, 100f, 30f, Color.White));

        Run();

        Assert.False(_pass.IsSkipped(fog));
        Assert.Equal(2, _pass.PieceCount(fog));
        // The first bar starts at row 20 and the piece runs to 21: pieces reach one pixel under a
        // cover, so a blurred edge leaves no gap.
        Assert.Equal(new Rect(0f, 0f, 100f, 21f), _pass.Piece(fog, 0));
        // From 59, one pixel under the first bar's top at 60, to 171, one pixel under the second
        // bar's start at 170. That bar ends at the screen's edge, where no margin is taken, so no
        // strip is left above it.
        Assert.Equal(new Rect(0f, 59f, 100f, 112f), _pass.Piece(fog, 1));
    }

    [Fact]
    public void AnOpaquePanelNarrowerThanTheScreenHidesWhatLiesWhollyUnderItAndTheBackgroundIsCutAroundIt()
    {
        var background = Add(Flat(0f, 0f, 100f, 200f, Color.White) with { Sprite = Unknown });
        // The later Position replaces the one given to Flat, so the quad turns about (50, 100). At
        // 30 degrees it reaches about 27.3 pixels each way, 22.7 to 77.3 across, which fits inside
        // the panel's 21 to 79.
        var under = Add(Flat(30f, 60f, 40f, 40f, new Color(1f, 1f, 1f, 0.5f)) with { Rotation = 30f, Pivot = new Vector2(0.5f, 0.5f), Position = new Vector2(50f, 100f) });
        var across = Add(Flat(5f, 60f, 40f, 40f, new Color(1f, 1f, 1f, 0.5f)));
        // Starts at 20.5, inside the panel's edge at 20 but not inside the margin at 21, so it has
        // to be drawn.
        var edge = Add(Flat(20.5f, 60f, 20f, 20f, new Color(1f, 1f, 1f, 0.5f)));
        Add(Flat(0f, 0f, 100f, 20f, Color.White));
        Add(Flat(20f, 50f, 60f, 100f, Color.White));

        Run();

        Assert.True(_pass.IsSkipped(under));
        Assert.False(_pass.IsSkipped(across));
        Assert.False(_pass.IsSkipped(edge));
        Assert.False(_pass.IsSkipped(background));

        // The bar takes the bottom rows; the panel, a pixel in from each side, takes the middle.
        Rect[] expected = [new(0f, 19f, 100f, 32f), new(0f, 149f, 100f, 51f), new(0f, 51f, 21f, 98f), new(79f, 51f, 21f, 98f)];
        Assert.Equal(expected, Enumerable.Range(0, _pass.PieceCount(background)).Select(k => _pass.Piece(background, k)));
    }

    /// <summary>
    /// With the pixel taken off, the sliced core hides 19..61 by 49..131, so a quad starting at
    /// column 17 or row 40 stays. The scaled core hides 23..57 by 61..119; it holds 25..55 by
    /// 62..118 but not the larger quad that the sliced core hides.
    /// </summary>
    [Theory]
    [InlineData(DrawKind.NineSlice, 20f, 50f, 40f, 80f, true)]
    [InlineData(DrawKind.NineSlice, 17f, 50f, 10f, 10f, false)]
    [InlineData(DrawKind.NineSlice, 30f, 40f, 10f, 10f, false)]
    [InlineData(DrawKind.Quad, 25f, 62f, 30f, 56f, true)]
    [InlineData(DrawKind.Quad, 20f, 50f, 40f, 80f, false)]
    public void APanelsOpaqueCoreHidesWhatLiesWhollyUnderIt(DrawKind kind, float x, float y, float width, float height, bool hidden)
    {
        // Drawn 60 x 100 from (10, 40): sliced, the core keeps its 8-pixel insets (18..62, 48..132); scaled, it
        // stretches with the picture (22..58, 60..120); each a pixel smaller for the blur.
        var under = Add(Flat(x, y, width, height, Color.White));
        // The core starts 8 pixels in, within the 10-pixel border. Slicing does not stretch
        // borders, so the inset stays 8; as a plain quad the picture grows 1.5 times across and
        // 2.5 times up, which makes the insets 12 and 20.
        Add(Flat(10f, 40f, 60f, 100f, Color.White) with { Kind = kind, Sprite = Panel });

        Run();

        Assert.Equal(hidden, _pass.IsSkipped(under));
    }

    [Fact]
    public void AQuadHiddenPartlyByABarAndTheRestByAPanelIsLeftOut()
    {
        // Neither cover holds it whole: its rows above the bar all lie under the panel.
        var hidden = Add(Flat(10f, 50f, 80f, 90f, Color.White) with { Sprite = Unknown });
        Add(Flat(0f, 0f, 100f, 100f, Color.White));
        Add(Flat(5f, 55f, 90f, 90f, Color.White));

        Run();

        // The bar takes rows up to 99. The rest, 10..90 by 99..140, fits in the panel's 6..94 by
        // 56..144.
        Assert.True(_pass.IsSkipped(hidden));
    }

    [Fact]
    public void NothingIsLeftOutForCoverWhenTheReferencePictureAsksForEveryLayer()
    {
        // With this off, cover is ignored altogether: the quad stays and the screen does not count
        // as covered, though a full-screen opaque quad lies on top.
        _pass.LeavesOutCovered = false;
        var under = Add(Flat(30f, 60f, 40f, 40f, Color.White));
        Add(Flat(0f, 0f, 100f, 200f, Color.White));

        Run();

        Assert.False(_pass.IsSkipped(under));
        Assert.False(_pass.CoversScreen);
    }

    /// <summary>
    /// The last two numbers are the opaque rows on screen. The quad doubles the picture's rows
    /// 10..90 to 20..180, while slicing keeps them 10 pixels from each end.
    /// </summary>
    [Theory]
    [InlineData(DrawKind.Quad, false, 20f, 180f)]
    [InlineData(DrawKind.Quad, true, 20f, 180f)]
    [InlineData(DrawKind.NineSlice, false, 10f, 190f)]
    public void APictureHidesOnlyWhatLiesUnderItsOpaqueRows(DrawKind kind, bool flipped, float coverFrom, float coverTo)
    {
        // Drawn 100 x 200 the banded picture is opaque in rows 20..180 when scaled; sliced, its borders keep their
        // 10-pixel insets. A flip of the symmetric band changes nothing.
        // Right of the opaque columns, which cover the left of the screen from top to bottom.
        var inside = Add(Flat(88f, coverFrom + 2f, 10f, coverTo - coverFrom - 4f, Color.White));
        // Straddles the lower end of the opaque rows, 15 to 25 for the scaled picture, so half of
        // it can show through.
        var across = Add(Flat(88f, coverFrom - 5f, 10f, 10f, Color.White));
        // Runs over the full height, past the opaque rows, so it is the opaque columns that must
        // hide it.
        var left = Add(Flat(10f, 0f, 10f, 200f, Color.White));
        Add(Flat(0f, 0f, 100f, 200f, Color.White) with { Kind = kind, Sprite = Banded, FlipY = flipped });

        Run();

        Assert.True(_pass.IsSkipped(inside));
        Assert.False(_pass.IsSkipped(across));
        Assert.True(_pass.IsSkipped(left));
        Assert.False(_pass.CoversScreen);
    }

    /// <summary>
    /// The flag says whether the veil is folded. It has to be flat, upright, translucent and cover
    /// the screen; a gap of 0.01 pixel at the edges is tolerated but a whole missing row is not. A
    /// tinted picture qualifies if it is plain white, because then its tint is its colour.
    /// </summary>
    public static TheoryData<string, DrawCommand, bool> Veils => new()
    {
        { "a dark veil over the screen", Flat(0f, 0f, 100f, 200f, new Color(0f, 0f, 0f, 0.2f)), true },
        { "a light veil, with a renderer that adds light", Flat(0f, 0f, 100f, 200f, new Color(1f, 1f, 1f, 0.45f)), true },
        { "a plain white picture tinted dark", Flat(0f, 0f, 100f, 200f, new Color(0f, 0f, 0f, 0.2f)) with { Sprite = PlainWhite }, true },
        { "a veil a rounding error short of the edges", Flat(0.01f, 0.01f, 99.98f, 199.98f, new Color(0f, 0f, 0f, 0.2f)), true },
        { "a veil short of one edge", Flat(0f, 0f, 100f, 199f, new Color(0f, 0f, 0f, 0.2f)), false },
        { "a turned veil", Flat(0f, 0f, 100f, 200f, new Color(0f, 0f, 0f, 0.2f)) with { Rotation = 90f }, false },
        { "a picture that is not plain white", Flat(0f, 0f, 100f, 200f, new Color(0f, 0f, 0f, 0.2f)) with { Sprite = Banded }, false },
        { "a nine-slice", Flat(0f, 0f, 100f, 200f, new Color(0f, 0f, 0f, 0.2f)) with { Kind = DrawKind.NineSlice }, false },
        { "a texture whose pixels change at run time", Flat(0f, 0f, 100f, 200f, new Color(0f, 0f, 0f, 0.2f)) with { Sprite = new Sprite("pixels", new Texture(8, 8)) }, false },
    };

    [Theory]
    [MemberData(nameof(Veils))]
    public void OnlyAFlatTranslucentColourOverTheWholeScreenIsFoldedIntoWhatLiesUnderIt(string what, DrawCommand veil, bool folded)
    {
        // The light veil in the data needs this; dark ones darken what is below and need no added
        // light.
        _pass.CanAddLight = true;
        var under = Add(Flat(10f, 10f, 20f, 20f, Color.White));
        var index = Add(veil);
        var over = Add(Flat(10f, 10f, 20f, 20f, Color.White));

        Run();

        Assert.True(folded == _pass.IsSkipped(index), what);
        // A folded veil is not drawn, so what lay under it must carry its effect: a segment other
        // than 0. Zero means no veil applies.
        Assert.True(folded == (_pass.VeilSegment(under) != 0), what);
        // Holds for both kinds of case: a quad drawn after the veil must not be tinted by it.
        Assert.Equal(0, _pass.VeilSegment(over));
    }

    /// <summary>
    /// CanAddLight is left at its default here, in contrast to the tests that fold light veils.
    /// </summary>
    [Fact]
    public void AVeilInsideAClipOrALightOneWithoutARendererThatAddsLightIsDrawnAsItIs()
    {
        var light = Add(Flat(0f, 0f, 100f, 200f, new Color(1f, 1f, 1f, 0.45f)));
        Add(Flat(0f, 0f, 100f, 200f, Color.White) with { Kind = DrawKind.ClipBegin });
        var clipped = Add(Flat(0f, 0f, 100f, 200f, new Color(0f, 0f, 0f, 0.2f)));
        Add(new DrawCommand { Kind = DrawKind.ClipEnd });

        Run();

        Assert.False(_pass.IsSkipped(light));
        Assert.False(_pass.IsSkipped(clipped));
        // Segment 0 on the first quad also shows that the dark veil in the clip was not folded
        // into what lies below it.
        Assert.Equal(0, _pass.VeilSegment(light));
    }

    /// <summary>Both fogs at points of their easing, over translucent layers: one pixel blended layer by layer and folded.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void FoldedVeilsGiveEachPixelTheColourTheirLayersWouldHave(float progress)
    {
        _pass.CanAddLight = true;
        // The layers overlap in the square from 0 to 50, so a pixel there lies under all seven
        // commands and the loop can blend them one after another.
        Add(Flat(0f, 0f, 100f, 200f, new Color(0.2f, 0.4f, 0.6f, 1f)));
        Add(Flat(0f, 0f, 100f, 200f, Color.Lerp(new Color(1f, 1f, 1f, 0.45f), new Color(1f, 1f, 1f, 0f), progress)));
        Add(Flat(0f, 0f, 50f, 50f, new Color(0.9f, 0.5f, 0.1f, 0.6f)));
        Add(Flat(0f, 0f, 50f, 50f, new Color(0.1f, 0.8f, 0.3f, 0.5f)));
        Add(Flat(0f, 0f, 100f, 200f, Color.Lerp(new Color(0f, 0f, 0f, 0.2f), new Color(0f, 0f, 0f, 0f), progress)));
        Add(Flat(0f, 0f, 50f, 50f, new Color(0.7f, 0.7f, 0.2f, 0.4f)));
        Add(Flat(0f, 0f, 100f, 200f, new Color(0.3f, 0.1f, 0.5f, 0.25f)));

        Run();

        // An arbitrary starting colour, the same for both ways of blending.
        var layered = new Vector3(0.05f, 0.1f, 0.15f);
        var folded = layered;
        for (var i = 0; i < _list.Count; i++)
        {
            var c = _list[i].Color;
            // The reference result: each command is blended in turn, veils included, as if nothing
            // were left out.
            layered = Vector3.Lerp(layered, new Vector3(c.R, c.G, c.B), c.A);
            if (!_pass.IsSkipped(i))
            {
                // Folding can be exact because tinting a layer's colour toward the veil, with its
                // alpha kept, and tinting what lies below it the same way gives the same sum as
                // laying the veil over the blend. A colour of 0.5 under black at 0.2 becomes 0.4
                // either way.
                var shown = _pass.ApplyVeil(_pass.VeilSegment(i), c);
                folded = Vector3.Lerp(folded, new Vector3(shown.R, shown.G, shown.B), shown.A);
            }
        }

        // The two fogs and the last veil. At progress 1 both fogs have alpha 0 and drop out as
        // painting nothing, so the count is still three.
        Assert.Equal(3, Enumerable.Range(0, _list.Count).Count(_pass.IsSkipped));
        Assert.True(Vector3.Distance(layered, folded) < 1e-5f, $"layered {layered}, folded {folded}");
    }

    [Fact]
    public void ARunOverTheSameListAgainAllocatesNothing()
    {
        for (var i = 0; i < 300; i++)
        {
            // One quad in three is opaque, so both covers and covered layers are in play.
            Add(Flat(i % 100, i % 200, 10f, 10f, new Color(1f, 1f, 1f, i % 3 == 0 ? 1f : 0.5f)));
        }

        Add(Flat(0f, 0f, 100f, 40f, Color.White));
        // The first run may grow the pass's buffers; the second, over the same list, must get by
        // with them.
        Run();
        Assert.Equal(0, ThreadAllocations.During(Run));
    }

    /// <summary>
    /// The pivot stays at its default of zero, so x and y are the lower-left corner. Sprite,
    /// rotation and kind are varied by callers using "with".
    /// </summary>
    private static DrawCommand Flat(float x, float y, float width, float height, Color color) => new()
    {
        Kind = DrawKind.Quad,
        Position = new Vector2(x, y),
        Size = new Vector2(width, height),
        Color = color,
    };

    /// <summary>
    /// The returned index is the key for asking the pass about this command afterwards.
    /// </summary>
    private int Add(DrawCommand command)
    {
        _list.Add(command);
        return _list.Count - 1;
    }

    private void Run() => _pass.Run(_list, Screen, _opacity);

    private sealed class BandedOpacity : ISpriteOpacity
    {
        public bool TryGetOpaqueBands(Sprite sprite, out OpaqueBands bands)
        {
            // The four numbers are opaque rows from and to, then opaque columns from and to, in
            // picture pixels. Panel has empty bands and just a core, 8 to 32 both ways.
            bands = sprite == PlainWhite ? new OpaqueBands(0f, 8f, 0f, 8f) { IsPlainWhite = true, IsOpaque = true }
                : sprite == Panel ? new OpaqueBands(0f, 0f, 0f, 0f) { Core = new Rect(8f, 8f, 24f, 24f) }
                : new OpaqueBands(10f, 90f, 0f, 20f);
            // Unknown pictures get false although bands has been filled in above, so a caller must
            // go by the return value and not by the bands.
            return sprite == Banded || sprite == PlainWhite || sprite == Panel;
        }
    }
}
