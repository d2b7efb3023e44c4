/*
 * Checks that a StoreButton's IsEnable flag drives its visible parts, once with each part assigned
 * and once with only the button and the cover. Each test builds the node tree by hand on a
 * headless host, assigns the parts to the component's properties, flips the flag off and on, and
 * compares the state after each flip. No frame is stepped between a flip and its assertions, so
 * the setter itself has to apply the change.
 */
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The button with an enabled and a disabled look.</summary>
public sealed class StoreButtonTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost _host = GameTestHost.Start(new Engine.Hosting.HeadlessOptions { InMemoryPreferences = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void DisablingCoversTheButtonAndFadesItsPartsAndEnablingUndoesIt()
    {
        var node = UiFactory.CreateUiObject("Button");
        var storeButton = node.AddComponent<StoreButton>();
        storeButton.Button = node.AddComponent<Button>();
        storeButton.Icon = UiFactory.CreateUiObject("Icon", node).AddComponent<Image>();
        storeButton.Text = UiFactory.CreateUiObject("Text", node).AddComponent<Label>();
        storeButton.Text2 = UiFactory.CreateUiObject("Text2", node).AddComponent<Label>();
        storeButton.Cover = UiFactory.CreateUiObject("Cover", node);

        storeButton.IsEnable = false;

        Assert.False(storeButton.Button.Interactable);
        Assert.True(storeButton.Cover.ActiveSelf);
        // Only the alpha drops, to 0.7; red, green and blue stay at full white.
        Assert.All(new Graphic[] { storeButton.Icon, storeButton.Text, storeButton.Text2 }, g => Assert.Equal(new Color(1f, 1f, 1f, 0.7f), g.Color));

        storeButton.IsEnable = true;

        Assert.True(storeButton.IsEnable);
        Assert.False(storeButton.Cover.ActiveSelf);
        Assert.All(new Graphic[] { storeButton.Icon, storeButton.Text, storeButton.Text2 }, g => Assert.Equal(Color.White, g.Color));
    }

    [Fact]
    public void WithoutIconOrTextsOnlyTheCoverAndTheFlagSwitch()
    {
        // Icon, Text and Text2 stay unset here, so the setter has to pass over missing parts
        // instead of throwing.
        var node = UiFactory.CreateUiObject("Button");
        var storeButton = node.AddComponent<StoreButton>();
        storeButton.Button = node.AddComponent<Button>();
        storeButton.Cover = UiFactory.CreateUiObject("Cover", node);

        storeButton.IsEnable = false;
        Assert.False(storeButton.IsEnable);
        Assert.True(storeButton.Cover.ActiveSelf);

        storeButton.IsEnable = true;
        Assert.True(storeButton.IsEnable);
        Assert.False(storeButton.Cover.ActiveSelf);
    }
}
