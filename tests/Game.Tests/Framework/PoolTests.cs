/*
 * Checks the life cycle of pooled items: made from a template, handed out, abandoned, and prepared
 * again when a frame ends. xUnit builds a new instance per test, so a headless host starts before
 * the test body and is disposed after it. The pool is reached through static members, so tests
 * that need other settings dispose that host before starting their own. Time advances through
 * Step: before it an abandoned item is still waiting, after it the item is free. CountedItem
 * records resets and releases, and UpdateProbe runs code inside a frame.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>The named pool and its end-of-frame recycler, driven frame by frame on the headless host.</summary>
public sealed class PoolTests : IDisposable
{
    private const string Item = "Counted";
    private const string Plain = "Plain";

    /// <summary>
    /// Plain is registered without the folder, so requests for it depend on the pool also accepting
    /// a template by its bare name.
    /// </summary>
    private readonly HeadlessHost _host = GameTestHost.Start(
        new HeadlessOptions { InMemoryPreferences = true },
        setup: runtime =>
        {
            runtime.Templates.Register("Prefabs/" + Item, root => root.AddComponent<CountedItem>());
            runtime.Templates.Register(Plain, _ => { });
            runtime.Scenes.Register("Next", _ => { });
        });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AGivenBackItemIsFreeOnlyFromTheEndOfTheFrameItCameBackIn()
    {
        var first = Take();
        var second = Take();
        // Starts at the value the test does not expect, so a probe that never ran fails the
        // assertion.
        var seenLaterThisFrame = ZVPool.RECYCLE_STATE.PREPARED;
        CountedItem? takenThisFrame = null;
        var watcher = new SceneObject("Watcher").AddComponent<UpdateProbe>();

        // Posted work runs inside the next Step, ahead of the updates, so the item comes back, is
        // asked for again and is observed within a single frame.
        _host.Post(() =>
        {
            ZVPool.Abandon(first);
            takenThisFrame = Take();
            watcher.OnUpdate = () => seenLaterThisFrame = first.RecycleState;
        });
        _host.Step();

        Assert.NotSame(first, takenThisFrame);
        Assert.NotSame(second, takenThisFrame);
        Assert.Equal(ZVPool.RECYCLE_STATE.ABANDONED, seenLaterThisFrame);
        Assert.Equal(ZVPool.RECYCLE_STATE.PREPARED, first.RecycleState);
        Assert.Same(first, Take());
    }

    [Fact]
    public void OfSeveralFreeItemsTheEarliestMadeIsHandedOut()
    {
        var items = new[] { Take(), Take(), Take() };
        // Given back in the order 2, 1, so a queue by time of return would offer items[2] first.
        // The count staying at 3 shows that reuse made nothing new.
        ZVPool.Abandon(items[2]);
        ZVPool.Abandon(items[1]);
        _host.Step();

        Assert.Same(items[1], Take());
        Assert.Same(items[2], Take());
        Assert.Equal(3, ZVPool.Instance.ItemsOf(Item).Count);
    }

    [Fact]
    public void GivingBackTwiceInOneFrameReleasesTwiceAndEndsSimplyFree()
    {
        var item = Take();
        item.Calls.Clear();

        ZVPool.Abandon(item);
        // The two overloads reach the same item. ReleaseItem runs for both calls, yet the item
        // stays a single entry in the pool.
        ZVPool.Abandon(item.SceneObject);
        _host.Step();

        Assert.Equal(["release", "release"], item.Calls);
        Assert.True(item.IsPrepared);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Same(item, Take());
        Assert.Single(ZVPool.Instance.ItemsOf(Item));
    }

    [Fact]
    public void WarmUpMakesHiddenParentlessFreeItemsAndNeverMoreThanAsked()
    {
        ZVPool.WarmUp(Item, 3);

        var items = ZVPool.Instance.ItemsOf(Item);
        Assert.Equal(3, items.Count);
        Assert.All(items, item =>
        {
            Assert.True(item.IsPrepared);
            Assert.False(item.SceneObject.ActiveSelf);
            Assert.Null(item.SceneObject.Parent);
            Assert.Equal(["reset", "release"], ((CountedItem)item).Calls);
        });

        // The number is a target total, not an addition: 5 adds two to the three present, and a
        // later 3 adds none.
        ZVPool.WarmUp(Item, 5);
        ZVPool.WarmUp(Item, 3);
        Assert.Equal(5, ZVPool.Instance.ItemsOf(Item).Count);
    }

    [Fact]
    public void AnItemGoesUnderItsParentAtTheOriginActiveAndInUse()
    {
        var parent = new SceneObject("Board");
        // Placed away from the origin so that the position check means something: an item kept at
        // the world origin would have a local position of (-3, -4, 0).
        parent.Transform.LocalPosition = new Vector3(3, 4, 0);

        var item = ZVPool.GetItem<CountedItem>(Item, parent.Transform)!;

        Assert.Same(parent, item.SceneObject.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.True(item.SceneObject.ActiveInHierarchy);
        Assert.True(item.IsOccupied);
        // ResetItem reads the parent, so this order proves that the item was attached before it
        // was reset.
        Assert.Equal(["parent Board", "reset"], item.Calls);
    }

    [Fact]
    public void WithoutAParentAnItemGoesUnderTheRecyclerWhichSurvivesSceneLoadsWithIt()
    {
        Assert.Null(_host.Find(ZVRecycler.ObjectName));

        var item = Take();
        var recycler = _host.Find(ZVRecycler.ObjectName);

        Assert.NotNull(recycler);
        Assert.Same(recycler, item.SceneObject.Parent);
        Assert.Same(ZVRecycler.Instance, recycler.GetComponent<ZVRecycler>());

        // The Step lets the load take effect. Abandoning afterwards and stepping again needs a
        // living recycler as well as a living item.
        _host.Runtime.Scenes.LoadScene("Next");
        _host.Step();
        ZVPool.Abandon(item);
        _host.Step();

        Assert.False(item.IsDestroyed);
        Assert.Same(item, Take());
    }

    [Fact]
    public void AbandoningAllTwiceInOneFrameGivesNothingBackTwice()
    {
        var items = new[] { Take(), Take() };
        ZVPool.Abandon(items[1]);
        // Cleared after the early Abandon, so that release is already out of the list and anything
        // recorded later comes from the AbandonAll calls.
        foreach (var item in items)
        {
            item.Calls.Clear();
        }

        ZVPool.AbandonAll(Item);
        ZVPool.AbandonAll();

        // No Step has run, so items[1] is still abandoned rather than free, and both AbandonAll
        // calls must skip it. Releases are recorded inside the call.
        Assert.Equal(["release"], items[0].Calls);
        Assert.Empty(items[1].Calls);
    }

    [Fact]
    public void ATemplateWithoutAPooledComponentGetsAPlainOne()
    {
        var made = ZVPool.GetItem(Plain, null)!;

        var item = made.GetComponent<ZVRecycleItem>();
        Assert.NotNull(item);
        Assert.True(item.IsOccupied);
        ZVPool.Abandon(made);
        _host.Step();
        Assert.Same(made, ZVPool.GetItem(Plain, null));
    }

    [Fact]
    public void BadRequestsAreLoggedAndHandOutNothing()
    {
        Assert.Null(ZVPool.GetItem("Missing", null));
        Assert.Null(ZVPool.GetItem("Missing", null));
        ZVPool.WarmUp("Missing", 2);
        ZVPool.AbandonAll("NeverSeen");
        ZVPool.Abandon(new SceneObject("Loose"));

        // The object is made before the component is looked for, so the failed request leaves it
        // behind as the pool's first item, already abandoned.
        Assert.Null(ZVPool.GetItem<UpdateProbe>(Item, null));
        Assert.True(ZVPool.Instance.ItemsOf(Item)[0].RecycleState == ZVPool.RECYCLE_STATE.ABANDONED);

        var errors = _host.LogLines.Where(line => line.StartsWith("[Error] ZVPool", StringComparison.Ordinal)).ToList();
        // Two GetItem calls and one WarmUp give three lines; WarmUp was asked for two items but
        // stops at the first failure.
        Assert.Equal(3, errors.Count(line => line.Contains("no template named 'Prefabs/Missing'", StringComparison.Ordinal)));
        Assert.Contains(errors, line => line.Contains("'Loose' is not a pooled object", StringComparison.Ordinal));
        Assert.Contains(errors, line => line.Contains("has no UpdateProbe component", StringComparison.Ordinal));
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Warning] ZVPool.AbandonAll no pooled item named 'NeverSeen'", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecyclerAlreadyInTheSceneIsUsedAndNamedInTheLog()
    {
        var placed = new SceneObject("SceneRecycler").AddComponent<ZVRecycler>();

        Assert.Same(placed, ZVRecycler.Instance);
        Assert.Same(placed, ZVRecycler.Instance);
        // Instance is read twice but logs the find once. The object name follows "created" without
        // a space.
        Assert.Single(_host.LogLines, line => line == "[Log] [ZVRecycler] Instance : Using instance already createdSceneRecycler");

        var item = Take();
        ZVPool.Abandon(item);
        _host.Step();
        Assert.True(item.IsPrepared);
    }

    [Fact]
    public void OnceTheRecyclerIsDestroyedItWarnsAndIsNotMadeAgain()
    {
        var recycler = ZVRecycler.Instance!;

        SceneObject.DestroyImmediate(recycler.SceneObject);

        Assert.Null(ZVRecycler.Instance);
        Assert.Contains("[Warning] [ZVRecycler] Instance : Already destroyed on application quit.", _host.LogLines);
    }

    [Fact]
    public void TheShippedSettingsKeepTemplatesUnderPrefabs()
    {
        Assert.Equal("Prefabs/Gear", ZVPool.TemplateNameFor("Gear"));
        Assert.True(ZVPool.Instance.WarmUpCounts["Gear"] > 0);
    }

    [Fact]
    public void TheSettingsAssetNamesTheTemplateFolderAndWhatToMakeAhead()
    {
        // Ends the host from the field initializer before another starts, as the pool is static.
        // xUnit still calls Dispose on it once more afterwards.
        _host.Dispose();
        using var assets = TestAssets.Empty().WithText(
            ZVPool.SettingsAssetName + ".json",
            """{ "templatePath": "Pool/", "warmUp": { "Counted": 2, "Plain": 1 } }""");
        using var host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = assets.Root },
            setup: runtime =>
            {
                runtime.Templates.Register("Pool/" + Item, root => root.AddComponent<CountedItem>());
                runtime.Templates.Register(Plain, _ => { });
            });

        ZVPool.WarmUpAll();

        Assert.Equal("Pool/Gear", ZVPool.TemplateNameFor("Gear"));
        Assert.Equal(2, ZVPool.Instance.ItemsOf(Item).Count);
        Assert.Single(ZVPool.Instance.ItemsOf(Plain));
        Assert.All(ZVPool.Instance.ItemsOf(Item), item => Assert.Equal(Item, item.SceneObject.Name));
    }

    [Fact]
    public void TheWarmUpSpreadOverFramesMakesEveryCountOnceAndGivesUpOnAMissingTemplate()
    {
        _host.Dispose();
        using var assets = TestAssets.Empty().WithText(
            ZVPool.SettingsAssetName + ".json",
            $$"""{ "warmUp": { "{{Item}}": 3, "Missing": 2, "{{Plain}}": 1 } }""");
        using var host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = assets.Root },
            setup: runtime =>
            {
                runtime.Templates.Register("Prefabs/" + Item, root => root.AddComponent<CountedItem>());
                runtime.Templates.Register(Plain, _ => { });
            });
        // One item exists beforehand, so the spread warm-up has two to add to reach 3.
        ZVPool.WarmUp(Item, 1);
        var warmer = new SceneObject("PoolWarmUp").AddComponent<ZVPoolWarmUp>();

        host.StepUntil(() => !warmer.Enabled, maxFrames: 20);
        // Extra frames after the component switched itself off would reveal items made beyond the
        // counts.
        host.Step(3);

        var items = ZVPool.Instance.ItemsOf(Item);
        Assert.Equal(3, items.Count);
        Assert.All(items, item =>
        {
            Assert.True(item.IsPrepared);
            Assert.Null(item.SceneObject.Parent);
            Assert.Equal(["reset", "release"], ((CountedItem)item).Calls);
        });
        Assert.Single(ZVPool.Instance.ItemsOf(Plain));
        // Two were asked for, but the first failure ends the attempts for that name, and Plain,
        // listed after it, is still made.
        Assert.Single(host.LogLines, line => line.Contains("no template named 'Prefabs/Missing'", StringComparison.Ordinal));
        Assert.False(ZVPool.WarmUpNext());
    }

    private static CountedItem Take() => ZVPool.GetItem<CountedItem>(Item, null)!;

    private sealed class CountedItem : ZVRecycleItem
    {
        public List<string> Calls { get; } = new();

        public override void ResetItem()
        {
            // Parents other than the recycler are recorded, so a parentless Take logs just "reset"
            // and the tests need not allow for the recycler.
            if (SceneObject.Parent is { } parent && parent.Name != ZVRecycler.ObjectName)
            {
                Calls.Add("parent " + parent.Name);
            }

            Calls.Add("reset");
            base.ResetItem();
        }

        public override void ReleaseItem()
        {
            Calls.Add("release");
            base.ReleaseItem();
        }
    }

    private sealed class UpdateProbe : Behaviour
    {
        public Action? OnUpdate { get; set; }

        protected override void Update() => OnUpdate?.Invoke();
    }
}
