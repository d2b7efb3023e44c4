/*
 * Counts calls to Stop, so a test can assert how many came.
 */
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

internal sealed class RecordingAdLayer : IAdLayerSwitch
{
    public int Stops { get; private set; }

    public void Stop() => Stops++;
}
