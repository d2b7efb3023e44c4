/*
 * Holds members with known results for reflection calls: a counter starting at 7 that Bump raises
 * before returning it, and two members that yield null.
 */
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>Something for the reflection commands to read and call.</summary>
internal sealed class ScoreKeeper : Behaviour
{
    public int Points { get; private set; } = 7;

    public string? Nickname { get; set; }

    public Color Tint { get; set; } = new(1f, 0.5f, 0.25f, 1f);

    public int Bump() => ++Points;

    public void ResetPoints() => Points = 0;

    public string? Missing() => null;
}
