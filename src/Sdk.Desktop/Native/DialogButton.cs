using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>A button of a modal dialog: its text and where it sits on the screen (screen pixels, y-up).</summary>
public sealed record DialogButton(string Label, Rect Rect, bool Primary);
