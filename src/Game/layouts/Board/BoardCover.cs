using Meshwork.Engine.Ui;

namespace Meshwork.Layouts;

/// <summary>A piece of the play screen's display that is drawn over the board's gears, and what to call it in a report.</summary>
/// <param name="Name">How a report names the piece ("tray's handle", "gift button").</param>
/// <param name="Rect">The piece's rectangle in the layout.</param>
public sealed record BoardCover(string Name, RectTransform Rect);
