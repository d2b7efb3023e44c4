using System.Diagnostics;
using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Runs the game's setup and its first logic frames on a thread of their own while the window host's thread is
/// blocked opening the window, which takes longer than the whole boot. The boot thread is the runtime's main thread
/// until <see cref="Finish"/> hands the runtime back; it steps logic at the loop's fixed rate in real time, so timed
/// screens (the splash) last as long as they would in the loop, and draws nothing: no GL or window call may happen
/// there.
/// </summary>
internal sealed class BootThread
{
    // As large as a process's first thread gets, since the boot runs what would otherwise run on it.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Runtime _runtime;
    private readonly Action<Runtime> _boot;
    private readonly FontAtlas _font;
    private readonly QuitSignals _quitSignals;
    private readonly Stopwatch _clock;
    private readonly int _maxFrames;
    private readonly ManualResetEventSlim _stop = new();
    private readonly Thread _thread;
    private Exception? _failure;
    private int _frames;
    private bool _finished;

    /// <param name="boot">The game's setup; runs first on the boot thread.</param>
    /// <param name="maxFrames">Logic frames the boot may step at most; the host's loop steps the rest.</param>
    public BootThread(Runtime runtime, Action<Runtime> boot, FontAtlas font, QuitSignals quitSignals, Stopwatch clock, int maxFrames)
    {
        _runtime = runtime;
        _boot = boot;
        _font = font;
        _quitSignals = quitSignals;
        _clock = clock;
        _maxFrames = maxFrames;

        // Started from the runtime's thread, so the runtime is current there too.
        _thread = new Thread(Run, StackBytes) { Name = "Meshwork boot", IsBackground = true };
    }

    public void Start() => _thread.Start();

    /// <summary>
    /// Lets the boot thread end after the frame it is stepping, waits for it and makes the calling thread the
    /// runtime's main thread again. Answers what the boot threw (null when it ran) and how many logic frames it
    /// stepped; later calls answer the same without waiting again.
    /// </summary>
    public (Exception? Failure, int Frames) Finish()
    {
        if (!_finished)
        {
            _finished = true;
            _stop.Set();
            _thread.Join();
            _stop.Dispose();
            _runtime.ClaimMainThread();
        }

        return (_failure, _frames);
    }

    private void Run()
    {
        _runtime.ClaimMainThread();
        try
        {
            _boot(_runtime);
            StepUntilStopped();
        }
        catch (Exception exception)
        {
            // Reported by the host once the window is up, as a failure on its own thread would be.
            _failure = exception;
        }
    }

    private void StepUntilStopped()
    {
        var step = WindowHost.StepSeconds;
        var last = _clock.Elapsed.TotalSeconds;

        // The first frame is due as soon as the setup ends, as the loop's first would be.
        var accumulator = (double)step;
        var steps = 0;
        while (!_stop.IsSet && !_runtime.QuitRequested && !_quitSignals.Received && _frames < _maxFrames)
        {
            var now = _clock.Elapsed.TotalSeconds;
            accumulator += Math.Min(0.25, now - last);
            last = now;
            if (accumulator < step || steps == WindowHost.MaxCatchUpSteps)
            {
                // Behind by more than the loop would catch up: drop the rest, as the loop does.
                accumulator = steps == WindowHost.MaxCatchUpSteps ? 0 : accumulator;
                steps = 0;
                _stop.Wait(TimeSpan.FromSeconds(Math.Max(0, step - accumulator)));
                continue;
            }

            _runtime.RunLogic(step, now);
            accumulator -= step;
            steps++;
            _frames++;

            // Text measured this frame may have asked for new glyphs: bake them here rather than on the window's thread.
            _font.BakeIfNeeded();
        }
    }
}
