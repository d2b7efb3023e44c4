using System.Numerics;
using BenchmarkDotNet.Attributes;
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;

namespace Meshwork.Bench;

/// <summary>
/// The board at work: spin propagation alone, and one whole headless frame of the board waiting for input (spin,
/// progress, fog, tweens, drawing recorded), on a 40-gear level and on a 400-gear stress board. Every gear of the
/// square grid meshes with its row and column neighbours and turns, driven by one motor in a corner. Reports time
/// and bytes allocated; a steady frame should allocate nothing and the time should grow in step with the gears.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmark
{
    private HeadlessHost? _host;
    private GameManager? _board;

    [Params(40, 400)]
    public int Gears { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true }, setup: runtime =>
        {
            DesktopSdk.Register(runtime);
            GameEntry.RegisterServices(runtime);
            BoardLayout.RegisterTemplates(runtime);
        });
        var layout = BoardLayout.Build();
        _board = layout.Manager;
        var (columns, rows) = Gears == 40 ? (8, 5) : (20, 20);
        _board.LoadLevel(Grid(columns, rows), isRetry: true);
        _host.Step(30);
        if (_board.Gears.Count != Gears || _board.Gears[^1].Speed == 0f)
        {
            throw new InvalidOperationException($"The stress board did not come up turning ({_board.Gears.Count} gears).");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void SpinPropagation() => _board!.Spin();

    [Benchmark]
    public void BoardFrame() => _host!.Step();

    /// <summary>A square grid of meshing 12-teeth gears with the motor in one corner and the goal in the other.</summary>
    private static LevelData Grid(int columns, int rows)
    {
        // Centres at the distance snapping gives: tips on the neighbour's pitch circle.
        var step = (0.05f * 24f) + 0.14f;
        var origin = new Vector2(-step * (columns - 1) / 2f, -step * (rows - 1) / 2f);
        var gears = new GearData[columns * rows];
        for (var i = 0; i < gears.Length; i++)
        {
            var type = i == 0 ? Gear.TYPE.ACTIVABLE : i == gears.Length - 1 ? Gear.TYPE.MISSION_SPIN : Gear.TYPE.FIXED;
            var position = origin + new Vector2(i % columns * step, i / columns * step);
            gears[i] = new GearData(12, type, i == 0 ? 45f : 0f, position);
        }

        return new LevelData(0, 0, gears, []);
    }
}
