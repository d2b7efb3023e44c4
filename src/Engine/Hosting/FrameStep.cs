namespace Meshwork.Engine.Hosting;

/// <summary>One row of <see cref="FrameOrder"/>'s table: a stage and the phase it runs in.</summary>
public readonly record struct FrameStep(FramePhase Phase, FrameStage Stage);
