using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Desktop.Native;
using Meshwork.Sdk.Native;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>Hosts whose plugin is the desktop stand-in with a recording opener, and shop catalogues made in code.</summary>
internal static class NativeWalletSupport
{
    /// <summary>Long enough for any report thread; the wait ends as soon as the reports are in.</summary>
    public static readonly TimeSpan ReportTimeout = TimeSpan.FromSeconds(10);

    public static HeadlessHost NewHost(RecordingUrlOpener opener, IReadOnlyDictionary<string, string>? settings = null, string? dataDirectory = null) =>
        GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = dataDirectory is null, DataDirectory = dataDirectory, Settings = settings },
            setup: runtime => runtime.SetService<INativePlugin>(new DesktopNativePlugin(runtime, opener)));

    public static DesktopNativePlugin Plugin(this HeadlessHost host) => (DesktopNativePlugin)host.Runtime.GetService<INativePlugin>()!;

    /// <summary>Waits for the plugin's reports, then steps until <paramref name="condition"/> holds on the main thread.</summary>
    public static void AwaitReports(this HeadlessHost host, Func<bool> condition, string what)
    {
        Assert.True(host.Plugin().WaitForReports(ReportTimeout), "the plugin's reports did not finish");
        host.StepUntil(condition, 10, what);
    }

    /// <summary>Presses and releases the open dialog's button that reads <paramref name="label"/>.</summary>
    public static void PressDialogButton(this HeadlessHost host, string label)
    {
        var dialog = host.Plugin().Dialogs.Current ?? throw new InvalidOperationException("no dialog is open");
        var button = dialog.Buttons.Single(b => b.Label == label);
        host.Tap(button.Rect.Center);
    }

    /// <summary>
    /// The platform module with the identity (and the recover point), as the module holder carries it. Behaviours hear
    /// of pauses only once they have started: step a frame after making them.
    /// </summary>
    public static PlatformContext StartPlatformModule(PlatformContext.StoreType storeType = PlatformContext.StoreType.GoogleStore)
    {
        var holder = new SceneObject(Module.HolderName);
        PlatformContext platform;
        using (Runtime.Current.Lifecycle.Defer())
        {
            platform = holder.AddComponent<PlatformContext>();
            platform.storeType = storeType;
            platform.storeKey = "123456789";
        }

        return platform;
    }

    /// <summary>Creates the catalogue module with <paramref name="items"/> (and no shop entries), which makes and loads the wallet.</summary>
    public static TillwrightContext StartCatalogue(params InventoryItem[] items) => StartCatalogue(items, []);

    public static TillwrightContext StartCatalogue(InventoryItem[] items, ShopItem[] shopItems)
    {
        var holder = new SceneObject("Catalogue");
        TillwrightContext context;
        using (Runtime.Current.Lifecycle.Defer())
        {
            context = holder.AddComponent<TillwrightContext>();
            context.inventoryItems = items;
            context.shopItems = shopItems;
        }

        return context;
    }

    public static InventoryItem Item(string id, int count, bool consumable) =>
        new() { id = id, name = id, count = count, consumable = consumable, hidden = false };

    /// <summary>coin (consumable, 0), gem (consumable, starts at 5), adfree, a theme, and "forever" (infinite).</summary>
    public static InventoryItem[] SmallCatalogue() =>
    [
        Item("coin", 0, true),
        Item("gem", 5, true),
        Item("adfree", 0, false),
        Item("classic_theme", 0, false),
        Item("forever", -1, false),
    ];
}
