/*
 * Feeds events straight into an InputState, with no host, and reads the result after BeginFrame.
 * Queue calls only collect events; BeginFrame turns what was queued since the last call into that
 * frame's state. Presses, releases and wheel movement last one frame, while a held key carries
 * over until its release is queued.
 */
using System.Numerics;
using Meshwork.Engine.Input;

namespace Meshwork.Engine.Tests.Input;

/// <summary>The desktop tools' input: the right button, the wheel, shift and the digit keys, frame by frame.</summary>
public sealed class InputStateTests
{
    [Fact]
    public void ARightPressAndReleaseInsideOneFrameBothShowAndEndTheHold()
    {
        var input = new InputState();
        input.QueueMouseButton(new MouseButtonEvent(MouseButton.Right, true));
        input.QueueMouseButton(new MouseButtonEvent(MouseButton.Right, false));

        input.BeginFrame();
        Assert.True(input.GetMouseButtonDown(MouseButton.Right));
        Assert.True(input.GetMouseButtonUp(MouseButton.Right));
        // The events are taken in order, so the release wins for the held state even though both
        // edges are reported.
        Assert.False(input.GetMouseButton(MouseButton.Right));
        Assert.False(input.GetPointerDown(), "the right button is not the primary pointer");

        input.BeginFrame();
        // Nothing was queued in between, so this BeginFrame must clear both edges.
        Assert.False(input.GetMouseButtonDown(MouseButton.Right) || input.GetMouseButtonUp(MouseButton.Right));
    }

    [Fact]
    public void WheelStepsQueuedBeforeAFrameAddUpAndLastThatFrameOnly()
    {
        var input = new InputState();
        input.QueueScroll(new Vector2(0f, 1f));
        input.QueueScroll(new Vector2(0f, 2f));

        input.BeginFrame();
        Assert.Equal(new Vector2(0f, 3f), input.ScrollDelta);

        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.ScrollDelta);
    }

    [Theory]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.RightShift)]
    public void EitherShiftKeyCountsWhileHeld(Key shift)
    {
        var input = new InputState();
        input.QueueKey(new KeyEvent(shift, true));
        input.QueueKey(new KeyEvent(Key.Digit9, true));
        input.BeginFrame();

        Assert.True(input.IsShiftHeld);
        Assert.True(input.GetKeyDown(Key.Digit9));

        // Only the shift release is queued; Digit9 gets no new event and must still read as held
        // in the next frame.
        input.QueueKey(new KeyEvent(shift, false));
        input.BeginFrame();
        Assert.False(input.IsShiftHeld);
        Assert.True(input.GetKey(Key.Digit9));
    }
}
