/*
 * Maps a selectable's state to its tint. ColorOf returns the stored colour unscaled, so the caller
 * applies ColorMultiplier and times the fade itself; a state outside the five listed gives black.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>The tint colours of a selectable per state, a multiplier and the cross-fade time.</summary>
public readonly record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier = 1f,
    float FadeDuration = 0.1f)
{
    /// <summary>
    /// Multiplier 1 and fade 0.1 come from the constructor's default arguments. A zeroed
    /// default(ColorBlock) skips them and has multiplier 0, so start from this value instead.
    /// </summary>
    public static ColorBlock Default { get; } = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>The colour of <paramref name="state"/>, before the multiplier.</summary>
    public Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Normal => NormalColor,
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => Color.Black,
    };
}
