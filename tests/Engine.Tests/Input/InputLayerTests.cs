using System.Numerics;
using Meshwork.Engine.Input;

namespace Meshwork.Engine.Tests.Input;

/// <summary>The stack of input layers that overlays push and pop: the top one sees the pointer and the keys first.</summary>
public sealed class InputLayerTests
{
    private static readonly Vector2 _point = new(100f, 100f);

    [Fact]
    public void TheTopLayerTakesEventsFirstAndLayersMayCloseInAnyOrder()
    {
        var input = new InputState();
        var seen = new List<string>();
        var ad = new Layer("ad", seen);
        var dialog = new Layer("dialog", seen);
        input.PushLayer(ad);
        input.PushLayer(dialog);

        Assert.False(Press(input));
        Assert.Equal(new[] { "dialog" }, seen);

        // The lower one closes first: the dialog keeps the input.
        input.RemoveLayer(ad);
        seen.Clear();
        Press(input);
        Assert.Equal(new[] { "dialog" }, seen);

        // Pushing a layer that is already in moves it to the top.
        input.PushLayer(ad);
        input.PushLayer(dialog);
        input.RemoveLayer(dialog);
        seen.Clear();
        Press(input);
        Assert.Equal(new[] { "ad" }, seen);

        input.RemoveLayer(ad);
        Assert.Empty(input.Layers);
        Assert.True(Press(input));
    }

    [Fact]
    public void ALayerThatLetsAnEventThroughHandsItDownToTheGame()
    {
        var input = new InputState();
        var seen = new List<string>();
        input.PushLayer(new Layer("banner", seen, takes: false));

        Press(input);
        input.QueueKey(new KeyEvent(Key.Back, true));
        input.QueueKey(new KeyEvent(Key.Back, false));
        input.BeginFrame();

        Assert.Equal(new[] { "banner", "banner", "banner" }, seen);
        Assert.True(input.GetKeyUp(Key.Back));
    }

    [Fact]
    public void ABackKeyTakenByALayerIsNeverSeenByTheGameAndLeavesNoKeyHeld()
    {
        var input = new InputState();
        input.QueueKey(new KeyEvent(Key.Back, true));
        input.BeginFrame();
        Assert.True(input.GetKey(Key.Back));

        // A dialog opens while the key is down; it takes the release.
        input.PushLayer(new Layer("dialog", new List<string>()));
        input.QueueKey(new KeyEvent(Key.Back, false));
        input.BeginFrame();
        Assert.False(input.GetKeyUp(Key.Back));
        Assert.False(input.GetKey(Key.Back));

        input.QueueKey(new KeyEvent(Key.Back, true));
        input.QueueKey(new KeyEvent(Key.Back, false));
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.Back) || input.GetKeyUp(Key.Back));
    }

    /// <summary>Presses and releases over two frames; answers whether the game saw the press.</summary>
    private static bool Press(InputState input)
    {
        input.QueuePointer(new PointerEvent(PointerEventKind.Down, _point, 0));
        input.BeginFrame();
        var seen = input.GetPointerDown();
        input.QueuePointer(new PointerEvent(PointerEventKind.Up, _point, 0));
        input.BeginFrame();
        return seen;
    }

    private sealed class Layer(string name, List<string> seen, bool takes = true) : IInputLayer
    {
        public bool OnPointer(PointerEvent pointerEvent)
        {
            if (pointerEvent.Kind == PointerEventKind.Down)
            {
                seen.Add(name);
            }

            return takes;
        }

        public bool OnKey(KeyEvent keyEvent)
        {
            seen.Add(name);
            return takes;
        }
    }
}
