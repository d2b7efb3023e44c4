/*
 * Pins the results of small helpers: versions, a seeded generator, points and sizes, a search for
 * linked cells, reflection, enumeration, transforms, component singletons, texture trimming and
 * text mesh sorting. Tests of plain values build their input and compare at once. Tests that work
 * with scene objects start a headless host first, keep it until the method ends, and may call Step
 * or read its log lines to see what happened. The test class has no fields, so what a test builds
 * stays its own. The private nested types are probes that expose what a helper did, such as a
 * disposed flag or a count of Init calls.
 */
using System.Collections;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Zelva.Utilities;

namespace Meshwork.Game.Tests.Framework;

/// <summary>The framework's small value types and helpers, each pinned by a table of known values.</summary>
public sealed class UtilitiesTests
{
    /// <summary>
    /// Each part is read by itself, so a bad one does not spoil its neighbours: "1.x.3" gives 1, 0,
    /// 3. A fourth part is dropped, a missing one is zero, spaces and a sign are accepted, and
    /// 99999999999, too large for an int, counts as zero instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1, 2, 3)]
    [InlineData("1.2", 1, 2, 0)]
    [InlineData("2", 2, 0, 0)]
    [InlineData("1.2.3.4", 1, 2, 3)]
    [InlineData("1.x.3", 1, 0, 3)]
    [InlineData("3 . 1", 3, 1, 0)]
    [InlineData(" +4.-1.07 ", 4, -1, 7)]
    [InlineData("", 0, 0, 0)]
    [InlineData("..", 0, 0, 0)]
    [InlineData("99999999999.1.1", 0, 1, 1)]
    public void AVersionTextReadsEachOfItsFirstThreePartsOrZero(string text, int major, int minor, int patch)
    {
        var version = new SemanticVersion(text);

        Assert.Equal((major, minor, patch), (version.Major, version.Minor, version.Patch));
        // The text is rebuilt from the numbers, not kept from the input: "2" comes back as "2.0.0"
        // and "1.07" loses its leading zero.
        Assert.Equal($"{major}.{minor}.{patch}", version.ToString());
    }

    /// <summary>
    /// The 9 against 10 rows tell numbers from text: as strings "1.10.0" would sort before "1.9.0".
    /// The results are compared exactly, so CompareTo has to return -1, 0 or 1 and not just a value
    /// of the right sign.
    /// </summary>
    [Theory]
    [InlineData("1.1.1", "1.1.2", -1)]
    [InlineData("1.1.1", "1.1.1", 0)]
    [InlineData("1.9.0", "1.10.0", -1)]
    [InlineData("1.10.0", "1.9.9", 1)]
    [InlineData("2.0.0", "1.99.99", 1)]
    [InlineData("2", "2.0.0", 0)]
    [InlineData("0.0.10", "0.0.9", 1)]
    public void VersionsComparePartByPartAsNumbers(string left, string right, int expected)
    {
        var a = new SemanticVersion(left);
        var b = new SemanticVersion(right);

        Assert.Equal(expected, a.CompareTo(b));
        Assert.Equal(expected < 0, a < b);
        Assert.Equal(expected > 0, a > b);
        Assert.Equal(expected == 0, a == b);
        Assert.Equal(expected != 0, a != b);
        Assert.Equal(expected == 0, a.Equals(b));
        // Equal versions must share a hash, even when written differently as "2" and "2.0.0".
        // Unequal ones may collide, so nothing is asked of them.
        if (expected == 0)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void AVersionIsNeverEqualToAnAbsentOneOrToAnotherKindOfValue()
    {
        var version = new SemanticVersion(1, 1, 1);
        SemanticVersion? none = null;

        Assert.True(version != none);
        Assert.True(none == null);
        // A foreign type is simply unequal for Equals, but has no order, so CompareTo throws.
        Assert.False(version.Equals("1.1.1"));
        Assert.Throws<ArgumentException>(() => version.CompareTo("1.1.1"));
        Assert.Equal("0.0.0", new SemanticVersion().ToString());
    }

    /// <summary>
    /// One step computes seed * 214013 + 2531011 and returns bits 16 to 30 of the result. Seed 0
    /// gives state 2531011, and 2531011 &gt;&gt; 16 is 38. Seed 12345 gives 2644521496, which is
    /// past the int range and is kept whole; shifted it is 40352, and masking to 15 bits leaves
    /// 7584.
    /// </summary>
    [Theory]
    [InlineData(0L, 38, 2531011L)]
    [InlineData(1L, 41, 2745024L)]
    [InlineData(12345L, 7584, 2644521496L)]
    public void TheGeneratorReplaysTheClassicRuntimeSequence(long seed, int first, long stateAfter)
    {
        var random = new MSRandom(seed);

        Assert.Equal(first, random.Next());
        Assert.Equal(stateAfter, random.Seed);
    }

    [Fact]
    public void TheGeneratorsRangesComeFromOneDrawEach()
    {
        // The first draw from seed 0 is 38, so a limit of 10 gives 38 % 10 = 8. The range 5 to 8
        // gives 5 + 2 = 7, with the upper bound left out. A new generator for each line keeps the
        // draw at 38.
        Assert.Equal(8, new MSRandom(0).Next(10));
        Assert.Equal(5 + (38 % 3), new MSRandom(0).Next(5, 8));
        Assert.Equal(38L, new MSRandom(0).RandomTable());

        // The state wraps in 64 bits instead of overflowing.
        var wrapping = new MSRandom(long.MaxValue);
        var drawn = wrapping.Next();
        Assert.InRange(drawn, 0, 32767);
        // Without unchecked the compiler would reject this constant product as an overflow.
        Assert.Equal(unchecked((long.MaxValue * 214013L) + 2531011L), wrapping.Seed);
    }

    /// <summary>
    /// X is the low word and Y the high word, both sign-extended. 131071 is 0x0001FFFF: its low
    /// word 0xFFFF reads as -1 in X but as 65535 from LOWORD, and its high word is 1.
    /// </summary>
    [Theory]
    [InlineData(131071, -1, 1, 65535, 1)]
    [InlineData(0x7FFF8000, -32768, 32767, 0x8000, 0x7FFF)]
    [InlineData(-1, -1, -1, 0xFFFF, 0xFFFF)]
    [InlineData(0x00020003, 3, 2, 3, 2)]
    public void APackedPointReadsItsHalvesAsSignedWhileTheWordsAreUnsigned(int dw, int x, int y, int low, int high)
    {
        var point = new Point(dw);

        Assert.Equal((x, y), (point.X, point.Y));
        Assert.Equal(low, Point.LOWORD(dw));
        Assert.Equal(high, Point.HIWORD(dw));
    }

    [Fact]
    public void PointsAndSizesAddAndSubtractComponentwise()
    {
        var point = new Point(3, -4);
        var size = new Size(10, 20);

        Assert.Equal(new Point(13, 16), point + size);
        Assert.Equal(new Point(-7, -24), Point.Subtract(point, size));
        Assert.Equal(new Size(20, 40), size + size);
        Assert.Equal(Size.Empty, size - size);
        Assert.True(Size.Empty.IsEmpty && Point.Empty.IsEmpty && !point.IsEmpty);
        // Offset changes the point in place, from (3, -4) to (4, -3). The checks above need the
        // old value and those on point below need the new one, so the order matters.
        point.Offset(new Point(1, 1));
        Assert.Equal(new Point(4, -3), point);
        Assert.Equal(new Size(4, -3), (Size)point);
        Assert.Equal(new Vector2(10f, 20f), (Vector2)size);
        // The hash is X xor Y, so points with swapped coordinates share one.
        Assert.Equal(3 ^ -4, new Point(3, -4).GetHashCode());
        // The two formats differ: a point has no space after its comma, a size has one.
        Assert.Equal("{X=4,Y=-3}", point.ToString());
        Assert.Equal("{Width=10, Height=20}", size.ToString());
    }

    /// <summary>
    /// The halves separate the three ways: -1.5 goes to -1 by ceiling and by truncation but to -2
    /// by rounding. Rounding takes a half to the even neighbour, so 2.5 becomes 2 while 3.5 becomes
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -1.5f, 2, -1, 1, -1, 2, -2)]
    [InlineData(2.5f, 0.4f, 3, 1, 2, 0, 2, 0)]
    [InlineData(-2.7f, 3.5f, -2, 4, -2, 3, -3, 4)]
    public void VectorsBecomeWholeByCeilingTruncationOrRoundingToEven(float x, float y, int cx, int cy, int tx, int ty, int rx, int ry)
    {
        var vector = new Vector2(x, y);

        Assert.Equal(new Point(cx, cy), Point.Ceil(vector));
        Assert.Equal(new Point(tx, ty), Point.Truncate(vector));
        Assert.Equal(new Point(rx, ry), Point.Round(vector));
        Assert.Equal(new Size(rx, ry), Size.Round(vector));
    }

    /// <summary>
    /// The order is pinned along with the set. From (2,0) the walk climbs to (2,2), goes left to
    /// (0,2), and then comes back for (1,1). Diagonals do not link, so the chequered grid yields
    /// just its start, and in the last row (2,0) is reached around the gap.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "aab|abb|bbb", "(0,0)(0,1)(1,0)")]
    [InlineData(2, 0, "aab|abb|bbb", "(2,0)(2,1)(2,2)(1,2)(0,2)(1,1)")]
    [InlineData(0, 0, "aba|bab|aba", "(0,0)")]
    [InlineData(0, 0, "a.a|aaa", "(0,0)(0,1)(1,1)(2,1)(2,0)")]
    public void FinderCollectsTheConnectedLikeCellsDepthFirst(int startX, int startY, string rows, string expected)
    {
        // Rows from y = 0 up, "." is no cell.
        var grid = rows.Split('|');
        // Null marks both a gap and a point off the grid. The bounds are tested before the
        // indexing, since the search asks about neighbours beyond the edge.
        Cell? Lookup(Point p) => p.Y >= 0 && p.Y < grid.Length && p.X >= 0 && p.X < grid[p.Y].Length && grid[p.Y][p.X] != '.'
            ? new Cell(p, grid[p.Y][p.X]) : null;

        var found = Finder.GetLink<Cell>(new Point(startX, startY), Lookup, static (a, b) => a.Kind == b.Kind);

        Assert.Equal(expected, string.Concat(found.Select(cell => $"({cell.At.X},{cell.At.Y})")));
    }

    [Fact]
    public void FinderAnswersNothingWhenTheStartCellIsNotLikeItself()
    {
        // This lookup has a cell at every point, so the refusing comparison is what ends the
        // search. The start cell has to pass it too, or the result is empty.
        var found = Finder.GetLink<Cell>(Point.Empty, p => new Cell(p, 'a'), static (_, _) => false);

        Assert.Empty(found);
    }

    [Fact]
    public void ReflectionHelpersReadAndWriteMembersOfTheRuntimeType()
    {
        // Held as object, so the helpers must find the members through the runtime type.
        object target = new Reflected();

        ObjectExt.SetFieldValue(target, "_hidden", 7);
        ObjectExt.SetPropValue(target, nameof(Reflected.Name), "gear");

        Assert.Equal(7, ((Reflected)target).Hidden);
        Assert.Equal("gear", ObjectExt.GetPropValue<string>(target, nameof(Reflected.Name)));
        Assert.Null(ObjectExt.GetPropValue<string>(new Reflected(), nameof(Reflected.Name)));
        // A value of another type is not converted: reading the string as an int throws.
        Assert.Throws<InvalidCastException>(() => ObjectExt.GetPropValue<int>(target, nameof(Reflected.Name)));
        Assert.True(ObjectExt.HasProperty(target, nameof(Reflected.Name)));
        // A field does not count as a property, although SetFieldValue reached the same name
        // above.
        Assert.False(ObjectExt.HasProperty(target, "_hidden"));
    }

    [Fact]
    public void AotSafeEnumeratesAnyEnumerableAndDisposesItsEnumerator()
    {
        var seen = new List<string?>();
        var source = new DisposingList("a", null, "c");

        AotSafe.ForEach<string>(source, seen.Add);
        // A null source is passed over without a call, so the list still holds the three items
        // from before, the null item among them.
        AotSafe.ForEach<string>(null, seen.Add);

        Assert.Equal(new[] { "a", null, "c" }, seen);
        Assert.True(source.Disposed);
        // Two different failures: 42 cannot be enumerated at all, while the ArrayList can but
        // holds an item of the wrong type.
        Assert.Throws<ArgumentException>(() => AotSafe.ForEach<int>(42, _ => { }));
        Assert.Throws<InvalidCastException>(() => AotSafe.ForEach<int>(new ArrayList { "x" }, _ => { }));
    }

    [Fact]
    public void TransformHelpersChangeOnlyTheComponentsTheyName()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", new SceneObject("Middle", parent));
        var tr = child.Transform;
        tr.LocalPosition = new Vector3(1f, 2f, 3f);
        tr.LocalScale = new Vector3(4f, 5f, 6f);

        // Set replaces and Add builds on the current value: Y goes from 2 to 3, and Z is set to -1
        // and then raised to -0.5. The scale's Z stays 6 because SetLocalScaleXY leaves it alone.
        tr.SetLocalPositionX(10f);
        tr.AddLocalPositionY(1f);
        tr.SetLocalPositionZ(-1f);
        tr.AddLocalPositionZ(0.5f);
        tr.SetLocalScaleXY(7f, 8f);

        Assert.Equal(new Vector3(10f, 3f, -0.5f), tr.LocalPosition);
        Assert.Equal(new Vector3(7f, 8f, 6f), tr.LocalScale);
        // The path is relative to the parent and names each level. A missing last name gives null,
        // not an exception.
        Assert.Same(tr, parent.Transform.GetChildComponentNamed<Transform>("Middle/Child"));
        Assert.Null(parent.Transform.GetChildComponentNamed<Transform>("Middle/Nobody"));
    }

    [Fact]
    public void AComponentSingletonKeepsTheFirstInstanceAndMakesATemporaryOneWhenNoneExists()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });

        // No Registry exists yet, so this read creates one on an object of its own and has run
        // Init once by the time it returns.
        var made = Registry.Instance;
        Assert.NotNull(made);
        Assert.Equal("Temp Instance of " + typeof(Registry).FullName, made!.SceneObject.Name);
        Assert.Equal(1, made.Inits);
        Assert.True(made.IsValid());
        Assert.Contains(host.LogLines, line => line.Contains("No instance of " + typeof(Registry).FullName + ", a temporary one is created.", StringComparison.Ordinal));

        // The later instance gives way: after a step it is destroyed and no longer valid, while
        // Instance still returns the first and an error is logged.
        var second = new SceneObject("Second").AddComponent<Registry>();
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(second.IsValid());
        Assert.Same(made, Registry.Instance);
        Assert.Contains(host.LogLines, line => line.StartsWith("[Error] Another instance of", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOrientationObserverLivesAcrossScenesOnItsOwnObjectAndReadsThePortraitScreen()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });

        var observer = OrientationObserver.Instance!;
        Assert.Same(observer, OrientationObserver.Instance);
        Assert.Equal(OrientationObserver.ObjectName, observer.SceneObject.Name);
        // Being in the persistent scene is what carries the observer over a scene change.
        Assert.Same(host.Runtime.Scenes.PersistentScene, observer.SceneObject.Scene);
        Assert.Equal(OrientationObserver.ORIENTATION.Portrait, observer.Orientation);
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, observer.GetComponent<Canvas>()!.RenderMode);

        // The static switch works through the active flag of the observer's object.
        OrientationObserver.Enabled = false;
        Assert.False(observer.SceneObject.ActiveSelf);
        Assert.False(OrientationObserver.Enabled);

        // Once destroyed, the observer is not made again: Instance returns null and logs a
        // warning, unlike the Registry singleton, which creates a temporary one when none exists.
        SceneObject.Destroy(observer.SceneObject);
        host.Step();
        Assert.Null(OrientationObserver.Instance);
        Assert.Contains("[Warning] [OrientationObserver] Instance : Already destroyed on application quit.", host.LogLines);
    }

    private sealed record Cell(Point At, char Kind);

    private sealed class Reflected
    {
        /// <summary>
        /// Starts at -1 so that the 7 written by reflection can be told from the initial value.
        /// </summary>
        private int _hidden = -1;

        public string? Name { get; set; }

        public int Hidden => _hidden;
    }

    /// <summary>
    /// Implements just the non-generic IEnumerable, so items arrive as object and must be cast.
    /// IEnumerator does not include IDisposable, so a helper has to test the enumerator for it, and
    /// the flag shows whether it did.
    /// </summary>
    private sealed class DisposingList : IEnumerable
    {
        private readonly object?[] _items;

        public DisposingList(params object?[] items)
        {
            _items = items;
        }

        public bool Disposed { get; private set; }

        public IEnumerator GetEnumerator() => new Enumerator(this);

        private sealed class Enumerator : IEnumerator, IDisposable
        {
            private readonly DisposingList _list;
            private int _index = -1;

            public Enumerator(DisposingList list)
            {
                _list = list;
            }

            public object? Current => _list._items[_index];

            public bool MoveNext() => ++_index < _list._items.Length;

            public void Reset() => _index = -1;

            public void Dispose() => _list.Disposed = true;
        }
    }

    private sealed class Registry : SingletonComponent<Registry>
    {
        public int Inits { get; private set; }

        public override void Init() => Inits++;
    }

    [Theory]
    [InlineData("....|.ab.|.c..|....", 1, 1, 2, 2)]
    [InlineData("a...|....|....|...b", 0, 0, 4, 4)]
    [InlineData("....|....|..a.|....", 2, 1, 1, 1)]
    public void TrimCutsATextureToTheBoxOfItsVisiblePixelsAndKeepsThem(string rows, int left, int bottom, int width, int height)
    {
        // Rows are written top first; "." is transparent, a letter a pixel of that opacity.
        var lines = rows.Split('|');
        var texture = new Texture(lines[0].Length, lines.Length);
        for (var row = 0; row < lines.Length; row++)
        {
            for (var x = 0; x < lines[row].Length; x++)
            {
                var ch = lines[row][x];
                texture.SetPixels(x, lines.Length - 1 - row, 1, 1, [ch == '.' ? Color32.Clear : new Color32(10, 20, 30, (byte)(ch - 'a' + 1))]);
            }
        }

        // Taken before the trim, which changes this same texture and moves the box to (0, 0).
        var before = texture.GetPixels(left, bottom, width, height);
        ZVTexture2DEx.Trim(texture);

        Assert.Equal((width, height, 1), (texture.Width, texture.Height, texture.MipmapCount));
        Assert.Equal(before, texture.GetPixels(0, 0, width, height));
    }

    [Fact]
    public void TrimLeavesATextureWithNoVisiblePixelAsItWas()
    {
        var texture = new Texture(3, 2);
        // White with zero opacity: visibility goes by alpha, not by colour. The unchanged Version
        // below shows that the texture was not even rewritten.
        texture.SetPixels(1, 1, 1, 1, [new Color32(255, 255, 255, 0)]);
        var version = texture.Version;

        ZVTexture2DEx.Trim(texture);

        Assert.Equal((3, 2, version), (texture.Width, texture.Height, texture.Version));
        Assert.Equal(new Color32(255, 255, 255, 0), texture.GetPixel(1, 1));
    }

    [Fact]
    public void TheSortingOrderOfATextMeshIsItsMeshRenderersAndWithoutOneAnErrorAndZero()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        var withRenderer = new SceneObject("score");
        var text = withRenderer.AddComponent<TextMesh>();
        var renderer = withRenderer.AddComponent<MeshRenderer>();

        ZVTextMeshEx.SetSortingOrder(text, 12);
        Assert.Equal(12, renderer.SortingOrder);
        // The second argument has no effect on the result: 99 is ignored here, and without a
        // renderer the answer is 0, not 5.
        Assert.Equal(12, ZVTextMeshEx.GetSortingOrder(text, 99));

        var bare = new SceneObject("bare").AddComponent<TextMesh>();
        ZVTextMeshEx.SetSortingOrder(bare, 5);
        Assert.Equal(0, ZVTextMeshEx.GetSortingOrder(bare, 5));
        // One error each from the set and the get, ending with the object's name.
        Assert.Equal(2, host.LogLines.Count(line => line.StartsWith("[Error] ZVTextMeshEx.", StringComparison.Ordinal) && line.EndsWith("bare has no MeshRenderer", StringComparison.Ordinal)));
    }
}
